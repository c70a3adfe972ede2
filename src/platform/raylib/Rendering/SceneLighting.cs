using System.Numerics;
using VolleyRun.Platform.Graphics;

namespace VolleyRun.Platform.RaylibBackend.Rendering;

/// <summary>The light and air of the 3D pass: sun, ambient, fog and the sky's gradient.</summary>
internal readonly record struct SceneLighting(
    Vector3 sunDirection,
    Vector3 sunColor,
    Vector3 skyAmbient,
    Vector3 groundAmbient,
    Color skyTop,
    Color skyHorizon,
    Color fogColor,
    float fogStart,
    float fogEnd,
    Color groundColor)
{
    /// <summary>A bright afternoon: the sun high behind the left shoulder of a runner heading along +z.</summary>
    public static SceneLighting Daylight => new(
        sunDirection: Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.35f)),
        sunColor: new Vector3(0.56f, 0.53f, 0.46f),
        skyAmbient: new Vector3(0.50f, 0.54f, 0.62f),
        groundAmbient: new Vector3(0.34f, 0.32f, 0.30f),
        skyTop: Color.Hex(0x3D8BEA),
        skyHorizon: Color.Hex(0xCDE8FF),
        fogColor: Color.Hex(0xCDE8FF),
        fogStart: 14f,
        fogEnd: 34f,
        groundColor: Color.Hex(0x6DBE5A));

    /// <summary>The scene's own light and air, or the afternoon when it set none.</summary>
    public static SceneLighting Of(Atmosphere? a) => a == null ? Daylight : new(
        a.sunDirection, a.sunColor, a.skyAmbient, a.groundAmbient, a.skyTop, a.skyHorizon, a.fogColor, a.fogStart, a.fogEnd, a.groundColor);
}
