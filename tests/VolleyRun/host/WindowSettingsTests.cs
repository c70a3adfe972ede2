/*
 * Drives the real window with scripts and checks screenshots, together with the window settings
 * printed in the state lines. Card positions are given in units of a 1080 x 1920 canvas and
 * converted to pixels with the scale at which that canvas fits the window. Settings pass from one
 * run to the next through the data folder, so a test of remembered size either starts the game
 * twice on one folder or writes prefs.json itself. Colours are looked up with
 * WindowTests.HasColour, which allows small differences.
 */
using System.Text.Json;
using VolleyRun.Testing;

namespace VolleyRun.Tests.Host;

/// <summary>The pause and settings cards in the real window, and a window that remembers its size.</summary>
[Trait("Category", "Slow")]
public sealed class WindowSettingsTests
{
    /// <summary>
    /// HasColour accepts a summed channel difference below 40. The closest pair here, gold and
    /// orange, differ by 0 + 62 + 30 = 92, so no pixel can count as two of these colours.
    /// </summary>
    private static readonly (int, int, int) Gold = (255, 200, 61);
    private static readonly (int, int, int) Orange = (255, 138, 31);
    private static readonly (int, int, int) Red = (229, 72, 77);

    [WindowFact]
    public void The_cards_show_over_the_game_and_a_run_after_a_resize_opens_at_the_stored_size()
    {
        using var temp = new TempDir();
        var dir = temp.path;
        var settingsShot = temp.File("settings.png");
        var pauseShot = temp.File("pause.png");
        // The first screenshot is taken with the settings card open from the menu, the second with
        // the card that Escape opens during a level. The resize comes before both.
        var script = GameProcess.WriteScript(dir,
            "frames 5\nresize 600 700\nframes 5\nclick settingsButton\nframes 3\n" +
            $"screenshot {settingsShot}\nclick pauseResumeButton\nframes 2\nclick startButton\nseconds 1\nkey Escape\nframes 3\n" +
            $"screenshot {pauseShot}\nclick pauseQuitButton\nframes 5\nstate\n");
        var first = GameProcess.Run($"--seed 2 --data-dir \"{dir}\" --script \"{script}\"", wrapper: WindowFactAttribute.Wrapper);
        Assert.True(first.exitCode == 0, $"exit {first.exitCode}: {first.stderr}");
        // Quit ended the run before the last state line.
        Assert.Empty(first.states);

        var pause = PngImage.Load(pauseShot);
        var settings = PngImage.Load(settingsShot);
        Assert.Equal((600, 700), (pause.width, pause.height));
        // The canvas grows sideways in a wide window; the card stays in its middle.
        float scale = Math.Min(600 / 1080f, 700 / 1920f);
        // At this scale the window is about 1646 canvas units wide, 566 more than 1080. Half of
        // that, turned back into pixels, puts the card's canvas 103 pixels from the left edge.
        int left = (int)((600 / scale - 1080) / 2 * scale);
        (int, int, int, int) Row(float y0, float y1) => (left + (int)(190 * scale), (int)(y0 * scale), left + (int)(890 * scale), (int)(y1 * scale));
        // In pixels this is x from 172 to 427 and y from 171 to 211.
        var title = Row(470, 580);
        var fifthRow = Row(1200, 1320);
        foreach (var shot in new[] { pause, settings })
            Assert.True(WindowTests.HasColour(shot, title.Item1, title.Item2, title.Item3, title.Item4, Gold), "no gold title on a card");
        // Over a level the fifth row restarts it; on the settings card Quit moves up into its place.
        Assert.True(WindowTests.HasColour(pause, fifthRow.Item1, fifthRow.Item2, fifthRow.Item3, fifthRow.Item4, Orange), "no restart button on the pause card");
        Assert.True(WindowTests.HasColour(settings, fifthRow.Item1, fifthRow.Item2, fifthRow.Item3, fifthRow.Item4, Red), "no quit button on the settings card");
        // The red found above doesn't rule out a restart button in the same row, so orange has to
        // be shown absent as well.
        Assert.False(WindowTests.HasColour(settings, fifthRow.Item1, fifthRow.Item2, fifthRow.Item3, fifthRow.Item4, Orange), "a restart button on the settings card");

        var afterShot = temp.File("after.png");
        var again = GameProcess.WriteScript(dir, $"frames 3\nscreenshot {afterShot}\nstate\nquit\n");
        // Neither the script nor the command line names a size this time, so 600 x 700 can only
        // come from what the first run stored when it was left through the Quit button.
        var second = GameProcess.Run($"--seed 2 --data-dir \"{dir}\" --script \"{again}\"", wrapper: WindowFactAttribute.Wrapper);
        Assert.True(second.exitCode == 0, $"exit {second.exitCode}: {second.stderr}");
        var after = PngImage.Load(afterShot);
        Assert.Equal((600, 700), (after.width, after.height));
        var window = JsonDocument.Parse(second.states.Single()).RootElement.GetProperty("settings").GetProperty("window");
        Assert.Equal((600, 700), (window.GetProperty("w").GetInt32(), window.GetProperty("h").GetInt32()));
    }

    [WindowFact]
    public void The_window_never_gets_smaller_than_the_smallest_readable_size_and_remembers_what_it_took()
    {
        using var temp = new TempDir();
        var dir = temp.path;
        var opened = temp.File("opened.png");
        var narrow = temp.File("narrow.png");
        var low = temp.File("low.png");
        // Each resize goes below the minimum in one direction only, so the two limits are tested
        // apart.
        var script = GameProcess.WriteScript(dir,
            $"frames 3\nscreenshot {opened}\nresize 200 900\nframes 5\nscreenshot {narrow}\nresize 800 250\nframes 5\nscreenshot {low}\nstate\nquit\n");
        var run = GameProcess.Run($"--seed 2 --screen 250x250 --data-dir \"{dir}\" --script \"{script}\"", wrapper: WindowFactAttribute.Wrapper);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.stderr}");

        Assert.Equal((304, 540), Size(opened));
        // Width and height are limited separately: 200 x 900 becomes 304 x 900, and 800 x 250
        // below becomes 800 x 540. The side that was large enough keeps its value.
        Assert.Equal((304, 900), Size(narrow));
        Assert.Equal((800, 540), Size(low));
        Assert.Contains(run.logLines, l => l.Contains("opens at 304x540 rather than 250x250", StringComparison.Ordinal));
        var window = JsonDocument.Parse(run.states.Single()).RootElement.GetProperty("settings").GetProperty("window");
        // The settings hold the size the window took, not the 800 x 250 that was asked for.
        Assert.Equal((800, 540), (window.GetProperty("w").GetInt32(), window.GetProperty("h").GetInt32()));
    }

    private static (int, int) Size(string png)
    {
        var image = PngImage.Load(png);
        return (image.width, image.height);
    }

    [WindowFact]
    public void A_run_opens_at_the_stored_place_and_size_and_a_place_off_the_monitor_comes_back_onto_it()
    {
        // On the 1280 x 1024 virtual screen: one place as stored, one far off to the right and below.
        foreach (var (x, y, seenX, seenY) in new[] { (200, 150, 200, 150), (5000, 3000, 1280 - 64, 1024 - 64) })
        {
            // A new folder for each place, so the second case can't read settings saved by the
            // first.
            using var temp = new TempDir();
            // Written by hand in the form the game reads, with each number inside an object under
            // "int", as if an earlier run had left it.
            File.WriteAllText(temp.File("prefs.json"),
                $"{{ \"WindowX\": {{ \"int\": {x} }}, \"WindowY\": {{ \"int\": {y} }}, \"WindowW\": {{ \"int\": 500 }}, \"WindowH\": {{ \"int\": 800 }} }}");
            var shot = temp.File("opened.png");
            var script = GameProcess.WriteScript(temp.path, $"frames 3\nscreenshot {shot}\nstate\nquit\n");
            var run = GameProcess.Run($"--seed 2 --data-dir \"{temp.path}\" --script \"{script}\"", wrapper: WindowFactAttribute.Wrapper);
            Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.stderr}");
            var opened = PngImage.Load(shot);
            // The size is the same in both cases: bringing the window back onto the monitor moves
            // it without shrinking it.
            Assert.Equal((500, 800), (opened.width, opened.height));
            var window = JsonDocument.Parse(run.states.Single()).RootElement.GetProperty("settings").GetProperty("window");
            // The place is limited so that 64 pixels stay on the screen each way: 5000 becomes
            // 1280 - 64 = 1216 and 3000 becomes 1024 - 64 = 960.
            Assert.Equal((seenX, seenY), (window.GetProperty("x").GetInt32(), window.GetProperty("y").GetInt32()));
        }
    }

    [WindowFact]
    public void F11_fills_the_screen_with_the_card_still_in_the_middle_and_F11_again_gives_the_window_back()
    {
        using var temp = new TempDir();
        var fullShot = temp.File("full.png");
        var backShot = temp.File("back.png");
        // Escape opens the card while the screen is filled, and the second F11 comes with the card
        // still open. The ten frames after each F11 give the window time to change size before the
        // screenshot.
        var script = GameProcess.WriteScript(temp.path,
            $"frames 5\nkey F11\nframes 10\nkey Escape\nframes 3\nscreenshot {fullShot}\nstate\nkey F11\nframes 10\nscreenshot {backShot}\nstate\nquit\n");
        var run = GameProcess.Run($"--seed 2 --data-dir \"{temp.path}\" --script \"{script}\"", wrapper: WindowFactAttribute.Wrapper);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.stderr}");

        var full = PngImage.Load(fullShot);
        // The virtual screen of the test run is 1280 x 1024.
        Assert.Equal((1280, 1024), (full.width, full.height));
        // Height is the tighter side here, as 1024 / 1920 is less than 1280 / 1080. The screen is
        // then 2400 canvas units wide, which leaves about 352 pixels to the left of the card's
        // canvas.
        float scale = 1024 / 1920f;
        int left = (int)((1280 / scale - 1080) / 2 * scale);
        Assert.True(WindowTests.HasColour(full, left + (int)(190 * scale), (int)(470 * scale), left + (int)(890 * scale), (int)(580 * scale), Gold), "no card title in the middle of the full screen");
        var back = PngImage.Load(backShot);
        // No size was given or stored for this run, so 540 x 960 is the size the window had before
        // the first F11.
        Assert.Equal((540, 960), (back.width, back.height));
        var states = run.states.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("settings").GetProperty("fullscreen").GetBoolean()).ToArray();
        // One state line was printed while the screen was filled and one after the return.
        Assert.Equal(new[] { true, false }, states);
    }
}
