/*
 * Checks that a level's theme reaches what shows it: the colours and props of the built track, and
 * the scene's Atmosphere. File writes a small level as JSON, LevelBuilder turns it into objects,
 * and the tests look these up by name. A palette in the level file is laid over the named theme,
 * and a missing theme falls back to meadow. The last two tests use level files on disk, one
 * following the light from menu to run to the next level, the other comparing the levels of the
 * shipped campaign.
 */
using VolleyRun.Levels;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Levels;

/// <summary>A level file names its look; the track, the scenery and the scene's light follow it.</summary>
public sealed class LevelThemeTests
{
    private readonly LevelThemeSet themes = ThemeFileLoaderTests.Shipped;

    /// <summary>
    /// In the $$ raw string single braces are JSON and double ones insert values. A null theme
    /// leaves the property out altogether, and palette text must bring its own trailing comma. The
    /// method's name hides System.IO.File inside this class, hence the full name used further down.
    /// </summary>
    private LevelFile File(string? theme, string palette = "") => LevelFileLoader.Parse($$"""
        {
          "name": "Looks",
          {{(theme == null ? "" : $"\"theme\": \"{theme}\",")}}
          {{palette}}
          "trackLength": 60,
          "finishLine": 50,
          "boxPlacers": [ { "boxes": [ { "x": 0, "z": 4 } ] } ],
          "enemies": [ { "x": 0, "z": 55, "moveSpeed": 0.5 } ],
        }
        """, "levels/looks.json", themes);

    /// <summary>
    /// First throws when no object has the name, so a missing part fails the test; of several parts
    /// with one name, the first is read.
    /// </summary>
    private static Color ColourOf(GameObject track, string name) =>
        LevelVisualsTests.Descendants(track).First(o => o.name == name).GetComponent<MeshRenderer>()!.color;

    /// <summary>
    /// The last value is a prop that must not appear: looking for the right one alone would also
    /// pass if the scenery of all themes were placed at once.
    /// </summary>
    [Theory]
    [InlineData("meadow", "hedge", "lamp")]
    [InlineData("forest", "tree", "fence")]
    [InlineData("autumn", "hayBale", "hedge")]
    [InlineData("desert", "cactus", "tree")]
    [InlineData("canyon", "mesa", "hedge")]
    [InlineData("beach", "parasol", "fence")]
    [InlineData("snow", "snowCap", "hedge")]
    [InlineData("night", "lamp", "cactus")]
    [InlineData("sunset", "hedge", "lamp")]
    public void Each_theme_dresses_the_track_in_its_colours_and_scenery(string name, string stands, string absent)
    {
        using var t = new TestScene();
        var theme = themes.Named(name)!;
        var level = LevelBuilder.Build(t.scene, File(name), "levels/looks.json", null, themes);
        var track = level.transform.Find("Track")!.gameObject;

        // With no palette the level holds the theme object of the set itself, not a copy.
        Assert.Same(theme, level.theme);
        Assert.Equal(theme.track, ColourOf(track, "road"));
        Assert.Equal(theme.grass, ColourOf(track, "field"));
        Assert.Equal(theme.kerb, ColourOf(track, "kerb"));
        var names = LevelVisualsTests.Descendants(track).Select(o => o.name).ToHashSet();
        Assert.Contains(stands, names);
        Assert.DoesNotContain(absent, names);
    }

    [Fact]
    public void A_file_without_a_theme_keeps_the_meadow_and_the_afternoon_light()
    {
        using var t = new TestScene();
        var level = LevelBuilder.Build(t.scene, File(null), "levels/looks.json", null, themes);
        var track = level.transform.Find("Track")!.gameObject;
        Assert.Same(themes.Named("meadow"), level.theme);
        // Literal colours, unlike a comparison with theme.track, also fail when the shipped meadow
        // data changes.
        Assert.Equal(Color.Hex(0xA7B3C2), ColourOf(track, "road"));
        Assert.Equal(Color.Hex(0x74C25C), ColourOf(track, "field"));

        // A fresh Atmosphere already holds the afternoon light, so applying meadow to one must
        // leave these ten values equal to those of an untouched one.
        var lit = new Atmosphere();
        themes.Named("meadow")!.ApplyTo(lit);
        var afternoon = new Atmosphere();
        Assert.Equal(
            (afternoon.sunDirection, afternoon.sunColor, afternoon.skyAmbient, afternoon.groundAmbient, afternoon.skyTop, afternoon.skyHorizon, afternoon.fogColor, afternoon.fogStart, afternoon.fogEnd, afternoon.groundColor),
            (lit.sunDirection, lit.sunColor, lit.skyAmbient, lit.groundAmbient, lit.skyTop, lit.skyHorizon, lit.fogColor, lit.fogStart, lit.fogEnd, lit.groundColor));
    }

    [Fact]
    public void The_palette_paints_over_its_theme_and_leaves_the_rest()
    {
        using var t = new TestScene();
        var file = File("snow", "\"palette\": { \"grass\": \"#112233\", \"skyHorizon\": \"#a0b0c0\" },");
        var level = LevelBuilder.Build(t.scene, file, "levels/looks.json", null, themes);
        var track = level.transform.Find("Track")!.gameObject;

        Assert.Equal(Color.Hex(0x112233), ColourOf(track, "field"));
        var snow = themes.Named("snow")!;
        // The palette names neither kerb nor track, so both must still be snow's.
        Assert.Equal(snow.kerb, ColourOf(track, "kerb"));
        Assert.Equal(snow.track, ColourOf(track, "road"));
        var air = new Atmosphere();
        level.theme!.ApplyTo(air);
        // The far ground meets the field, and the fog melts into the horizon it was given.
        Assert.Equal((Color.Hex(0x112233), Color.Hex(0xA0B0C0), Color.Hex(0xA0B0C0)), (air.groundColor, air.skyHorizon, air.fogColor));
        Assert.Equal(snow.skyTop, air.skyTop);
    }

    /// <summary>
    /// The stored index is reduced by the three files written below: 3 % 3 = 0 gives night again.
    /// The second file names no theme, so index 1 expects meadow.
    /// </summary>
    [Theory]
    [InlineData(0, "night")]
    [InlineData(1, "meadow")]
    [InlineData(2, "desert")]
    [InlineData(3, "night")]
    public void The_menu_and_the_run_stand_in_the_light_of_the_level_offered(int storedIndex, string expected)
    {
        using var dir = new TempDir();
        System.IO.File.WriteAllText(dir.File("01-a.json"), """{ "theme": "night", "trackLength": 30, "finishLine": 20, "enemies": [ { "x": 0, "z": 25, "moveSpeed": 0.5 } ] }""");
        System.IO.File.WriteAllText(dir.File("02-b.json"), """{ "trackLength": 30, "finishLine": 20, "enemies": [ { "x": 0, "z": 25, "moveSpeed": 0.5 } ] }""");
        System.IO.File.WriteAllText(dir.File("03-c.json"), """{ "theme": "desert", "trackLength": 30, "finishLine": 20, "enemies": [ { "x": 0, "z": 25, "moveSpeed": 0.5 } ] }""");
        using var t = new TestScene();
        // Stored ahead of the build, so that the menu already offers this level.
        t.scene.prefs.SetInt("Level", storedIndex);
        GameScene.Build(t.scene, dir.path);
        t.Frames(2);
        var sky = themes.Named(expected)!.skyTop;
        Assert.Equal(sky, Atmosphere.Of(t.scene).skyTop);

        VolleyRun.Core.GameManager.Instance.StartGame();
        t.Frames(2);
        Assert.Equal(sky, Atmosphere.Of(t.scene).skyTop);

        // The next level's light shows as soon as the sequence moves on, on the menu that offers it.
        LevelManager.Instance.PrepareNextLevel();
        t.Frames(1);
        var next = LevelManager.Instance.currentLevel.theme!;
        // Guards the next check: were both skies alike, a light that never changed would pass it.
        // From index 0 the light goes from night to meadow.
        Assert.NotEqual(sky, next.skyTop);
        Assert.Equal(next.skyTop, Atmosphere.Of(t.scene).skyTop);
    }

    [Fact]
    public void The_campaign_wears_every_theme_and_never_the_same_twice_in_a_row()
    {
        var levels = LevelFileLoader.LoadAll(LevelFileLoaderTests.ShippedFolder);
        var themes = levels.Select(l => levels.themes.For(l.file)).ToList();
        // Equality of the sets works both ways: each known theme is worn by some level, and no
        // level wears one outside the set.
        Assert.Equal(levels.themes.names.ToHashSet(), themes.Select(th => th.name).ToHashSet());
        for (int i = 1; i < themes.Count; i++)
            Assert.True(themes[i].name != themes[i - 1].name, $"{levels[i].path} wears the {themes[i].name} of the level before");
        // Levels of one theme differ in their colours, and in their scenery, which is laid out by name.
        for (int i = 0; i < themes.Count; i++)
            for (int j = 0; j < i; j++)
                Assert.False(SameColours(themes[i], themes[j]), $"{levels[i].path} has the colours of {levels[j].path}");
    }

    /// <summary>
    /// Two looks count as the same only when all eight colours match, so one changed colour is
    /// enough to tell two levels apart; sun, fog and props play no part.
    /// </summary>
    private static bool SameColours(LevelTheme a, LevelTheme b) =>
        (a.track, a.trackSide, a.kerb, a.kerbAlt, a.grass, a.grassStripe, a.skyTop, a.skyHorizon) == (b.track, b.trackSide, b.kerb, b.kerbAlt, b.grass, b.grassStripe, b.skyTop, b.skyHorizon);
}
