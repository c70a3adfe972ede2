using System.Collections.Immutable;
using VolleyRun.Platform.Audio;

namespace VolleyRun.UI;

/// <summary>The sound clips of the game, made in code so no audio files ship.</summary>
public static class GameClips
{
    private const int Rate = 22050;

    private static readonly ImmutableArray<float> WinNotes = [523.25f, 659.25f, 783.99f, 1046.5f];
    private static readonly ImmutableArray<float> LoseNotes = [392f, 311.13f, 261.63f];
    // Lower than the upgrade's sweep, so the two are not mistaken for each other.
    private static readonly ImmutableArray<float> MergeNotes = [392f, 587.33f];

    public static void Assign(SoundManager sound)
    {
        sound.winSound = Win();
        sound.loseSound = Lose();
        sound.boxBreakSound = BoxBreak();
        sound.boxHitSound = BoxHit();
        sound.upgradeSound = Upgrade();
        sound.onMerge = Merge();
        sound.volleySound = Volley();
        sound.enemyHitSound = EnemyHit();
        sound.enemyDeathSound = EnemyDeath();
        sound.buttonSound = Button();
        sound.coinSound = Coin();
    }

    /// <summary>A rising major arpeggio with a held top note.</summary>
    public static AudioClip Win() => Notes("win", WinNotes, 0.12f, 0.45f, square: true);

    /// <summary>A falling minor phrase.</summary>
    public static AudioClip Lose() => Notes("lose", LoseNotes, 0.18f, 0.5f, square: false);

    /// <summary>A short crunch: filtered noise with a low thump.</summary>
    public static AudioClip BoxBreak()
    {
        var noise = new SmoothedNoise(12345, 0.35f);
        return ClipSynth.Render("boxBreak", 0.22f, Rate, t =>
        {
            float lp = noise.Next();
            float env = MathF.Exp(-t * 18f);
            float thump = MathF.Sin(MathF.Tau * (120f - 200f * t) * t) * MathF.Exp(-t * 25f);
            return (lp * 0.8f + thump * 0.6f) * env * 0.8f;
        });
    }

    /// <summary>A dry wooden tock: loud at once, gone in a tenth of a second, so a volley reads as a patter.</summary>
    public static AudioClip BoxHit() => ClipSynth.Render("boxHit", 0.09f, Rate, t =>
        (MathF.Sin(MathF.Tau * 880f * t) * MathF.Exp(-t * 40f) * 0.5f
        + MathF.Sin(MathF.Tau * 1760f * t) * MathF.Exp(-t * 90f) * 0.2f) * FadeOut(t, 0.09f));

    /// <summary>A bright upward sweep.</summary>
    public static AudioClip Upgrade()
    {
        float phase = 0f;
        return ClipSynth.Render("upgrade", 0.35f, Rate, t =>
        {
            float f = 500f + 1400f * (t / 0.35f);
            phase += MathF.Tau * f / Rate;
            float env = MathF.Min(1f, t * 60f) * MathF.Exp(-t * 5f);
            return (MathF.Sin(phase) * 0.5f + MathF.Sin(phase * 2f) * 0.15f) * env * 0.6f;
        });
    }

    /// <summary>Two quick notes a fifth apart with a shimmer: something got stronger.</summary>
    public static AudioClip Merge() => Notes("merge", MergeNotes, 0.09f, 0.3f, square: false);

    /// <summary>
    /// A soft bowstring thrum with a breath of air, once a volley however many arrows leave: low
    /// and quiet beside the hits, so a volley every few tenths of a second never wears.
    /// </summary>
    public static AudioClip Volley()
    {
        var air = new SmoothedNoise(777, 0.12f);
        return ClipSynth.Render("volley", 0.14f, Rate, t =>
        {
            float lp = air.Next();
            float thrum = MathF.Sin(MathF.Tau * (260f - 500f * t) * t) * MathF.Exp(-t * 22f);
            return (thrum * 0.45f + lp * 0.5f * MathF.Exp(-t * 30f)) * MathF.Min(1f, t * 400f) * FadeOut(t, 0.14f);
        });
    }

    /// <summary>A dull thud, lower than a crate's tock: an arrow in a body, not in wood.</summary>
    public static AudioClip EnemyHit() => ClipSynth.Render("enemyHit", 0.11f, Rate, t =>
        (MathF.Sin(MathF.Tau * (330f - 900f * t) * t) * MathF.Exp(-t * 30f) * 0.6f
        + MathF.Sin(MathF.Tau * 165f * t) * MathF.Exp(-t * 45f) * 0.25f) * MathF.Min(1f, t * 600f) * FadeOut(t, 0.11f));

    /// <summary>A falling groan that ends the enemy: longer and lower than a hit.</summary>
    public static AudioClip EnemyDeath()
    {
        float phase = 0f;
        return ClipSynth.Render("enemyDeath", 0.3f, Rate, t =>
        {
            float f = 420f * MathF.Exp(-t * 5f);
            phase += MathF.Tau * f / Rate;
            float wave = MathF.Sin(phase) * 0.55f + MathF.Sin(phase * 3f) * 0.15f;
            return wave * MathF.Min(1f, t * 300f) * MathF.Exp(-t * 6f) * FadeOut(t, 0.3f);
        });
    }

    /// <summary>A crisp click: the shortest clip, so a button answers at once.</summary>
    public static AudioClip Button() => ClipSynth.Render("button", 0.05f, Rate, t =>
        (MathF.Sin(MathF.Tau * 1320f * t) * 0.55f + MathF.Sin(MathF.Tau * 2640f * t) * 0.15f)
        * MathF.Min(1f, t * 2000f) * MathF.Exp(-t * 60f) * FadeOut(t, 0.05f));

    /// <summary>A high metal ting, one a step of the count-up, so the coins patter in.</summary>
    public static AudioClip Coin() => ClipSynth.Render("coin", 0.075f, Rate, t =>
        (MathF.Sin(MathF.Tau * 2093f * t) * 0.45f + MathF.Sin(MathF.Tau * 3136f * t) * 0.25f)
        * MathF.Min(1f, t * 2000f) * MathF.Exp(-t * 35f) * FadeOut(t, 0.075f));

    /// <summary>Seeded white noise through a one-pole low-pass: the smaller the smoothing, the duller.</summary>
    private sealed class SmoothedNoise(uint seed, float smoothing)
    {
        private float lp;

        public float Next()
        {
            seed = seed * 1664525u + 1013904223u;
            float noise = (seed >> 8) / 8388608f - 1f;
            lp += (noise - lp) * smoothing;
            return lp;
        }
    }

    /// <summary>1 until the last 30 ms of a clip, then down to 0, so it ends without a click.</summary>
    private static float FadeOut(float t, float length) => Math.Clamp((length - t) / 0.03f, 0f, 1f);

    // Each note rings on past the next one's start; the last holds for the tail.
    private static AudioClip Notes(string name, ImmutableArray<float> freqs, float step, float tail, bool square)
    {
        var notes = new AudioClip[freqs.Length];
        var starts = new int[freqs.Length];
        for (int k = 0; k < freqs.Length; k++)
        {
            bool last = k == freqs.Length - 1;
            float freq = freqs[k];
            starts[k] = (int)(Rate * step * k);
            notes[k] = ClipSynth.Render(name, last ? tail : step * 1.6f, Rate, t =>
            {
                float ph = MathF.Tau * freq * t;
                float wave = square ? MathF.Sign(MathF.Sin(ph)) * 0.3f + MathF.Sin(ph) * 0.4f : MathF.Sin(ph) * 0.6f + MathF.Sin(ph * 2f) * 0.12f;
                float env = MathF.Min(1f, t * 200f) * MathF.Exp(-t * (last ? 4f : 9f));
                return wave * env * 0.5f * FadeOut(t, last ? tail : step * 1.6f);
            });
        }
        float total = step * (freqs.Length - 1) + tail;
        return ClipSynth.MixAt(name, (int)(Rate * total), notes, starts);
    }
}
