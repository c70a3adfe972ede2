/*
 * Reads the screen size from the current scene's input each time.
 */
using System.Numerics;

namespace VolleyRun.Platform;

public static class Screen
{
    public static int width => Scene.Current.input.screenWidth;
    public static int height => Scene.Current.input.screenHeight;
}
