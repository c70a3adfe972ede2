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
