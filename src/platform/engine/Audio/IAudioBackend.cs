namespace VolleyRun.Platform.Audio;

/// <summary>Plays generated clips once; quick requests overlap.</summary>
public interface IAudioBackend
{
    bool available { get; }
    /// <summary>How many plays were requested, for tests and the state dump.</summary>
    int playCount { get; }
    /// <summary>The loudness of everything played, 0 (silent) to 1.</summary>
    float volume { get; set; }
    void Play(AudioClip clip);
    void Shutdown();
}
