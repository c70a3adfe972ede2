namespace VolleyRun.Platform.Audio;

/// <summary>
/// Keeps the mixed output under full scale when many one-shots overlap (a volley's hits landing
/// in one frame): the gain drops at once to hold the loudest sample at the ceiling and creeps
/// back over the release time. A single clip below the ceiling passes untouched. Works in place
/// and allocates nothing, so it can run on the device's mixing thread.
/// </summary>
public sealed class OutputLimiter
{
    private readonly float ceiling;
    private readonly float recovery;
    private float gain = 1f;

    public OutputLimiter(int sampleRate, float ceiling = 0.95f, float releaseSeconds = 0.08f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        this.ceiling = Math.Clamp(ceiling, 0.05f, 1f);
        // Per sample, the gain closes this share of its gap to 1.
        recovery = 1f - MathF.Exp(-1f / (Math.Max(releaseSeconds, 1e-4f) * sampleRate));
    }

    public float currentGain => gain;

    /// <summary>Limits interleaved samples of the given channel count in place.</summary>
    public void Process(Span<float> samples, int channels = 1)
    {
        channels = Math.Max(channels, 1);
        for (int i = 0; i + channels <= samples.Length; i += channels)
        {
            float loudest = 0f;
            for (int c = 0; c < channels; c++) loudest = MathF.Max(loudest, MathF.Abs(samples[i + c]));
            gain += (1f - gain) * recovery;
            if (loudest * gain > ceiling) gain = ceiling / loudest;
            for (int c = 0; c < channels; c++) samples[i + c] *= gain;
        }
    }
}
