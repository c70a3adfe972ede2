using VolleyRun.Testing;

namespace VolleyRun.Tests.Host;

/// <summary>The real window, under the virtual screen that CI provides (or xvfb-run when there is no display).</summary>
public sealed class WindowTests
{
    [WindowFact]
    public void The_window_runs_a_script_and_its_screenshot_shows_the_game()
    {
        using var temp = new TempDir();
        var dir = temp.path;
        var menuShot = Path.Combine(dir, "menu.png");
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
        Assert.Equal(new[] { "volleyrun: Audio device unavailable; running silent" }, lines);
        Assert.Contains("Audio device unavailable; running silent", run.logLines);
    }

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
