/*
 * Checks writing and reading of 16-bit WAV files by a round trip through a temporary folder, the
 * conversion of single samples, and the refusal of a file with other content.
 */
using VolleyRun.Platform.Audio;
using VolleyRun.Testing;

namespace VolleyRun.Platform.Tests.Audio;

public sealed class WavFileTests
{
    [Fact]
    public void A_clip_comes_back_from_its_file_at_its_rate_and_within_one_step_of_16_bits()
    {
        using var dir = new TempDir();
        var clip = ClipSynth.Tone("t", 440, 880, 0.1f, ClipSynth.Shape.Triangle, volume: 0.8f, sampleRate: 22050);
        WavFile.Write(dir.File("t.wav"), clip);
        var back = WavFile.Read(dir.File("t.wav"));

        Assert.Equal(22050, back.sampleRate);
        Assert.Equal(clip.samples.Length, back.samples.Length);
        for (int n = 0; n < clip.samples.Length; n++) Assert.Equal(clip.samples[n], back.samples[n], 1f / short.MaxValue);
        // A header of 44 bytes and two bytes per sample: 2205 samples make 44 + 4410 = 4454 bytes.
        Assert.Equal(44 + clip.samples.Length * 2, new FileInfo(dir.File("t.wav")).Length);
    }

    /// <summary>
    /// The scale is symmetric: -2 becomes -32767, not the -32768 that a short could also hold.
    /// </summary>
    [Theory]
    [InlineData(1.5f, short.MaxValue)]
    [InlineData(-2f, -short.MaxValue)]
    [InlineData(0f, 0)]
    public void Samples_past_full_scale_are_clamped_not_wrapped(float sample, short pcm) =>
        Assert.Equal(pcm, WavFile.ToPcm(sample));

    [Fact]
    public void A_file_that_is_not_a_wav_is_refused_with_its_name()
    {
        using var dir = new TempDir();
        // Longer than a header, so being too short cannot be the reason for the refusal.
        File.WriteAllText(dir.File("x.wav"), "not a sound at all, but long enough to have a header of 44 bytes");
        var e = Assert.Throws<InvalidDataException>(() => WavFile.Read(dir.File("x.wav")));
        Assert.Contains("x.wav", e.Message);
    }
}
