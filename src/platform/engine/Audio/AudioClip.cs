namespace VolleyRun.Platform.Audio;

/// <summary>A mono clip of float samples in [-1, 1], made in code.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
    }

    public string name { get; }
    public float[] samples { get; }
    public int sampleRate { get; }
    public float length => samples.Length / (float)sampleRate;
    /// <summary>Backend handle, set by the audio device when it first plays the clip.</summary>
    internal object? backendData;
}
