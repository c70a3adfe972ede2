using System.Numerics;

namespace VolleyRun.Platform;

/// <summary>The game's diagnostic log.</summary>
public static class Log
{
    public static void Line(string text) => Scene.Current.log.Line(text);
}
