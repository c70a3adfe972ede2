/*
 * Passes the line to the log of whichever scene is current at the call.
 */
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.Storage;

/// <summary>The game's diagnostic log.</summary>
public static class Log
{
    public static void Line(string text) => Scene.Current.log.Line(text);
}
