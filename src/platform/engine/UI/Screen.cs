/*
 * Reads the screen size from the current scene's input at each access, storing nothing.
 */
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.UI;

public static class Screen
{
    public static int width => Scene.Current.input.screenWidth;
    public static int height => Scene.Current.input.screenHeight;
}
