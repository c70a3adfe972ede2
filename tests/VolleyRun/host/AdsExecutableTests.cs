/*
 * Runs the built game on scripts and checks its ads through the printed states, the log and, in a
 * window, screenshots. Each test seeds the stored level with DataDirAtLevel, then uses
 * WinAndMoveOn to finish a level and press the button that asks for an interstitial. The states
 * come back in script order, so an index into them stands for one "state" line of the script. The
 * tests cover the interval between interstitials, the secrecy of the deployment keys, and where
 * the ads lie on the screen.
 */
using System.Text.Json;
using VolleyRun.Testing;

namespace VolleyRun.Tests.Host;

/// <summary>The ads of the shipped game, through the real executable.</summary>
public sealed class AdsExecutableTests
{
    private static JsonElement Ads(string state) => JsonDocument.Parse(state).RootElement.GetProperty("ads");

    // Level 4 onwards, so no rating prompt (third level) comes over the next-level button.
    private static TempDir DataDirAtLevel(int level)
    {
        // The caller owns the folder and must dispose it. The stored number counts from zero, so 3
        // opens the fourth level.
        var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), "{ \"Level\": { \"int\": " + level + " } }");
        return dir;
    }

    /// <summary>
    /// S starts the level and N wins it at once; the frames between let each step take effect
    /// before the next.
    /// </summary>
    private const string WinAndMoveOn = "key S\nframes 2\nkey N\nframes 2\nclick nextLevelButton\nframes 5\n";

    [Fact]
    public void Moving_on_shows_an_interstitial_at_once_then_only_after_the_interval_from_its_close()
    {
        using var temp = DataDirAtLevel(3);
        var dir = temp.path;
        // Four states result: ad open, ad closed, a second request straight after the close, and a
        // third request 41 seconds later, just past the default interval of 40.
        var script = GameProcess.WriteScript(dir,
            "frames 2\nseconds 3\n" + WinAndMoveOn + "state\n" +
            "seconds 6\nclick adInterstitialCloseButton\nframes 5\nstate\n" +
            WinAndMoveOn + "state\n" +
            "seconds 41\n" + WinAndMoveOn + "state\n");
        var run = GameProcess.Run($"--headless --seed 5 --data-dir \"{dir}\" --script \"{script}\"");
        Assert.True(run.exitCode == 0, run.stderr);
        var states = run.states.Select(Ads).ToList();
        var log = run.logLines.ToList();

        Assert.Equal("AppodealAdsLibrary", states[0].GetProperty("adapter").GetString());
        Assert.Equal("interstitial", states[0].GetProperty("showing").GetString());
        Assert.Equal("nextLevelButton", states[0].GetProperty("lastClickedObject").GetString());
        Assert.True(states[0].GetProperty("bannerVisible").GetBoolean());
        // The ad is still open here, and the time is set by its close, not its opening; the next
        // state has it as a string.
        Assert.Equal(JsonValueKind.Null, states[0].GetProperty("lastAdShownTime").ValueKind);

        Assert.Equal("none", states[1].GetProperty("showing").GetString());
        Assert.Equal(JsonValueKind.String, states[1].GetProperty("lastAdShownTime").ValueKind);

        // Inside the interval: the request is refused before readiness is even asked.
        Assert.Equal("none", states[2].GetProperty("showing").GetString());
        Assert.Equal(1, states[2].GetProperty("mediation").GetProperty("interstitialsShown").GetInt32());

        Assert.Equal("interstitial", states[3].GetProperty("showing").GetString());
        Assert.Equal(2, states[3].GetProperty("mediation").GetProperty("interstitialsShown").GetInt32());

        // The text must match the game's log line letter for letter, spelling included. The
        // positions let the checks below read what follows each request.
        var requests = log.Select((line, i) => (line, i)).Where(x => x.line == "interstatialtrying to show").Select(x => x.i).ToList();
        Assert.Equal(3, requests.Count);
        Assert.Equal(new[] { "Checking inter ready", "Inter is ready", "Show Inter", "Show Inter Done" }, log.Skip(requests[0] + 1).Take(4));
        Assert.NotEqual("Checking inter ready", log[requests[1] + 1]);
        Assert.Equal(new[] { "Checking inter ready", "Inter is ready", "Show Inter", "Show Inter Done" }, log.Skip(requests[2] + 1).Take(4));
        // Two interstitials were shown, but the script closed only the first.
        Assert.Single(log, l => l == "Last Ad Shown");
    }

    [Fact]
    public void The_deployment_keys_never_reach_the_output()
    {
        // Reads the keys from the settings beside the game's own assembly, so the search below is
        // for the values this build really uses.
        var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(Path.GetDirectoryName(GameProcess.GameDll)!, "content", "settings", "ads.json"))).RootElement;
        string appKey = settings.GetProperty("mediationAppKey").GetString()!;
        string audioKey = settings.GetProperty("audioAdKey").GetString()!;
        using var temp = DataDirAtLevel(3);
        var dir = temp.path;
        // Moving on and then waiting 95 seconds takes the run through an interstitial and an audio
        // ad, so both keys have had a use; the "Audio Ad available" check below proves the audio
        // part was reached.
        var script = GameProcess.WriteScript(dir, "seconds 3\n" + WinAndMoveOn + "seconds 95\nstate\n");

        var run = GameProcess.Run($"--headless --seed 5 --data-dir \"{dir}\" --script \"{script}\"");

        Assert.Equal(0, run.exitCode);
        Assert.Contains("Audio Ad available", run.logLines);
        Assert.DoesNotContain(run.stdout, l => l.Contains(appKey) || l.Contains(audioKey));
        Assert.DoesNotContain(appKey, run.stderr);
        Assert.DoesNotContain(audioKey, File.ReadAllText(Path.Combine(dir, "volleyrun.log")));
    }

    [Trait("Category", "Slow")]

    [WindowFact]
    public void In_the_window_the_banner_runs_along_the_bottom_and_the_interstitial_covers_the_screen()
    {
        using var temp = DataDirAtLevel(3);
        var dir = temp.path;
        var menuShot = Path.Combine(dir, "menu.png");
        var adShot = Path.Combine(dir, "interstitial.png");
        var script = GameProcess.WriteScript(dir, $"frames 10\nseconds 3\nscreenshot {menuShot}\n{WinAndMoveOn}frames 10\nscreenshot {adShot}\nquit\n");
        string? wrapper = WindowFactAttribute.Wrapper;

        var run = GameProcess.Run($"--seed 2 --data-dir \"{dir}\" --script \"{script}\"", wrapper: wrapper);

        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.stderr}");
        // 540 x 960 shows the 1080 x 1920 canvas at half size: the banner is the bottom 75 pixels.
        Assert.Equal((0xf7, 0xf7, 0xf7), Pixel(menuShot, 300, 950));
        // The ad is probed at two heights. The second, y = 900, lies in the banner's strip, which
        // starts at 960 - 75 = 885, so it shows that the interstitial covers the banner too.
        Assert.Equal((0x7b, 0x3f, 0xe4), Pixel(adShot, 100, 500));
        Assert.Equal((0x14, 0x1a, 0x33), Pixel(adShot, 270, 900));
    }

    /// <summary>
    /// Checks for the file first, so that a run which took no screenshot fails with the path rather
    /// than with a load error.
    /// </summary>
    private static (int r, int g, int b) Pixel(string path, int x, int y)
    {
        Assert.True(File.Exists(path), "no screenshot at " + path);
        return PngImage.Load(path).Pixel(x, y);
    }
}
