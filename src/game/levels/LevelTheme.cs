using System.Collections.Immutable;
using System.Numerics;
using VolleyRun.Platform.Graphics;

namespace VolleyRun.Levels;

/// <summary>
/// A level's look: the colours of the track and the ground, what stands beside the track, and the
/// light and air of its time of day. Themes are data, read from the theme files into a <see cref="LevelThemeSet"/>.
/// </summary>
public sealed record LevelTheme
{
    public string name { get; init; } = "";

    // Track and ground.
    public Color track { get; init; }
    public Color trackSide { get; init; }
    public Color arena { get; init; }
    public Color arenaSide { get; init; }
    public Color kerb { get; init; }
    public Color kerbAlt { get; init; }
    public Color laneDash { get; init; }
    public Color grass { get; init; }
    public Color grassStripe { get; init; }
    /// <summary>The ground beyond the field; the grass colour when not set.</summary>
    public Color? ground { get; init; }

    // Scenery: an optional fence and hedge row close to the track, then props scattered beyond.
    public Color? fence { get; init; }
    public Color? hedge { get; init; }
    public ImmutableArray<Color> flowers { get; init; } = ImmutableArray<Color>.Empty;
    /// <summary>Props to pick from, each as often as it is listed.</summary>
    public ImmutableArray<Prop> props { get; init; } = ImmutableArray<Prop>.Empty;
    /// <summary>Shortest step between two props along a side; the step is up to twice as long.</summary>
    public float propSpacing { get; init; } = 0.9f;
    public ImmutableArray<Color> leaves { get; init; } = ImmutableArray<Color>.Empty;
    public Color trunk { get; init; }
    public Color needles { get; init; }
    public Color rock { get; init; }
    /// <summary>Street lamps this far apart along both sides, glowing; 0 for none.</summary>
    public float lampEvery { get; init; }

    // Time of day.
    public Vector3 sunDirection { get; init; }
    public Vector3 sunColor { get; init; }
    public Vector3 skyAmbient { get; init; }
    public Vector3 groundAmbient { get; init; }
    public Color skyTop { get; init; }
    public Color skyHorizon { get; init; }
    public Color fogColor { get; init; }
    public float fogStart { get; init; }
    public float fogEnd { get; init; }

    /// <summary>Sets the scene's light and air to this theme's.</summary>
    public void ApplyTo(Atmosphere a)
    {
        a.sunDirection = Vector3.Normalize(sunDirection);
        a.sunColor = sunColor;
        a.skyAmbient = skyAmbient;
        a.groundAmbient = groundAmbient;
        a.skyTop = skyTop;
        a.skyHorizon = skyHorizon;
        a.fogColor = fogColor;
        a.fogStart = fogStart;
        a.fogEnd = fogEnd;
        a.groundColor = ground ?? grass;
    }
}
