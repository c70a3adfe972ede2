/*
 * Checks the code-made clips and the playing side of the audio platform. The first half builds
 * clips with ClipSynth and examines the raw samples: length, level, pitch, seeded noise, mixing
 * and joining. Pitch is measured by counting sign changes with SignChanges. The second half plays
 * clips through NullAudio, directly or through an AudioSource in a test scene, and reads back what
 * was requested.
 */
using VolleyRun.Platform.Audio;
using VolleyRun.Testing;

namespace VolleyRun.Platform.Tests.Audio;

public sealed class AudioTests
{
    private const float Eps = 1e-5f;

    // ---- clips made in code ----

    [Theory]
    [InlineData(ClipSynth.Shape.Sine)]
    [InlineData(ClipSynth.Shape.Square)]
    [InlineData(ClipSynth.Shape.Triangle)]
    [InlineData(ClipSynth.Shape.Noise)]
    public void Tone_has_its_length_stays_within_its_volume_and_starts_and_ends_silent(ClipSynth.Shape shape)
    {
        var clip = ClipSynth.Tone("t", 300, 900, 0.25f, shape, attack: 0.01f, decay: 0.05f, volume: 0.6f);

        Assert.Equal(ClipSynth.SampleRate, clip.sampleRate);
        Assert.Equal((int)MathF.Round(0.25f * ClipSynth.SampleRate), clip.samples.Length);
        Assert.All(clip.samples, s => Assert.InRange(s, -0.6f - Eps, 0.6f + Eps));
        // Exactly zero at both ends, even for a square wave, because the attack starts from zero
        // and the decay ends there. A jump at either end would be heard as a click.
        Assert.Equal(0f, clip.samples[0]);
        Assert.Equal(0f, clip.samples[^1]);
        // Without this, a clip of pure silence would pass all the checks above.
        Assert.Contains(clip.samples, s => MathF.Abs(s) > 0.3f);
    }

    [Theory]
    [InlineData(ClipSynth.Shape.Sine, 440)]
    [InlineData(ClipSynth.Shape.Square, 440)]
    [InlineData(ClipSynth.Shape.Triangle, 220)]
    public void Steady_tone_has_the_asked_pitch(ClipSynth.Shape shape, float freq)
    {
        // No fades are needed here, since only the sign of the samples matters. One second at 440
        // Hz gives about 880 changes, and the margin of 3 allows for the cut at the ends.
        var clip = ClipSynth.Tone("t", freq, freq, 1f, shape, attack: 0, decay: 0);

        // Two sign changes per cycle.
        Assert.InRange(SignChanges(clip.samples, 0, clip.samples.Length), 2 * freq - 3, 2 * freq + 3);
    }

    [Fact]
    public void Sweep_rises_from_the_start_to_the_end_frequency()
    {
        var clip = ClipSynth.Tone("sweep", 200, 800, 1f, ClipSynth.Shape.Sine, attack: 0, decay: 0);
        // A tenth of a one-second clip is a window of 0.1 s, short enough for the pitch to stay
        // near its end value.
        int tenth = clip.samples.Length / 10;

        int early = SignChanges(clip.samples, 0, tenth);
        int late = SignChanges(clip.samples, clip.samples.Length - tenth, clip.samples.Length);

        // Around 2*200/10 = 40 at the start and 2*800/10 = 160 at the end (a little less, a glide).
        Assert.InRange(early, 36, 52);
        Assert.InRange(late, 140, 164);
    }

    [Fact]
    public void Square_holds_full_level_between_the_fades()
    {
        var clip = ClipSynth.Tone("sq", 100, 100, 0.5f, ClipSynth.Shape.Square, attack: 0.05f, decay: 0.05f, volume: 0.4f);
        // The fades cover the first and last 0.05 s of the 0.5 s clip. Staying a further 0.01 s
        // inside them leaves only samples at the full 0.4.
        int from = (int)(0.06f * ClipSynth.SampleRate), to = (int)(0.44f * ClipSynth.SampleRate);

        for (int n = from; n < to; n++) Assert.Equal(0.4f, MathF.Abs(clip.samples[n]), 5);
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_and_differs_across_seeds()
    {
        var a = ClipSynth.Tone("n", 8000, 8000, 0.1f, ClipSynth.Shape.Noise, noiseSeed: 7);
        var b = ClipSynth.Tone("n", 8000, 8000, 0.1f, ClipSynth.Shape.Noise, noiseSeed: 7);
        var c = ClipSynth.Tone("n", 8000, 8000, 0.1f, ClipSynth.Shape.Noise, noiseSeed: 8);

        // Compares the samples one by one, so noise has to be repeatable from its seed alone and
        // not depend on earlier calls.
        Assert.Equal(a.samples, b.samples);
        Assert.NotEqual(a.samples, c.samples);
    }

    /// <summary>
    /// A negative length is treated like zero and gives an empty clip instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Tone_of_no_length_is_empty(float seconds)
    {
        Assert.Empty(ClipSynth.Tone("t", 440, 440, seconds, ClipSynth.Shape.Sine).samples);
    }

    [Fact]
    public void Mix_lasts_as_long_as_the_longest_adds_and_clamps()
    {
        // The sums are 0.9, 1.3, -1.4 and 0.5. The middle two are cut to 1 and -1, and the last
        // has no partner because the other clip is shorter, so it counts as silence there.
        var loud = new AudioClip("a", new[] { 0.8f, 0.8f, -0.9f, 0.5f }, 1000);
        var short_ = new AudioClip("b", new[] { 0.1f, 0.5f, -0.5f }, 1000);

        var mix = ClipSynth.Mix("m", loud, short_);

        Assert.Equal("m", mix.name);
        Assert.Equal(1000, mix.sampleRate);
        Assert.Equal(new[] { 0.9f, 1f, -1f, 0.5f }, mix.samples, (x, y) => MathF.Abs(x - y) < Eps);
    }

    [Fact]
    public void Concat_plays_the_clips_in_order()
    {
        var first = new AudioClip("a", new[] { 0.1f, 0.2f }, 1000);
        // At 1000 samples a second, 0.003 s is three zero samples. The rate is passed in because
        // clips can only be joined at the same rate.
        var gap = ClipSynth.Silence(0.003f, 1000);
        var second = new AudioClip("b", new[] { 0.3f }, 1000);

        var all = ClipSynth.Concat("c", first, gap, second);

        Assert.Equal(new[] { 0.1f, 0.2f, 0f, 0f, 0f, 0.3f }, all.samples);
        Assert.Equal(0.006f, all.length, 5);
    }

    [Fact]
    public void Clips_of_different_rates_do_not_combine()
    {
        var a = new AudioClip("a", new float[4], 1000);
        var b = new AudioClip("b", new float[4], 2000);

        // Both operations refuse mixed rates rather than resample, as plain sample-by-sample work
        // would change the speed of one clip.
        Assert.Throws<ArgumentException>(() => ClipSynth.Mix("m", a, b));
        Assert.Throws<ArgumentException>(() => ClipSynth.Concat("c", a, b));
    }

    // ---- backends ----

    [Fact]
    public void Null_audio_counts_requests_and_is_not_available()
    {
        var audio = new NullAudio();
        var clip = ClipSynth.Tone("blip", 440, 440, 0.01f, ClipSynth.Shape.Sine);

        audio.Play(clip);
        audio.Play(clip);

        // Reports no sound output yet still records each request, which is what lets tests check
        // sounds without a device.
        Assert.False(audio.available);
        Assert.Equal(2, audio.playCount);
        Assert.Equal("blip", audio.lastClip);
    }

    [Fact]
    public void Null_audio_counts_each_clip_by_its_name()
    {
        var audio = new NullAudio();
        var blip = ClipSynth.Tone("blip", 440, 440, 0.01f, ClipSynth.Shape.Sine);
        // Same name but another pitch and another object, so the count of 2 below proves that
        // clips are tallied by name and not by instance.
        var other = ClipSynth.Tone("blip", 880, 880, 0.01f, ClipSynth.Shape.Sine);

        audio.Play(blip);
        audio.Play(ClipSynth.Silence(0.01f));
        audio.Play(other);

        Assert.Equal(2, audio.CountOf("blip"));
        Assert.Equal(1, audio.CountOf("silence"));
        // A name that was never played gives zero, not an error, so tests can ask before any sound
        // is made.
        Assert.Equal(0, audio.CountOf("win"));
    }

    [Fact]
    public void Play_one_shot_goes_to_the_scenes_backend()
    {
        using var t = new TestScene();
        var source = t.Add<AudioSource>("speaker");
        t.Load();

        source.PlayOneShot(ClipSynth.Tone("win", 523, 523, 0.05f, ClipSynth.Shape.Triangle));

        // The source is given no backend by the test; it finds the one held by the scene's
        // services, which in a TestScene is NullAudio.
        var audio = Assert.IsType<NullAudio>(t.services.audio);
        Assert.Equal(1, audio.playCount);
        Assert.Equal("win", audio.lastClip);
    }

    /// <summary>
    /// Looks at samples from the first index up to but not including the second, and compares each
    /// with the one before it. Zero counts as positive, so 0.5, 0, -0.5 is one change and not two.
    /// </summary>
    private static int SignChanges(float[] s, int from, int to)
    {
        int changes = 0;
        for (int n = from + 1; n < to; n++)
            if ((s[n - 1] < 0) != (s[n] < 0)) changes++;
        return changes;
    }
}
