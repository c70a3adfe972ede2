using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using VolleyRun.Platform.Audio;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.RaylibBackend.Window;

namespace VolleyRun.Platform.RaylibBackend.Audio;

/// <summary>
/// The sound device through Raylib. Without a device the game runs silent, says so once in the
/// log, and still counts requests. Each clip is loaded on its first play, with a few alias
/// voices sharing its samples so quick repeats overlap instead of cutting each other off.
/// </summary>
public sealed class RaylibAudio : IAudioBackend
{
    public const int VoicesPerClip = 6;
    public const string UnavailableMessage = "Audio device unavailable; running silent";

    private readonly GameLog log;
    private readonly List<ClipVoices> loaded = new();

    // Raylib has one device per process, so the meter on its mixed output is process-wide too.
    private static float meterPeak;
    private static long meterSoundingSamples;
    private static bool metering;
    // Hits of a volley land together; the sum of their voices must not clip at the device. It
    // runs in the device's one mixed-output callback, which raylib calls without an instance.
    private static readonly OutputLimiter limiter = new(48000);
    private static bool limiting;

    private RaylibAudio(GameLog log, bool available)
    {
        this.log = log;
        this.available = available;
    }

    public bool available { get; private set; }
    public int playCount { get; private set; }

    /// <summary>The mixer's master volume: it reaches sounds already playing too.</summary>
    public float volume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(value, 0f, 1f);
            if (available) Raylib.SetMasterVolume(masterVolume);
        }
    }
    private float masterVolume = 1f;

    /// <summary>How many clips have sounds loaded on the device.</summary>
    public int loadedClipCount => loaded.Count;

    /// <summary>
    /// Opens the default output device. Never throws; without one the result is silent, and the
    /// game's one line about it is all that reaches standard error (the sound libraries' own
    /// complaints are dropped).
    /// </summary>
    public static RaylibAudio Create(GameLog log)
    {
        try
        {
            // Raylib's info lines are not game log lines; let only its warnings through.
            RaylibTrace.Install();
            AlsaErrors.Silence();
            RaylibTrace.Quiet(true);
            try { Raylib.InitAudioDevice(); }
            finally { RaylibTrace.Quiet(false); }
            if (Raylib.IsAudioDeviceReady())
            {
                StartLimiter();
                return new RaylibAudio(log, true);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return Silent(log, $"{UnavailableMessage} ({e.Message})");
        }
        return Silent(log, UnavailableMessage);
    }

    private static RaylibAudio Silent(GameLog log, string message)
    {
        log.Line(message);
        log.Warn(message);
        return new RaylibAudio(log, false);
    }

    public void Play(AudioClip clip)
    {
        playCount++;
        if (!available) return;
        var voices = VoicesFor(clip);
        if (voices == null) return;
        Raylib.PlaySound(voices.Next());
    }

    /// <summary>Unloads every sound and closes the device; the backend is silent afterwards.</summary>
    public void Shutdown()
    {
        if (!available) return;
        StopOutputMeter();
        StopLimiter();
        foreach (var v in loaded) v.Unload();
        loaded.Clear();
        Raylib.CloseAudioDevice();
        available = false;
    }

    /// <summary>How many voices the clip has on this device (0 before its first play).</summary>
    internal int VoiceCount(AudioClip clip) => clip.backendData is ClipVoices v && v.owner == this ? v.count : 0;

    /// <summary>Which voice of the clip the last play used, or -1.</summary>
    internal int LastVoiceIndex(AudioClip clip) => clip.backendData is ClipVoices v && v.owner == this ? v.lastVoice : -1;

    /// <summary>Starts measuring what the mixer sends to the device (peak level, non-silent samples).</summary>
    internal unsafe void StartOutputMeter()
    {
        if (!available || metering) return;
        Volatile.Write(ref meterPeak, 0f);
        Interlocked.Exchange(ref meterSoundingSamples, 0);
        Raylib.AttachAudioMixedProcessor(&MeterMixedOutput);
        metering = true;
    }

    internal (float peak, long soundingSamples) ReadOutputMeter() =>
        (Volatile.Read(ref meterPeak), Interlocked.Read(ref meterSoundingSamples));

    private unsafe void StopOutputMeter()
    {
        if (!metering) return;
        Raylib.DetachAudioMixedProcessor(&MeterMixedOutput);
        metering = false;
    }

    // First on the mixed output, so the meter after it hears what the device gets.
    private static unsafe void StartLimiter()
    {
        if (limiting) return;
        Raylib.AttachAudioMixedProcessor(&LimitMixedOutput);
        limiting = true;
    }

    private static unsafe void StopLimiter()
    {
        if (!limiting) return;
        Raylib.DetachAudioMixedProcessor(&LimitMixedOutput);
        limiting = false;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void LimitMixedOutput(void* buffer, uint frames) =>
        limiter.Process(new Span<float>(buffer, (int)frames * 2), 2);

    // Runs on the device's mixing thread with interleaved float stereo frames.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void MeterMixedOutput(void* buffer, uint frames)
    {
        float* samples = (float*)buffer;
        float peak = Volatile.Read(ref meterPeak);
        long sounding = 0;
        for (uint i = 0; i < frames * 2; i++)
        {
            float a = MathF.Abs(samples[i]);
            if (a > 0f) sounding++;
            if (a > peak) peak = a;
        }
        Volatile.Write(ref meterPeak, peak);
        if (sounding > 0) Interlocked.Add(ref meterSoundingSamples, sounding);
    }

    private ClipVoices? VoicesFor(AudioClip clip)
    {
        if (clip.backendData is ClipVoices mine && mine.owner == this) return mine.playable ? mine : null;
        var voices = Load(clip);
        clip.backendData = voices;
        if (voices.playable) loaded.Add(voices);
        return voices.playable ? voices : null;
    }

    private unsafe ClipVoices Load(AudioClip clip)
    {
        var voices = new ClipVoices(this);
        if (clip.samples.Length == 0 || clip.sampleRate <= 0) return voices;

        short* pcm = (short*)NativeMemory.Alloc((nuint)clip.samples.Length, sizeof(short));
        try
        {
            for (int n = 0; n < clip.samples.Length; n++)
                pcm[n] = (short)MathF.Round(Math.Clamp(clip.samples[n], -1f, 1f) * short.MaxValue);
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples.Length,
                SampleRate = (uint)clip.sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = pcm,
            };
            // LoadSoundFromWave copies the samples into the device's format, so ours can go.
            var sound = Raylib.LoadSoundFromWave(wave);
            if (!Raylib.IsSoundValid(sound))
            {
                log.Line($"Sound \"{clip.name}\" could not be loaded on the audio device; it stays silent");
                return voices;
            }
            voices.Add(sound);
            for (int i = 1; i < VoicesPerClip; i++)
            {
                var alias = Raylib.LoadSoundAlias(sound);
                if (Raylib.IsSoundValid(alias)) voices.Add(alias);
            }
            voices.SetVolume(1f);
            return voices;
        }
        finally
        {
            NativeMemory.Free(pcm);
        }
    }

    /// <summary>A clip's loaded sound and its aliases; the first entry owns the samples.</summary>
    private sealed class ClipVoices
    {
        private readonly List<Sound> sounds = new(VoicesPerClip);
        private int next;

        public ClipVoices(RaylibAudio owner) { this.owner = owner; }

        public RaylibAudio owner { get; }
        public bool playable => sounds.Count > 0;
        public int count => sounds.Count;
        public int lastVoice { get; private set; } = -1;

        public void Add(Sound sound) => sounds.Add(sound);

        public void SetVolume(float volume)
        {
            foreach (var s in sounds) Raylib.SetSoundVolume(s, volume);
        }

        /// <summary>A voice that is free, else the one whose turn it is (the oldest start).</summary>
        public Sound Next()
        {
            for (int i = 0; i < sounds.Count; i++)
            {
                int k = (next + i) % sounds.Count;
                if (!Raylib.IsSoundPlaying(sounds[k])) return Take(k);
            }
            return Take(next);
        }

        private Sound Take(int k)
        {
            lastVoice = k;
            next = (k + 1) % sounds.Count;
            return sounds[k];
        }

        public void Unload()
        {
            // Aliases first: they point into the main sound's buffer.
            for (int i = sounds.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(sounds[i]);
            if (sounds.Count > 0) Raylib.UnloadSound(sounds[0]);
            sounds.Clear();
        }
    }
}
