/*
 * Runs RaylibAudio in a child process, once with ALSA's null device and once with no device at
 * all, and checks what the child reports and what reaches its standard error. RunProbe prepares
 * the environment, starts this test assembly with StartupHook as its startup hook, and turns the
 * printed JSON line into a ProbeResult. Standard error is kept apart from the combined output,
 * because messages written there by native libraries would not show up in the reported log lines.
 */
using System.Diagnostics;
using System.Text.Json;
using VolleyRun.Platform.RaylibBackend.Audio;
using VolleyRun.Testing;

namespace VolleyRun.Platform.RaylibBackend.Tests.Audio;

/// <summary>
/// No scene is built in this process, so the class needs no shared collection. Each test has its
/// own temporary home, which keeps probes that run side by side from reading each other's ALSA
/// settings.
/// </summary>
public sealed class RaylibAudioTests
{
    // ---- the real device, in a child process ----

    [Fact]
    public void Real_device_opens_on_alsas_null_device_and_plays_overlapping_voices()
    {
        using var home = new TempDir();
        // The null type makes a default device that opens and discards what it is sent, so the
        // test passes on machines without a sound card.
        File.WriteAllText(Path.Combine(home.path, ".asoundrc"), "pcm.!default { type null }\n");

        // Null leaves the system's ALSA configuration in force, and that is what reads the
        // .asoundrc just written.
        var r = RunProbe(home.path, alsaConfigPath: null);

        Assert.True(r.Bool("opened"),
            "InitAudioDevice did not succeed with ALSA's default set to the null device (HOME/.asoundrc). " +
            "Is libasound2 installed? Child output:\n" + r.output);
        Assert.Empty(r.Lines("logLines"));
        // The clip reached the mixer at about its level: not silent, not scaled wrong, not noise.
        Assert.True(r.Long("outputSoundingSamples") >= StartupHook.EnoughSoundingSamples,
            "the mixer sent too little of the tone to the device. Child output:\n" + r.output);
        // Raylib pans to the centre at equal power, about 0.71 of the level on each channel.
        Assert.InRange(r.Float("outputPeak"), StartupHook.ToneVolume * 0.5f, StartupHook.ToneVolume * 1.1f);
        Assert.Equal(StartupHook.PlaysOfFirstClip + 3, r.Int("plays"));
        Assert.Equal(3, r.Int("loadedClips")); // the empty clip is counted but never loaded
        Assert.Equal(RaylibAudio.VoicesPerClip, r.Int("voices"));
        // Quick repeats go to different voices before any voice is reused.
        Assert.Equal(Enumerable.Range(0, RaylibAudio.VoicesPerClip), r.Ints("voicesUsed").Take(RaylibAudio.VoicesPerClip));
        // Shutdown has to clear the flag, while the next line shows that play requests go on being
        // counted.
        Assert.False(r.Bool("availableAfterShutdown"));
        Assert.Equal(StartupHook.PlaysOfFirstClip + 4, r.Int("playsAfterShutdown"));
        Assert.True(r.Bool("reopened"), "the device did not open again after Shutdown. Child output:\n" + r.output);
        // The count starts again after Shutdown: one clip, not added to the three loaded before.
        Assert.Equal(1, r.Int("reopenedLoadedClips"));
        Assert.Empty(r.Lines("allLogLines"));
        // ALSA prints its own complaints straight to standard error, so an empty log list alone
        // would not prove a quiet start.
        Assert.Empty(r.stderrLines);
    }

    [Fact]
    public void Without_any_device_the_game_runs_silent_and_says_so_once()
    {
        using var home = new TempDir();
        // No .asoundrc and an empty ALSA configuration: no ALSA device exists at all, even on a
        // machine with a sound card.
        string emptyConfig = Path.Combine(home.path, "alsa-empty.conf");
        File.WriteAllText(emptyConfig, "");

        var r = RunProbe(home.path, emptyConfig);

        Assert.False(r.Bool("opened"), "an audio device opened with no ALSA configuration. Child output:\n" + r.output);
        Assert.Equal(new[] { RaylibAudio.UnavailableMessage }, r.Lines("logLines"));
        // Same count as with a device, although no clip is loaded: the game's calls need not ask
        // whether sound is available.
        Assert.Equal(StartupHook.PlaysOfFirstClip + 3, r.Int("plays"));
        Assert.Equal(0, r.Int("loadedClips"));
        Assert.False(r.Bool("reopened"));
        // Each of the two openings says so in the game's words, and nothing else reaches standard error.
        Assert.Equal(new[] { RaylibAudio.UnavailableMessage, RaylibAudio.UnavailableMessage }, r.stderrLines);
    }

    // ---- the child process ----

    private sealed class ProbeResult
    {
        private readonly JsonElement root;
        public ProbeResult(JsonElement root, string output, string stderr) { this.root = root; this.output = output; this.stderr = stderr; }
        public string output { get; }
        /// <summary>
        /// Empty pieces are dropped because text ending in a newline splits into one extra empty
        /// string. "a\nb\n" gives two lines, and a silent child gives an empty array.
        /// </summary>
        public string[] stderrLines => stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        private readonly string stderr;
        public bool Bool(string key) => root.GetProperty(key).GetBoolean();
        public int Int(string key) => root.GetProperty(key).GetInt32();
        public long Long(string key) => root.GetProperty(key).GetInt64();
        public float Float(string key) => root.GetProperty(key).GetSingle();
        public int[] Ints(string key) => root.GetProperty(key).EnumerateArray().Select(e => e.GetInt32()).ToArray();
        public string[] Lines(string key) => root.GetProperty(key).EnumerateArray().Select(e => e.GetString()!).ToArray();
    }

    /// <summary>
    /// Like any test helper here it reports by assertion: a hung child, a bad exit code or a
    /// missing result line ends the test. On success the raw standard error travels along with the
    /// parsed result.
    /// </summary>
    private static ProbeResult RunProbe(string home, string? alsaConfigPath)
    {
        string testAssembly = typeof(RaylibAudioTests).Assembly.Location;
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = home,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(testAssembly);
        // One assembly serves as both program and hook. The runtime runs the hook before Main, and
        // ProbeVariable is present in the child's environment alone.
        psi.Environment["DOTNET_STARTUP_HOOKS"] = testAssembly;
        psi.Environment[StartupHook.ProbeVariable] = "1";
        psi.Environment["HOME"] = home;
        // Keep the ALSA path under test: no sound server of the developer's desktop may step in.
        psi.Environment["XDG_RUNTIME_DIR"] = home;
        psi.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(home, "no-pulse");
        psi.Environment["JACK_NO_START_SERVER"] = "1";
        // An inherited ALSA_CONFIG_PATH would otherwise decide which devices the child sees.
        if (alsaConfigPath == null) psi.Environment.Remove("ALSA_CONFIG_PATH");
        else psi.Environment["ALSA_CONFIG_PATH"] = alsaConfigPath;

        using var child = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + psi.FileName);
        // A child that reads standard input meets its end at once instead of waiting for a user.
        child.StandardInput.Close();
        // Reading has to start before the wait: a child that fills either pipe stops until someone
        // empties it.
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(120_000))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            Assert.Fail("the audio probe did not finish in two minutes");
        }
        child.WaitForExit();
        // Result blocks until each stream has ended, so the text is complete.
        string output = $"exit {child.ExitCode}\n--- stdout\n{stdout.Result}\n--- stderr\n{stderr.Result}";
        Assert.True(child.ExitCode == 0, "the audio probe failed:\n" + output);

        string? line = stdout.Result.Split('\n').FirstOrDefault(l => l.StartsWith(StartupHook.ResultPrefix, StringComparison.Ordinal));
        Assert.True(line != null, "the audio probe printed no result:\n" + output);
        using var doc = JsonDocument.Parse(line![StartupHook.ResultPrefix.Length..]);
        // Clone copies the element out of the document, which is disposed on return.
        return new ProbeResult(doc.RootElement.Clone(), output, stderr.Result);
    }

    /// <summary>
    /// The name is compared without its extension, so dotnet.exe matches too. The last resort
    /// leaves the search to the PATH.
    /// </summary>
    private static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }
}
