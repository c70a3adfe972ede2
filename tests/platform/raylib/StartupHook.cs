using System.Text.Json;
using VolleyRun.Platform.Audio;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.RaylibBackend.Audio;

/// <summary>
/// Runs the real sound device check inside a child process that the audio tests start with
/// DOTNET_STARTUP_HOOKS pointing at this assembly. ALSA reads HOME and its other variables from
/// the native environment, which only a fresh process lets a test choose. Does nothing unless
/// the probe variable is set, so ordinary test runs never touch the device.
/// </summary>
internal static class StartupHook
{
    public const string ProbeVariable = "VOLLEYRUN_AUDIO_PROBE";
    public const string ResultPrefix = "probe-result: ";
    public const int PlaysOfFirstClip = RaylibAudio.VoicesPerClip + 2;
    public const float ToneVolume = 0.5f;
    /// <summary>A fifth of the tone's samples (two channels) at the lowest usual device rate.</summary>
    public const long EnoughSoundingSamples = 44100 * 2 * 3 / 50;

    public static void Initialize()
    {
        if (Environment.GetEnvironmentVariable(ProbeVariable) != "1") return;
        int code;
        try
        {
            Console.Out.WriteLine(ResultPrefix + Probe());
            code = 0;
        }
        catch (Exception e)
        {
            Console.Out.WriteLine("probe-crash: " + e);
            code = 3;
        }
        Console.Out.Flush();
        Environment.Exit(code);
    }

    private static string Probe()
    {
        var log = new GameLog();
        var hit = ClipSynth.Tone("hit", 660, 440, 0.3f, ClipSynth.Shape.Square, volume: 0.5f);
        var crunch = ClipSynth.Tone("crunch", 3000, 800, 0.1f, ClipSynth.Shape.Noise);
        var empty = ClipSynth.Silence(0);

        var audio = RaylibAudio.Create(log);
        bool opened = audio.available;

        // One clip alone first, to see its samples come out of the mixer at their level.
        var tone = ClipSynth.Tone("tone", 440, 440, 0.3f, ClipSynth.Shape.Sine, volume: ToneVolume);
        audio.StartOutputMeter();
        audio.Play(tone);
        var (peak, sounding) = WaitForOutput(audio, opened);
        // More plays than voices, so the round robin wraps while the first ones still sound.
        var voicesUsed = new List<int>();
        for (int i = 0; i < PlaysOfFirstClip; i++)
        {
            audio.Play(hit);
            voicesUsed.Add(audio.LastVoiceIndex(hit));
        }
        int voices = audio.VoiceCount(hit);
        audio.Play(crunch);
        audio.Play(empty);
        Thread.Sleep(50); // let the mixer thread pull a few buffers of the overlapping voices
        int plays = audio.playCount;
        int loadedClips = audio.loadedClipCount;
        string[] firstLines = log.lines.ToArray();
        audio.Shutdown();
        bool afterShutdown = audio.available;
        int playsAfterShutdown = TryPlayAfterShutdown(audio, hit);

        // The device must open again after a shutdown, and the old clip handles must not leak in.
        var again = RaylibAudio.Create(log);
        bool reopened = again.available;
        again.Play(hit);
        int reopenedLoaded = again.loadedClipCount;
        again.Shutdown();

        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["opened"] = opened,
            ["outputPeak"] = peak,
            ["outputSoundingSamples"] = sounding,
            ["plays"] = plays,
            ["loadedClips"] = loadedClips,
            ["voices"] = voices,
            ["voicesUsed"] = voicesUsed,
            ["availableAfterShutdown"] = afterShutdown,
            ["playsAfterShutdown"] = playsAfterShutdown,
            ["reopened"] = reopened,
            ["reopenedLoadedClips"] = reopenedLoaded,
            ["logLines"] = firstLines,
            ["allLogLines"] = log.lines.ToArray(),
        });
    }

    /// <summary>Waits (at most a few seconds) until the mixer has sent a good part of the tone.</summary>
    private static (float peak, long sounding) WaitForOutput(RaylibAudio audio, bool opened)
    {
        var deadline = DateTime.UtcNow.AddSeconds(opened ? 5 : 0);
        while (true)
        {
            var m = audio.ReadOutputMeter();
            if (m.soundingSamples >= EnoughSoundingSamples || DateTime.UtcNow >= deadline) return m;
            Thread.Sleep(5);
        }
    }

    private static int TryPlayAfterShutdown(RaylibAudio audio, AudioClip clip)
    {
        audio.Play(clip);
        return audio.playCount;
    }
}
