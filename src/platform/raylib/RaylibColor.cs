using RColor = Raylib_cs.Color;
using Color = VolleyRun.Platform.Graphics.Color;

namespace VolleyRun.Platform.RaylibBackend;

/// <summary>The engine's colours as Raylib takes them.</summary>
internal static class RaylibColor
{
    public static RColor ToRaylib(this Color c) => new(c.r, c.g, c.b, c.a);
}
