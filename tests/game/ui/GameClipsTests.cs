/*
 * Measures the game's sound clips as arrays of samples: length, loudness, fade-out, how well they
 * can be told apart, and how they pass the output limiter alone and mixed. The Clips table feeds
 * the tests that go clip by clip and the comparison in pairs, and Make turns a name from it into a
 * clip.
 */
using VolleyRun.UI;
using VolleyRun.Platform.Audio;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.UI;

/// <summary>The game's clips as a player's speaker gets them: written to WAV, read back and measured.</summary>
public sealed class GameClipsTests
{
    private const int FrameRate = 60;

    /// <summary>
    /// A new clip needs a row here and an arm in Make under the same name, which must also be the
    /// clip's own name because the WAV test compares the two. A row without an arm throws.
    /// </summary>
    public static TheoryData<string, float> Clips => new()
    {
        // name, longest it may ring in seconds
        { "win", 1.0f },
        { "lose", 1.0f },
        { "boxBreak", 0.35f },
        { "boxHit", 0.12f },
        { "upgrade", 0.5f },
        { "merge", 0.6f },
        { "volley", 0.2f },
        { "enemyHit", 0.15f },
        { "enemyDeath", 0.4f },
        { "button", 0.08f },
        { "coin", 0.1f },
    };

    private static AudioClip Make(string name) => name switch
    {
        "win" => GameClips.Win(),
        "lose" => GameClips.Lose(),
        "boxBreak" => GameClips.BoxBreak(),
        "boxHit" => GameClips.BoxHit(),
        "upgrade" => GameClips.Upgrade(),
        "merge" => GameClips.Merge(),
        "volley" => GameClips.Volley(),
        "enemyHit" => GameClips.EnemyHit(),
        "enemyDeath" => GameClips.EnemyDeath(),
        "button" => GameClips.Button(),
        "coin" => GameClips.Coin(),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The directory has to exist until the clip has been read back; the caller owns and disposes
    /// it.
    /// </summary>
    private static AudioClip ThroughWav(AudioClip clip, TempDir dir)
    {
        var path = dir.File(clip.name + ".wav");
        WavFile.Write(path, clip);
        return WavFile.Read(path);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_is_audible_and_short_in_its_wav_file(string name, float longest)
    {
        using var dir = new TempDir();
        var clip = ThroughWav(Make(name), dir);

        Assert.Equal(name, clip.name);
        Assert.InRange(clip.length, 0.03f, longest);
        float peak = Peak(clip.samples);
        // The upper bound leaves headroom under full scale. The loudness check below covers the
        // first twentieth of a second, or the whole clip if that is shorter.
        Assert.InRange(peak, 0.3f, 0.95f);
        // Loud enough over the part that sounds, not only at one spike.
        Assert.True(Rms(clip.samples, 0, Math.Min(clip.samples.Length, clip.sampleRate / 20)) > 0.1f, $"{name} is too quiet");
        // No click at the end: it has faded out.
        Assert.True(MathF.Abs(clip.samples[^1]) < 0.05f, $"{name} ends on a click");
    }

    [Fact]
    public void The_clips_are_told_apart_by_their_pitch_or_their_length()
    {
        var clips = new List<AudioClip>();
        foreach (var row in Clips) clips.Add(Make((string)row[0]));
        for (int i = 0; i < clips.Count; i++)
            for (int j = i + 1; j < clips.Count; j++)
            {
                // Differences are measured against the larger of the two values, so the order in a
                // pair does not matter. Centroids of 1000 and 850 Hz differ by 150, more than the
                // 120 needed, and pass on pitch whatever their lengths.
                float ci = Centroid(clips[i]), cj = Centroid(clips[j]);
                bool pitch = MathF.Abs(ci - cj) > 0.12f * MathF.Max(ci, cj);
                bool length = MathF.Abs(clips[i].length - clips[j].length) > 0.2f * MathF.Max(clips[i].length, clips[j].length);
                Assert.True(pitch || length, $"{clips[i].name} ({ci:0} Hz, {clips[i].length:0.00} s) and {clips[j].name} ({cj:0} Hz, {clips[j].length:0.00} s) sound alike");
            }
    }

    /// <summary>
    /// With 0 frames apart all hits start on the first sample, the densest sum; the last row
    /// spreads 40 hits over 20 frames.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(6, 0)]
    [InlineData(24, 0)]
    [InlineData(40, 1)]
    public void Many_quick_hits_with_a_break_stay_under_full_scale_at_the_device(int hits, int framesApart)
    {
        var hit = GameClips.BoxHit();
        var crunch = GameClips.BoxBreak();
        int step = hit.sampleRate / FrameRate * framesApart;
        // A volley landing: two hits start in each frame (a soldier's two arrows), and the last breaks the crate.
        var mix = new float[step * hits + crunch.samples.Length];
        // k / 2 is an integer division done before the multiplication: hits 0 and 1 start at 0,
        // hits 2 and 3 one step later. The crunch uses the same formula for the last hit, so with
        // 40 hits it starts at step 19.
        for (int k = 0; k < hits; k++) Add(mix, hit.samples, k / 2 * step);
        Add(mix, crunch.samples, step * ((hits - 1) / 2));
        Assert.True(Peak(mix) > 1f, $"the raw sum ({Peak(mix):0.00}) should overload, or the case shows nothing");

        new OutputLimiter(hit.sampleRate).Process(mix);

        Assert.True(Peak(mix) <= 1f, $"peak {Peak(mix):0.000}");
        // Still a loud hit, not squashed to nothing.
        Assert.True(Peak(mix) > 0.8f);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_clip_alone_passes_the_limiter_untouched(string name, float longest)
    {
        _ = longest;
        var clip = Make(name);
        // Process works in place, so the limiter gets a copy and the clip's own samples stay as
        // the reference. The comparison is exact: any gain change at all fails.
        var copy = (float[])clip.samples.Clone();
        new OutputLimiter(clip.sampleRate).Process(copy);
        Assert.Equal(clip.samples, copy);
    }

    /// <summary>
    /// Sums without clamping, so the mix may go past 1 as the overload test needs. Samples beyond
    /// the end of the target are dropped.
    /// </summary>
    private static void Add(float[] into, float[] clip, int at)
    {
        for (int n = 0; n < clip.Length && at + n < into.Length; n++) into[at + n] += clip[n];
    }

    private static float Peak(float[] s)
    {
        float p = 0f;
        foreach (var v in s) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    /// <summary>
    /// Covers from up to but not including to. An empty range gives 0, since the divisor is at
    /// least 1.
    /// </summary>
    private static float Rms(float[] s, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += s[i] * (double)s[i];
        return (float)Math.Sqrt(sum / Math.Max(1, to - from));
    }

    /// <summary>The spectrum's centre of mass in Hz over the clip's first 1024 samples: where its pitch sits.</summary>
    private static float Centroid(AudioClip clip)
    {
        // A plain discrete Fourier transform, in which bin k stands for k * sampleRate / 1024 Hz.
        // Bin 0 is skipped because a constant offset has no pitch, and the bins stop below half
        // the sample rate. A clip shorter than 1024 samples counts as if padded with silence.
        const int N = 1024;
        double weighted = 0, total = 0;
        for (int k = 1; k < N / 2; k++)
        {
            double re = 0, im = 0;
            for (int n = 0; n < Math.Min(N, clip.samples.Length); n++)
            {
                double a = 2 * Math.PI * k * n / N;
                re += clip.samples[n] * Math.Cos(a);
                im -= clip.samples[n] * Math.Sin(a);
            }
            double mag = Math.Sqrt(re * re + im * im);
            weighted += mag * k * clip.sampleRate / (double)N;
            total += mag;
        }
        // The floor under the divisor makes a silent clip give 0 instead of dividing zero by zero.
        return (float)(weighted / Math.Max(total, 1e-9));
    }
}
