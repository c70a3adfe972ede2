using Raylib_cs;

namespace VolleyRun.Tests.Host;

/// <summary>The real window, under the virtual screen that CI provides (or xvfb-run when there is no display).</summary>
public sealed class WindowTests
{
    [WindowFact]
    public void TheWindowRunsAScriptAndItsScreenshotShowsTheGame()
    {
        var dir = GameProcess.TempDir();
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
        var image = Raylib.LoadImage(path);
        try
        {
            var seen = new HashSet<int>();
            for (int y = 0; y < image.Height; y += 8)
                for (int x = 0; x < image.Width; x += 8)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    seen.Add(c.R << 16 | c.G << 8 | c.B);
                }
            return (image.Width, image.Height, seen.Count);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
