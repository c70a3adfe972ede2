/*
 * Holds the expected side of the comparison in ThemeFileLoaderTests, which checks each property of
 * every theme in All against the shipped file. Meadow is written out first; Canyon is a copy of
 * Desert and the others are copies of Meadow, each naming just what it sets anew. An edit to
 * Meadow or Desert therefore also reaches each copy that does not set that field: Sunset, for one,
 * keeps Meadow's fence and props. Order and repeats within a list count, so Meadow's seven
 * RoundTree and three Pine entries must stand in the file just so.
 */
using System.Collections.Immutable;
using System.Numerics;
using VolleyRun.Levels;
using VolleyRun.Platform.Graphics;

namespace VolleyRun.Game.Tests.Levels;

/// <summary>
/// The nine themes as the game's code wrote them before they became content files: what the
/// shipped theme file must still give, value for value.
/// </summary>
internal static class ThemesAsCoded
{
    /// <summary>
    /// Must stay above Meadow, the one theme that uses it: static fields are set from top to
    /// bottom, and a Meadow placed first would read a zero vector. The same rule keeps Meadow above
    /// its copies, Desert above Canyon and All last, since copying a theme that is still null
    /// throws when the class is first used. The vector is about 1.02 long, not exactly 1, and is
    /// compared as written, so the file must hold these three numbers and not a normalised form.
    /// </summary>
    private static readonly Vector3 afternoonSun = new(-0.45f, 0.85f, -0.35f);

    /// <summary>Today's green fields on a bright afternoon: the look of a file that names no theme.</summary>
    public static readonly LevelTheme Meadow = new()
    {
        name = "meadow",
        track = Color.Hex(0xA7B3C2),
        trackSide = Color.Hex(0x6E7B8C),
        arena = Color.Hex(0xE2B77E),
        arenaSide = Color.Hex(0xA9784A),
        kerb = Color.Hex(0xE5483B),
        kerbAlt = Color.Hex(0xF4F6F8),
        laneDash = Color.Hex(0xF8FAFC),
        grass = Color.Hex(0x74C25C),
        grassStripe = Color.Hex(0x66B54F),
        ground = Color.Hex(0x6DBE5A),
        fence = Color.Hex(0xFFF8EE),
        hedge = Color.Hex(0x3E9B45),
        flowers = ImmutableArray.Create(Color.Hex(0xFF6B8B), Color.Hex(0xFFD23F), Color.Hex(0xFFFFFF), Color.Hex(0xB388FF)),
        props = ImmutableArray.Create(Prop.RoundTree, Prop.RoundTree, Prop.RoundTree, Prop.RoundTree, Prop.RoundTree, Prop.RoundTree, Prop.RoundTree, Prop.Pine, Prop.Pine, Prop.Pine),
        leaves = ImmutableArray.Create(Color.Hex(0x3FA34D), Color.Hex(0x58B947), Color.Hex(0x2F8F46), Color.Hex(0x7BC74D)),
        trunk = Color.Hex(0x8A5A35),
        needles = Color.Hex(0x2E7D4F),
        rock = Color.Hex(0x9AA0A6),
        sunDirection = afternoonSun,
        sunColor = new(0.56f, 0.53f, 0.46f),
        skyAmbient = new(0.50f, 0.54f, 0.62f),
        groundAmbient = new(0.34f, 0.32f, 0.30f),
        skyTop = Color.Hex(0x3D8BEA),
        skyHorizon = Color.Hex(0xCDE8FF),
        fogColor = Color.Hex(0xCDE8FF),
        fogStart = 14f,
        fogEnd = 34f,
    };

    /// <summary>A dirt road through dense woods on a misty morning.</summary>
    public static readonly LevelTheme Forest = Meadow with
    {
        name = "forest",
        track = Color.Hex(0xB89B74),
        trackSide = Color.Hex(0x7A5E40),
        arena = Color.Hex(0xD6BC8C),
        arenaSide = Color.Hex(0x8E6C46),
        kerb = Color.Hex(0x6E4426),
        kerbAlt = Color.Hex(0xE6D6AE),
        laneDash = Color.Hex(0xF0E4C4),
        grass = Color.Hex(0x4A8F3F),
        grassStripe = Color.Hex(0x428437),
        ground = null,
        fence = null,
        hedge = null,
        flowers = ImmutableArray.Create(Color.Hex(0xE0443A), Color.Hex(0xF4EEDC)),
        props = ImmutableArray.Create(Prop.Pine, Prop.Pine, Prop.Pine, Prop.Pine, Prop.RoundTree, Prop.RoundTree, Prop.RoundTree, Prop.Bush, Prop.Bush, Prop.Rock),
        propSpacing = 0.45f,
        leaves = ImmutableArray.Create(Color.Hex(0x2F7F3A), Color.Hex(0x3C8E3E), Color.Hex(0x256B33)),
        needles = Color.Hex(0x1E6440),
        rock = Color.Hex(0x8C9288),
        sunDirection = new(-0.6f, 0.7f, -0.4f),
        sunColor = new(0.50f, 0.50f, 0.42f),
        skyAmbient = new(0.44f, 0.52f, 0.50f),
        groundAmbient = new(0.30f, 0.32f, 0.26f),
        skyTop = Color.Hex(0x6E9FBE),
        skyHorizon = Color.Hex(0xD4E4D2),
        fogColor = Color.Hex(0xC6D8C4),
        fogStart = 9f,
        fogEnd = 27f,
    };

    /// <summary>Golden fields, orange trees, hay and pumpkins under a low warm sun.</summary>
    public static readonly LevelTheme Autumn = Meadow with
    {
        name = "autumn",
        track = Color.Hex(0xB4ABA2),
        trackSide = Color.Hex(0x766C62),
        kerb = Color.Hex(0xC8553D),
        kerbAlt = Color.Hex(0xF2E8D8),
        grass = Color.Hex(0xB0A24C),
        grassStripe = Color.Hex(0xA39444),
        ground = null,
        fence = Color.Hex(0x8A5A35),
        hedge = null,
        flowers = ImmutableArray<Color>.Empty,
        props = ImmutableArray.Create(Prop.RoundTree, Prop.RoundTree, Prop.RoundTree, Prop.RoundTree, Prop.RoundTree, Prop.Pine, Prop.HayBale, Prop.HayBale, Prop.Pumpkin, Prop.Pumpkin),
        propSpacing = 0.7f,
        leaves = ImmutableArray.Create(Color.Hex(0xE8842C), Color.Hex(0xD9502B), Color.Hex(0xF2B43A), Color.Hex(0xB5462A)),
        needles = Color.Hex(0x3E6B3A),
        sunDirection = new(-0.75f, 0.5f, -0.3f),
        sunColor = new(0.66f, 0.52f, 0.38f),
        skyAmbient = new(0.50f, 0.48f, 0.50f),
        groundAmbient = new(0.36f, 0.30f, 0.24f),
        skyTop = Color.Hex(0x6F98D0),
        skyHorizon = Color.Hex(0xF4DCB8),
        fogColor = Color.Hex(0xF0D6B0),
        fogStart = 13f,
        fogEnd = 33f,
    };

    /// <summary>Asphalt across the sand, cacti and rocks, a hot white noon.</summary>
    public static readonly LevelTheme Desert = Meadow with
    {
        name = "desert",
        track = Color.Hex(0x8C857C),
        trackSide = Color.Hex(0x5C554C),
        arena = Color.Hex(0xF0D6A0),
        arenaSide = Color.Hex(0xB08A58),
        kerb = Color.Hex(0xD9483B),
        kerbAlt = Color.Hex(0xF6EEDC),
        laneDash = Color.Hex(0xF6E27A),
        grass = Color.Hex(0xE6C88E),
        grassStripe = Color.Hex(0xDEBD80),
        ground = null,
        fence = null,
        hedge = null,
        flowers = ImmutableArray<Color>.Empty,
        props = ImmutableArray.Create(Prop.Cactus, Prop.Cactus, Prop.Cactus, Prop.Cactus, Prop.Rock, Prop.Rock, Prop.Rock, Prop.Dune),
        propSpacing = 1.1f,
        leaves = ImmutableArray.Create(Color.Hex(0x5E9E48)),
        needles = Color.Hex(0x4E8E4A),
        rock = Color.Hex(0xC49A6C),
        sunDirection = new(-0.3f, 0.92f, -0.25f),
        sunColor = new(0.66f, 0.58f, 0.44f),
        skyAmbient = new(0.52f, 0.52f, 0.54f),
        groundAmbient = new(0.42f, 0.36f, 0.28f),
        skyTop = Color.Hex(0x3E96E2),
        skyHorizon = Color.Hex(0xF6E8CA),
        fogColor = Color.Hex(0xF4E4C4),
        fogStart = 18f,
        fogEnd = 40f,
    };

    /// <summary>Red rock, mesas on the skyline and a dusty orange sky.</summary>
    public static readonly LevelTheme Canyon = Desert with
    {
        name = "canyon",
        track = Color.Hex(0x9A8C80),
        trackSide = Color.Hex(0x64564C),
        arena = Color.Hex(0xE8B88A),
        arenaSide = Color.Hex(0xA0603C),
        kerb = Color.Hex(0xF2F0EA),
        kerbAlt = Color.Hex(0x3A3A3A),
        laneDash = Color.Hex(0xF8F4EC),
        grass = Color.Hex(0xC8683E),
        grassStripe = Color.Hex(0xBC5E38),
        props = ImmutableArray.Create(Prop.Mesa, Prop.Mesa, Prop.Rock, Prop.Rock, Prop.Rock, Prop.Rock, Prop.Cactus),
        propSpacing = 1.2f,
        rock = Color.Hex(0xA94E2E),
        sunDirection = new(-0.7f, 0.6f, -0.2f),
        sunColor = new(0.66f, 0.50f, 0.38f),
        skyAmbient = new(0.52f, 0.44f, 0.44f),
        groundAmbient = new(0.40f, 0.28f, 0.22f),
        skyTop = Color.Hex(0x5A86C8),
        skyHorizon = Color.Hex(0xF2C29C),
        fogColor = Color.Hex(0xE8B890),
        fogStart = 14f,
        fogEnd = 36f,
    };

    /// <summary>A seaside promenade: palms and parasols on the sand under a deep blue sky.</summary>
    public static readonly LevelTheme Beach = Meadow with
    {
        name = "beach",
        track = Color.Hex(0xC9B08A),
        trackSide = Color.Hex(0x8E7452),
        arena = Color.Hex(0xF4E2B2),
        arenaSide = Color.Hex(0xB89A66),
        kerb = Color.Hex(0x2B9BD9),
        kerbAlt = Color.Hex(0xF8F8F8),
        laneDash = Color.Hex(0xFFFFFF),
        grass = Color.Hex(0xF2DEA6),
        grassStripe = Color.Hex(0xEBD598),
        ground = null,
        fence = null,
        hedge = null,
        flowers = ImmutableArray.Create(Color.Hex(0xF4A6B8), Color.Hex(0xFFFFFF)),
        props = ImmutableArray.Create(Prop.Palm, Prop.Palm, Prop.Palm, Prop.Palm, Prop.Parasol, Prop.Parasol, Prop.Rock, Prop.Bush),
        propSpacing = 1.0f,
        leaves = ImmutableArray.Create(Color.Hex(0x3DAE5A), Color.Hex(0x2E9E4E)),
        trunk = Color.Hex(0xA0784A),
        rock = Color.Hex(0xB8B0A4),
        sunDirection = new(-0.4f, 0.88f, -0.3f),
        sunColor = new(0.60f, 0.56f, 0.48f),
        skyAmbient = new(0.50f, 0.56f, 0.64f),
        groundAmbient = new(0.40f, 0.38f, 0.32f),
        skyTop = Color.Hex(0x1E90F0),
        skyHorizon = Color.Hex(0xC8F0FF),
        fogColor = Color.Hex(0xC8ECFA),
        fogStart = 16f,
        fogEnd = 38f,
    };

    /// <summary>Snowy fields and pines, an icy road and a cold blue light.</summary>
    public static readonly LevelTheme Snow = Meadow with
    {
        name = "snow",
        track = Color.Hex(0x8A98AA),
        trackSide = Color.Hex(0x5A6676),
        arena = Color.Hex(0xD4E0EE),
        arenaSide = Color.Hex(0x8898AC),
        kerb = Color.Hex(0xD93A3A),
        kerbAlt = Color.Hex(0xFFFFFF),
        laneDash = Color.Hex(0xE8F4FF),
        grass = Color.Hex(0xEEF3F8),
        grassStripe = Color.Hex(0xE2EAF3),
        ground = null,
        fence = Color.Hex(0x7A5A40),
        hedge = null,
        flowers = ImmutableArray<Color>.Empty,
        props = ImmutableArray.Create(Prop.SnowyPine, Prop.SnowyPine, Prop.SnowyPine, Prop.SnowyPine, Prop.SnowyPine, Prop.Snowman, Prop.Rock),
        propSpacing = 0.7f,
        needles = Color.Hex(0x245E48),
        rock = Color.Hex(0x8A96A4),
        sunDirection = new(-0.5f, 0.7f, -0.4f),
        sunColor = new(0.46f, 0.48f, 0.54f),
        skyAmbient = new(0.50f, 0.54f, 0.64f),
        groundAmbient = new(0.36f, 0.38f, 0.44f),
        skyTop = Color.Hex(0x7FA6D4),
        skyHorizon = Color.Hex(0xE6EEF8),
        fogColor = Color.Hex(0xE4ECF6),
        fogStart = 11f,
        fogEnd = 30f,
    };

    /// <summary>A moonlit park: dark grass, street lamps along the track.</summary>
    public static readonly LevelTheme Night = Meadow with
    {
        name = "night",
        track = Color.Hex(0x5A6272),
        trackSide = Color.Hex(0x323846),
        arena = Color.Hex(0x8A7658),
        arenaSide = Color.Hex(0x54463A),
        kerb = Color.Hex(0xC8403C),
        kerbAlt = Color.Hex(0xC4CAD2),
        laneDash = Color.Hex(0xE8ECF0),
        grass = Color.Hex(0x2F6040),
        grassStripe = Color.Hex(0x2A583A),
        ground = null,
        fence = Color.Hex(0x8A90A0),
        hedge = Color.Hex(0x24543A),
        flowers = ImmutableArray.Create(Color.Hex(0xB8A8FF), Color.Hex(0xFFFFFF)),
        props = ImmutableArray.Create(Prop.RoundTree, Prop.RoundTree, Prop.Pine, Prop.Pine, Prop.Bush),
        propSpacing = 1.0f,
        leaves = ImmutableArray.Create(Color.Hex(0x2A6A44), Color.Hex(0x245E40)),
        needles = Color.Hex(0x1C4A3A),
        lampEvery = 3.2f,
        sunDirection = new(-0.3f, 0.8f, 0.5f),
        sunColor = new(0.26f, 0.30f, 0.44f),
        skyAmbient = new(0.34f, 0.38f, 0.54f),
        groundAmbient = new(0.18f, 0.18f, 0.24f),
        skyTop = Color.Hex(0x0A0F2E),
        skyHorizon = Color.Hex(0x2C3A6E),
        fogColor = Color.Hex(0x1E2850),
        fogStart = 10f,
        fogEnd = 30f,
    };

    /// <summary>The meadow at dusk: a low orange sun and a purple sky.</summary>
    public static readonly LevelTheme Sunset = Meadow with
    {
        name = "sunset",
        track = Color.Hex(0xB0A4A8),
        trackSide = Color.Hex(0x70646C),
        grass = Color.Hex(0x86A04A),
        grassStripe = Color.Hex(0x7C9444),
        ground = null,
        kerb = Color.Hex(0xE5483B),
        kerbAlt = Color.Hex(0xF8E6D4),
        hedge = Color.Hex(0x4A8040),
        leaves = ImmutableArray.Create(Color.Hex(0x6A9A40), Color.Hex(0x8AA43E), Color.Hex(0x5A8C3A)),
        sunDirection = new(-0.85f, 0.35f, -0.3f),
        sunColor = new(0.74f, 0.46f, 0.30f),
        skyAmbient = new(0.46f, 0.38f, 0.48f),
        groundAmbient = new(0.32f, 0.24f, 0.24f),
        skyTop = Color.Hex(0x3A3E8C),
        skyHorizon = Color.Hex(0xFF9E62),
        fogColor = Color.Hex(0xF0A070),
        fogStart = 12f,
        fogEnd = 32f,
    };

    /// <summary>In the order the code listed them.</summary>
    public static readonly ImmutableArray<LevelTheme> All = ImmutableArray.Create(Meadow, Forest, Autumn, Desert, Canyon, Beach, Snow, Night, Sunset);
}
