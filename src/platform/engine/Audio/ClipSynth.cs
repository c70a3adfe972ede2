namespace VolleyRun.Platform.Audio;

/// <summary>
/// Makes the game's sound clips in code: swept tones with a simple envelope, put together with
/// <see cref="Mix"/> and <see cref="Concat"/>. Everything is deterministic, so a clip is the same
/// in every run.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 44100;

    public enum Shape { Sine, Square, Triangle, Noise }

    /// <summary>
    /// A tone that glides from freqStart to freqEnd (exponentially, as the ear hears pitch),
    /// fades in over attack seconds and out over the last decay seconds; a decay longer than
    /// what follows the attack fades over the whole rest. Noise changes value freq times a
    /// second, so a low freq gives a rumble and a high one a hiss.
    /// </summary>
    public static AudioClip Tone(string name, float freqStart, float freqEnd, float seconds, Shape shape,
        float attack = 0.005f, float decay = 0.05f, float volume = 1f, int noiseSeed = 1, int sampleRate = SampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        int count = seconds > 0 ? (int)MathF.Round(seconds * sampleRate) : 0;
        var samples = new float[count];
        if (count == 0) return new AudioClip(name, samples, sampleRate);

        float gain = Math.Clamp(volume, 0f, 1f);
        int attackSamples = Math.Clamp((int)MathF.Round(Math.Max(attack, 0f) * sampleRate), 0, count);
        int decaySamples = Math.Clamp((int)MathF.Round(Math.Max(decay, 0f) * sampleRate), 0, count - attackSamples);
        int decayStart = count - decaySamples;
        bool exponential = freqStart > 0 && freqEnd > 0;
        double ratio = exponential ? freqEnd / (double)freqStart : 0;
        var noise = new Random(noiseSeed);
        float held = NextNoise(noise);
        double phase = 0;

        for (int n = 0; n < count; n++)
        {
            double t = count > 1 ? n / (double)(count - 1) : 0;
            double freq = exponential ? freqStart * Math.Pow(ratio, t) : freqStart + (freqEnd - freqStart) * t;
            float wave = shape switch
            {
                Shape.Sine => (float)Math.Sin(2 * Math.PI * phase),
                Shape.Square => phase < 0.5 ? 1f : -1f,
                Shape.Triangle => (float)(1 - 4 * Math.Abs(phase - 0.5)),
                _ => held,
            };
            samples[n] = wave * gain * Envelope(n, attackSamples, decayStart, decaySamples);

            phase += Math.Abs(freq) / sampleRate;
            if (phase >= 1)
            {
                phase -= Math.Floor(phase);
                held = NextNoise(noise);
            }
        }
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>Quiet for the given time; use it to place a sound later in a Concat or Mix.</summary>
    public static AudioClip Silence(float seconds, int sampleRate = SampleRate) =>
        new("silence", new float[seconds > 0 ? (int)MathF.Round(seconds * sampleRate) : 0], sampleRate);

    /// <summary>
    /// A clip of the given length, cut to whole samples, whose samples are sampleAt(t) for each
    /// sample's time t, asked in order, so a sampler may keep state from one sample to the next.
    /// </summary>
    public static AudioClip Render(string name, float seconds, int sampleRate, Func<float, float> sampleAt)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        var samples = new float[Math.Max((int)(sampleRate * seconds), 0)];
        for (int i = 0; i < samples.Length; i++) samples[i] = sampleAt(i / (float)sampleRate);
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>The clips played together from the start, as long as the longest, clamped to [-1, 1].</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        int length = 0;
        foreach (var c in clips) length = Math.Max(length, c.samples.Length);
        var starts = new int[clips.Length];
        return MixAt(name, length, clips, starts);
    }

    /// <summary>
    /// The clips played together, each from its start sample, over length samples (what runs past
    /// the end is cut), clamped to [-1, 1].
    /// </summary>
    public static AudioClip MixAt(string name, int length, AudioClip[] clips, int[] starts)
    {
        if (starts.Length != clips.Length) throw new ArgumentException("one start for each clip", nameof(starts));
        int rate = CommonRate(clips);
        var samples = new float[length];
        for (int k = 0; k < clips.Length; k++)
        {
            var c = clips[k].samples;
            int start = starts[k];
            int count = Math.Min(c.Length, length - start);
            for (int n = 0; n < count; n++) samples[start + n] += c[n];
        }
        for (int n = 0; n < length; n++) samples[n] = Math.Clamp(samples[n], -1f, 1f);
        return new AudioClip(name, samples, rate);
    }

    /// <summary>The clips one after another.</summary>
    public static AudioClip Concat(string name, params AudioClip[] clips)
    {
        int rate = CommonRate(clips);
        int length = 0;
        foreach (var c in clips) length += c.samples.Length;
        var samples = new float[length];
        int at = 0;
        foreach (var c in clips)
        {
            Array.Copy(c.samples, 0, samples, at, c.samples.Length);
            at += c.samples.Length;
        }
        return new AudioClip(name, samples, rate);
    }

    private static float Envelope(int n, int attackSamples, int decayStart, int decaySamples)
    {
        float level = 1f;
        if (n < attackSamples) level = n / (float)attackSamples;
        if (n >= decayStart && decaySamples > 0)
        {
            // Reaches zero on the last sample so the clip ends without a click.
            float left = (decayStart + decaySamples - 1 - n) / (float)Math.Max(decaySamples - 1, 1);
            level = Math.Min(level, left);
        }
        return level;
    }

    private static float NextNoise(Random noise) => (float)(noise.NextDouble() * 2 - 1);

    private static int CommonRate(AudioClip[] clips)
    {
        if (clips.Length == 0) return SampleRate;
        int rate = clips[0].sampleRate;
        foreach (var c in clips)
            if (c.sampleRate != rate)
                throw new ArgumentException($"clip \"{c.name}\" is at {c.sampleRate} Hz, the others at {rate} Hz");
        return rate;
    }
}
