using VolleyRun.Platform.Audio;

namespace VolleyRun.UI;

/// <summary>The six sound clips of the game, made in code so no audio files ship.</summary>
public static class GameClips
{
    private const int Rate = 22050;

    public static void Assign(SoundManager sound)
    {
        sound.winSound = Win();
        sound.loseSound = Lose();
        sound.boxBreakSound = BoxBreak();
        sound.boxHitSound = BoxHit();
        sound.upgradeSound = Upgrade();
        sound.onMerge = Merge();
    }

    /// <summary>A rising major arpeggio with a held top note.</summary>
    public static AudioClip Win() => Notes("win", new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, 0.12f, 0.45f, square: true);

    /// <summary>A falling minor phrase.</summary>
    public static AudioClip Lose() => Notes("lose", new[] { 392f, 311.13f, 261.63f }, 0.18f, 0.5f, square: false);

    /// <summary>A short crunch: filtered noise with a low thump.</summary>
    public static AudioClip BoxBreak()
    {
        int n = (int)(Rate * 0.22f);
        var s = new float[n];
        uint seed = 12345;
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            seed = seed * 1664525u + 1013904223u;
            float noise = (seed >> 8) / 8388608f - 1f;
            lp += (noise - lp) * 0.35f;
            float env = MathF.Exp(-t * 18f);
            float thump = MathF.Sin(MathF.Tau * (120f - 200f * t) * t) * MathF.Exp(-t * 25f);
            s[i] = (lp * 0.8f + thump * 0.6f) * env * 0.8f;
        }
        return new AudioClip("boxBreak", s, Rate);
    }

    /// <summary>A dry wooden tock.</summary>
    public static AudioClip BoxHit()
    {
        int n = (int)(Rate * 0.06f);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            s[i] = MathF.Sin(MathF.Tau * 880f * t) * MathF.Exp(-t * 70f) * 0.35f
                 + MathF.Sin(MathF.Tau * 1760f * t) * MathF.Exp(-t * 110f) * 0.15f;
        }
        return new AudioClip("boxHit", s, Rate);
    }

    /// <summary>A bright upward sweep.</summary>
    public static AudioClip Upgrade()
    {
        int n = (int)(Rate * 0.35f);
        var s = new float[n];
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float f = 500f + 1400f * (t / 0.35f);
            phase += MathF.Tau * f / Rate;
            float env = MathF.Min(1f, t * 60f) * MathF.Exp(-t * 5f);
            s[i] = (MathF.Sin(phase) * 0.5f + MathF.Sin(phase * 2f) * 0.15f) * env * 0.6f;
        }
        return new AudioClip("upgrade", s, Rate);
    }

    /// <summary>Two quick notes a fifth apart with a shimmer: something got stronger.</summary>
    public static AudioClip Merge() => Notes("merge", new[] { 659.25f, 987.77f }, 0.09f, 0.3f, square: false);

    private static AudioClip Notes(string name, float[] freqs, float step, float tail, bool square)
    {
        float total = step * (freqs.Length - 1) + tail;
        int n = (int)(Rate * total);
        var s = new float[n];
        for (int k = 0; k < freqs.Length; k++)
        {
            int start = (int)(Rate * step * k);
            float len = k == freqs.Length - 1 ? tail : step * 1.6f;
            int count = Math.Min(n - start, (int)(Rate * len));
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)Rate;
                float ph = MathF.Tau * freqs[k] * t;
                float wave = square ? MathF.Sign(MathF.Sin(ph)) * 0.3f + MathF.Sin(ph) * 0.4f : MathF.Sin(ph) * 0.6f + MathF.Sin(ph * 2f) * 0.12f;
                float env = MathF.Min(1f, t * 200f) * MathF.Exp(-t * (k == freqs.Length - 1 ? 4f : 9f));
                s[start + i] += wave * env * 0.5f;
            }
        }
        for (int i = 0; i < n; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return new AudioClip(name, s, Rate);
    }
}
