/*
 * Starts the game with its real window, lets a script play it, and judges the result from the
 * screenshots and console output. The checks on pictures are deliberately coarse: a count of
 * different colours tells a drawn scene from a blank one, and a search for a known colour in a
 * rectangle tells whether an element is in its place. HasColour also serves the tests of the
 * window's cards, so a change to its tolerance or bounds affects them too.
 */
using VolleyRun.Testing;

namespace VolleyRun.Tests.Host;

/// <summary>The real window, under the virtual screen that CI provides (or xvfb-run when there is no display).</summary>
[Trait("Category", "Slow")]
public sealed class WindowTests
{
    [WindowFact]
    public void The_window_runs_a_script_and_its_screenshot_shows_the_game()
    {
        using var temp = new TempDir();
        var dir = temp.path;
        var menuShot = Path.Combine(dir, "menu.png");
        // The shots folder isn't created here, so this screenshot also needs its folder to be made
        // during the run.
        var playShot = Path.Combine(dir, "shots", "play.png");
        var script = GameProcess.WriteScript(dir, $"frames 20\nscreenshot {menuShot}\nclick startButton\nseconds 3\nscreenshot {playShot}\nstate\nquit\n");
        string? wrapper = WindowFactAttribute.Wrapper;
        var run = GameProcess.Run($"--seed 2 --data-dir \"{dir}\" --script \"{script}\"", wrapper: wrapper);

        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.stderr}");
        Assert.Contains("\"levelState\":\"start\"", run.states.Single());
        // Raylib's own trace lines stay out of the game's output.
        Assert.All(run.stdout, l => Assert.True(l.StartsWith("log: ") || l.StartsWith("state: "), "stray output line: " + l));
        foreach (var shot in new[] { menuShot, playShot })
        {
            Assert.True(File.Exists(shot), "no screenshot at " + shot);
            var (w, h, colours) = Inspect(shot);
            Assert.Equal((540, 960), (w, h));
            // A drawn scene has sky, track, figures and text: many colours, not a blank frame.
            Assert.True(colours > 40, $"{shot} looks blank: {colours} colours");
        }
    }

    [WindowFact]
    public void Without_a_sound_device_standard_error_holds_only_the_games_line_about_running_silent()
    {
        using var temp = new TempDir();
        var dir = temp.path;
        // An empty ALSA configuration: no sound device exists, even on a machine with a sound card.
        File.WriteAllText(temp.File("alsa-empty.conf"), "");
        // Each entry closes another way to a sound device. The home and runtime folders point to
        // the temporary one, so no user's sound settings or sockets are found there; the
        // PulseAudio address names a socket that was never made; and JACK clients are told not to
        // start a server.
        var env = new Dictionary<string, string>
        {
            ["ALSA_CONFIG_PATH"] = temp.File("alsa-empty.conf"),
            ["HOME"] = dir,
            ["XDG_RUNTIME_DIR"] = dir,
            ["PULSE_SERVER"] = "unix:" + temp.File("no-pulse"),
            ["JACK_NO_START_SERVER"] = "1",
        };
        var script = GameProcess.WriteScript(dir, "frames 5\nquit\n");

        var run = GameProcess.Run($"--seed 2 --data-dir \"{dir}\" --script \"{script}\"", wrapper: WindowFactAttribute.Wrapper, environment: env);

        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.stderr}");
        var lines = run.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The comparison covers the whole of standard error, so a diagnostic printed by a sound
        // library would fail it. In the log the same message stands without the "volleyrun: "
        // prefix.
        Assert.Equal(new[] { "volleyrun: Audio device unavailable; running silent" }, lines);
        Assert.Contains("Audio device unavailable; running silent", run.logLines);
    }

    [WindowFact]
    public void At_any_window_shape_the_banner_lies_along_the_bottom_edge_and_the_bar_along_the_top()
    {
        using var temp = new TempDir();
        // A wide, a tall and a square window, since the 1080 x 1920 canvas leaves spare room in a
        // different place or amount in each.
        foreach (var (w, h) in new[] { (960, 540), (400, 1000), (800, 800) })
        {
            var dir = Path.Combine(temp.path, $"{w}x{h}");
            Directory.CreateDirectory(dir);
            var shot = Path.Combine(dir, "play.png");
            var script = GameProcess.WriteScript(dir, $"frames 10\nclick startButton\nseconds 2\nscreenshot {shot}\nquit\n");
            var run = GameProcess.Run($"--seed 2 --screen {w}x{h} --data-dir \"{dir}\" --script \"{script}\"", wrapper: WindowFactAttribute.Wrapper);
            Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.stderr}");

            var image = PngImage.Load(shot);
            Assert.Equal((w, h), (image.width, image.height));
            // For 960 x 540 the height decides: 540 / 1920 = 0.28125. The coin is then sought from
            // x = 960 - 45 = 915 to the right edge and from the top down to y = 67.
            float scale = Math.Min(w / 1080f, h / 1920f);
            // The banner's plain white from the left edge to the right one, on the bottom rows.
            foreach (int x in new[] { 1, w / 4, w - 2 })
                Assert.True(image.Pixel(x, h - 2) == Banner, $"{w}x{h}: no banner at ({x}, {h - 2}): {image.Pixel(x, h - 2)}");
            // The gold coin in the bar's right-hand corner, against the top edge.
            Assert.True(HasColour(image, (int)(w - 160 * scale), 0, w, (int)(240 * scale), Gold), $"{w}x{h}: no coin in the top right-hand corner");
        }
    }

    /// <summary>
    /// Compared exactly, unlike Gold, so the banner's background must reach the screen without
    /// blending.
    /// </summary>
    private static readonly (int, int, int) Banner = (247, 247, 247);
    private static readonly (int r, int g, int b) Gold = (255, 200, 61);

    /// <summary>
    /// Looks for one pixel close enough to the colour. The right and lower bounds are exclusive,
    /// and the rectangle is cut to the image, so one that lies outside it gives false and not an
    /// error.
    /// </summary>
    internal static bool HasColour(PngImage image, int x0, int y0, int x1, int y1, (int r, int g, int b) colour)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(image.height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(image.width, x1); x++)
            {
                var p = image.Pixel(x, y);
                // The three channel differences are added up: (245, 190, 70) is 10 + 10 + 9 = 29
                // away from gold and matches, while (255, 138, 31) is 92 away and does not.
                if (Math.Abs(p.r - colour.r) + Math.Abs(p.g - colour.g) + Math.Abs(p.b - colour.b) < 40) return true;
            }
        return false;
    }

    /// <summary>
    /// Samples every eighth pixel in both directions, which for 540 x 960 means 68 x 120 = 8160
    /// samples. The count is thus a lower bound on the colours in the picture.
    /// </summary>
    private static (int w, int h, int colours) Inspect(string path)
    {
        var image = PngImage.Load(path);
        var seen = new HashSet<(int, int, int)>();
        for (int y = 0; y < image.height; y += 8)
            for (int x = 0; x < image.width; x += 8)
                seen.Add(image.Pixel(x, y));
        return (image.width, image.height, seen.Count);
    }
}
