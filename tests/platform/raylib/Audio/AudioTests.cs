/*
 * Checks the sound code at three levels: the samples ClipSynth computes, the counting of play
 * requests by NullAudio, and RaylibAudio against ALSA. The clip tests work on plain float arrays
 * and need no device. The device tests run in a child process, because they depend on environment
 * variables and a home directory that must be set before the audio library loads. RunProbe starts
 * this same test assembly again with StartupHook as its startup hook, finds the one JSON line the
 * child prints, and hands it to the test as a ProbeResult.
 */
using System.Diagnostics;
using System.Text.Json;
using VolleyRun.Platform.Audio;
using VolleyRun.Platform.RaylibBackend.Audio;
using VolleyRun.Testing;

namespace VolleyRun.Platform.RaylibBackend.Tests.Audio;

/// <summary>
/// xUnit runs classes of the same collection one after another, so tests here that build a
/// TestScene do not overlap with those of FigureBudgetTests.
/// </summary>
[Collection("scene")]
public sealed class AudioTests
{
    /// <summary>
    /// Slack for float rounding in sums and at the volume limit; far smaller than any level the
    /// tests tell apart.
    /// </summary>
    private const float Eps = 1e-5f;

    // ---- clips made in code ----

    [Theory]
    [InlineData(ClipSynth.Shape.Sine)]
    [InlineData(ClipSynth.Shape.Square)]
    [InlineData(ClipSynth.Shape.Triangle)]
    [InlineData(ClipSynth.Shape.Noise)]
    public void ToneHasItsLengthStaysWithinItsVolumeAndStartsAndEndsSilent(ClipSynth.Shape shape)
    {
        // The fades are what allow the exact zero checks below: attack brings the first sample up
        // from 0 and decay brings the last one down to 0, even for noise.
        var clip = ClipSynth.Tone("t", 300, 900, 0.25f, shape, attack: 0.01f, decay: 0.05f, volume: 0.6f);

        Assert.Equal(ClipSynth.SampleRate, clip.sampleRate);
        Assert.Equal((int)MathF.Round(0.25f * ClipSynth.SampleRate), clip.samples.Length);
        Assert.All(clip.samples, s => Assert.InRange(s, -0.6f - Eps, 0.6f + Eps));
        Assert.Equal(0f, clip.samples[0]);
        Assert.Equal(0f, clip.samples[^1]);
        // Half the volume must be passed somewhere, or a clip of zeros would satisfy all the
        // checks above.
        Assert.Contains(clip.samples, s => MathF.Abs(s) > 0.3f);
    }

    [Theory]
    [InlineData(ClipSynth.Shape.Sine, 440)]
    [InlineData(ClipSynth.Shape.Square, 440)]
    [InlineData(ClipSynth.Shape.Triangle, 220)]
    public void SteadyToneHasTheAskedPitch(ClipSynth.Shape shape, float freq)
    {
        // One second without fades makes the count of sign changes twice the frequency: 440 Hz
        // gives about 880, and 877 to 883 passes. Noise is left out because it has no steady
        // pitch.
        var clip = ClipSynth.Tone("t", freq, freq, 1f, shape, attack: 0, decay: 0);

        // Two sign changes per cycle.
        Assert.InRange(SignChanges(clip.samples, 0, clip.samples.Length), 2 * freq - 3, 2 * freq + 3);
    }

    [Fact]
    public void SweepRisesFromTheStartToTheEndFrequency()
    {
        var clip = ClipSynth.Tone("sweep", 200, 800, 1f, ClipSynth.Shape.Sine, attack: 0, decay: 0);
        // Counting over a tenth of the clip keeps the pitch nearly constant. A straight-line glide
        // averages 230 Hz over the first tenth, about 46 changes, and 770 Hz over the last, about
        // 154.
        int tenth = clip.samples.Length / 10;

        int early = SignChanges(clip.samples, 0, tenth);
        int late = SignChanges(clip.samples, clip.samples.Length - tenth, clip.samples.Length);

        // Around 2*200/10 = 40 at the start and 2*800/10 = 160 at the end (a little less, a glide).
        Assert.InRange(early, 36, 52);
        Assert.InRange(late, 140, 164);
    }

    [Fact]
    public void SquareHoldsFullLevelBetweenTheFades()
    {
        var clip = ClipSynth.Tone("sq", 100, 100, 0.5f, ClipSynth.Shape.Square, attack: 0.05f, decay: 0.05f, volume: 0.4f);
        // The fades take 0.05 s at each end of 0.5 s, so the level is flat from 0.05 to 0.45 s;
        // the window stays 0.01 s inside that on both sides.
        int from = (int)(0.06f * ClipSynth.SampleRate), to = (int)(0.44f * ClipSynth.SampleRate);

        for (int n = from; n < to; n++) Assert.Equal(0.4f, MathF.Abs(clip.samples[n]), 5);
    }

    [Fact]
    public void NoiseIsTheSameForASeedAndDiffersAcrossSeeds()
    {
        // The three calls differ in nothing but the seed, and the arrays are compared sample by
        // sample, so the noise has to come from the seed and not from shared random state.
        var a = ClipSynth.Tone("n", 8000, 8000, 0.1f, ClipSynth.Shape.Noise, noiseSeed: 7);
        var b = ClipSynth.Tone("n", 8000, 8000, 0.1f, ClipSynth.Shape.Noise, noiseSeed: 7);
        var c = ClipSynth.Tone("n", 8000, 8000, 0.1f, ClipSynth.Shape.Noise, noiseSeed: 8);

        Assert.Equal(a.samples, b.samples);
        Assert.NotEqual(a.samples, c.samples);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ToneOfNoLengthIsEmpty(float seconds)
    {
        // A zero or negative length must give a clip with no samples rather than throw.
        Assert.Empty(ClipSynth.Tone("t", 440, 440, seconds, ClipSynth.Shape.Sine).samples);
    }

    [Fact]
    public void MixLastsAsLongAsTheLongestAddsAndClamps()
    {
        // Traced by sample: 0.8+0.1 is 0.9, 0.8+0.5 is cut from 1.3 to 1, -0.9-0.5 is cut from
        // -1.4 to -1, and 0.5 stands alone because the shorter clip has ended.
        var loud = new AudioClip("a", new[] { 0.8f, 0.8f, -0.9f, 0.5f }, 1000);
        var short_ = new AudioClip("b", new[] { 0.1f, 0.5f, -0.5f }, 1000);

        var mix = ClipSynth.Mix("m", loud, short_);

        Assert.Equal("m", mix.name);
        Assert.Equal(1000, mix.sampleRate);
        Assert.Equal(new[] { 0.9f, 1f, -1f, 0.5f }, mix.samples, (x, y) => MathF.Abs(x - y) < Eps);
    }

    [Fact]
    public void ConcatPlaysTheClipsInOrder()
    {
        var first = new AudioClip("a", new[] { 0.1f, 0.2f }, 1000);
        // 0.003 s at 1000 samples a second is three zeros, so the whole has 2+3+1 = 6 samples and
        // lasts 0.006 s. The gap takes the same rate as its neighbours, since clips of different
        // rates are refused.
        var gap = ClipSynth.Silence(0.003f, 1000);
        var second = new AudioClip("b", new[] { 0.3f }, 1000);

        var all = ClipSynth.Concat("c", first, gap, second);

        Assert.Equal(new[] { 0.1f, 0.2f, 0f, 0f, 0f, 0.3f }, all.samples);
        Assert.Equal(0.006f, all.length, 5);
    }

    [Fact]
    public void ClipsOfDifferentRatesDoNotCombine()
    {
        var a = new AudioClip("a", new float[4], 1000);
        var b = new AudioClip("b", new float[4], 2000);

        // Assert.Throws wants exactly ArgumentException; a derived type would fail the test.
        Assert.Throws<ArgumentException>(() => ClipSynth.Mix("m", a, b));
        Assert.Throws<ArgumentException>(() => ClipSynth.Concat("c", a, b));
    }

    // ---- backends ----

    [Fact]
    public void NullAudioCountsRequestsAndIsNotAvailable()
    {
        var audio = new NullAudio();
        var clip = ClipSynth.Tone("blip", 440, 440, 0.01f, ClipSynth.Shape.Sine);

        // Requests are counted although no device exists, which lets other tests ask what would
        // have sounded.
        audio.Play(clip);
        audio.Play(clip);

        Assert.False(audio.available);
        Assert.Equal(2, audio.playCount);
        Assert.Equal("blip", audio.lastClip);
    }

    [Fact]
    public void PlayOneShotGoesToTheScenesBackend()
    {
        using var t = new TestScene();
        var source = t.Add<AudioSource>("speaker");
        t.Load();

        source.PlayOneShot(ClipSynth.Tone("win", 523, 523, 0.05f, ClipSynth.Shape.Triangle));

        // The scene's audio service is a NullAudio, so its count and last clip show that the
        // source passed the request on.
        var audio = Assert.IsType<NullAudio>(t.services.audio);
        Assert.Equal(1, audio.playCount);
        Assert.Equal("win", audio.lastClip);
    }

    [Fact]
    public void RealDeviceOpensOnAlsasNullDeviceAndPlaysOverlappingVoices()
    {
        using var home = new TempDir();
        // ALSA reads .asoundrc from HOME. The exclamation mark replaces the default device instead
        // of merging with it, and the null type accepts sound and discards it, so no sound card is
        // needed.
        File.WriteAllText(Path.Combine(home.path, ".asoundrc"), "pcm.!default { type null }\n");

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
        // The silent run below expects the same figure, so plays counts requests and not sounds.
        Assert.Equal(StartupHook.PlaysOfFirstClip + 3, r.Int("plays"));
        Assert.Equal(3, r.Int("loadedClips")); // the empty clip is counted but never loaded
        Assert.Equal(RaylibAudio.VoicesPerClip, r.Int("voices"));
        // Quick repeats go to different voices before any voice is reused.
        Assert.Equal(Enumerable.Range(0, RaylibAudio.VoicesPerClip), r.Ints("voicesUsed").Take(RaylibAudio.VoicesPerClip));
        Assert.False(r.Bool("availableAfterShutdown"));
        // One more than before Shutdown: a request made on the closed device is still counted and
        // does not throw.
        Assert.Equal(StartupHook.PlaysOfFirstClip + 4, r.Int("playsAfterShutdown"));
        Assert.True(r.Bool("reopened"), "the device did not open again after Shutdown. Child output:\n" + r.output);
        // One and not four: clips loaded before Shutdown do not carry over to the reopened device.
        Assert.Equal(1, r.Int("reopenedLoadedClips"));
        Assert.Empty(r.Lines("allLogLines"));
    }

    [Fact]
    public void WithoutAnyDeviceTheGameRunsSilentAndSaysSoOnce()
    {
        using var home = new TempDir();
        // No .asoundrc and an empty ALSA configuration: no ALSA device exists at all, even on a
        // machine with a sound card.
        string emptyConfig = Path.Combine(home.path, "alsa-empty.conf");
        File.WriteAllText(emptyConfig, "");

        var r = RunProbe(home.path, emptyConfig);

        Assert.False(r.Bool("opened"), "an audio device opened with no ALSA configuration. Child output:\n" + r.output);
        // The whole list is compared, so a second copy of the message or any other line fails.
        Assert.Equal(new[] { RaylibAudio.UnavailableMessage }, r.Lines("logLines"));
        Assert.Equal(StartupHook.PlaysOfFirstClip + 3, r.Int("plays"));
        Assert.Equal(0, r.Int("loadedClips"));
        Assert.False(r.Bool("reopened"));
    }

    /// <summary>
    /// Compares neighbours in the half-open range from..to. Zero counts as positive, so 0.5, -0.5,
    /// 0, 0.5 has two changes, and a wave that touches zero on its way up is not counted twice.
    /// </summary>
    private static int SignChanges(float[] s, int from, int to)
    {
        int changes = 0;
        for (int n = from + 1; n < to; n++)
            if ((s[n - 1] < 0) != (s[n] < 0)) changes++;
        return changes;
    }

    // ---- the child process ----

    private sealed class ProbeResult
    {
        /// <summary>
        /// Must be a clone, because the document it was parsed from is disposed when RunProbe
        /// returns.
        /// </summary>
        private readonly JsonElement root;
        public ProbeResult(JsonElement root, string output) { this.root = root; this.output = output; }
        public string output { get; }
        /// <summary>
        /// GetProperty throws on a missing key, here and in the readers below, so a value the child
        /// left out fails the test instead of passing as false or 0.
        /// </summary>
        public bool Bool(string key) => root.GetProperty(key).GetBoolean();
        public int Int(string key) => root.GetProperty(key).GetInt32();
        public long Long(string key) => root.GetProperty(key).GetInt64();
        public float Float(string key) => root.GetProperty(key).GetSingle();
        public int[] Ints(string key) => root.GetProperty(key).EnumerateArray().Select(e => e.GetInt32()).ToArray();
        public string[] Lines(string key) => root.GetProperty(key).EnumerateArray().Select(e => e.GetString()!).ToArray();
    }

    /// <summary>
    /// Runs the probe under the given home directory and returns its result. A timeout, a non-zero
    /// exit code or a missing result line fails the calling test with the child's output where
    /// there is any. A null alsaConfigPath means the system's own ALSA configuration.
    /// </summary>
    private static ProbeResult RunProbe(string home, string? alsaConfigPath)
    {
        string testAssembly = typeof(AudioTests).Assembly.Location;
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
        // The runtime calls StartupHook.Initialize from this assembly before Main, so the probe
        // needs no program of its own. These variables are set for the child alone.
        psi.Environment["DOTNET_STARTUP_HOOKS"] = testAssembly;
        psi.Environment[StartupHook.ProbeVariable] = "1";
        psi.Environment["HOME"] = home;
        // Keep the ALSA path under test: no sound server of the developer's desktop may step in.
        psi.Environment["XDG_RUNTIME_DIR"] = home;
        // Points at a socket in the temporary home that nobody creates, so a PulseAudio client
        // cannot connect.
        psi.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(home, "no-pulse");
        psi.Environment["JACK_NO_START_SERVER"] = "1";
        // The child inherits this process's environment, so a value set on the developer's machine
        // has to be removed, not just left unset here.
        if (alsaConfigPath == null) psi.Environment.Remove("ALSA_CONFIG_PATH");
        else psi.Environment["ALSA_CONFIG_PATH"] = alsaConfigPath;

        using var child = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + psi.FileName);
        child.StandardInput.Close();
        // Both streams are read while the child runs. Read one after the other, a full pipe on the
        // second would block the child until the timeout.
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(120_000))
        {
            // Takes down processes the child started as well, and then waits, so that nothing
            // still uses the temporary home when the caller deletes it.
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            Assert.Fail("the audio probe did not finish in two minutes");
        }
        child.WaitForExit();
        string output = $"exit {child.ExitCode}\n--- stdout\n{stdout.Result}\n--- stderr\n{stderr.Result}";
        Assert.True(child.ExitCode == 0, "the audio probe failed:\n" + output);

        // Other text may share standard output, so the result is found by its prefix. It must fit
        // on one line, since the rest of that line is parsed as the JSON.
        string? line = stdout.Result.Split('\n').FirstOrDefault(l => l.StartsWith(StartupHook.ResultPrefix, StringComparison.Ordinal));
        Assert.True(line != null, "the audio probe printed no result:\n" + output);
        using var doc = JsonDocument.Parse(line![StartupHook.ResultPrefix.Length..]);
        return new ProbeResult(doc.RootElement.Clone(), output);
    }

    /// <summary>
    /// Picks the dotnet command for the child: this process's own if it is dotnet, then
    /// DOTNET_HOST_PATH if set and not empty, then whatever dotnet the PATH finds. A test runner
    /// with its own executable falls through to the second or third.
    /// </summary>
    private static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }
}
