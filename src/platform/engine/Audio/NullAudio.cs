using System.Runtime.InteropServices;

namespace VolleyRun.Platform.Audio;

/// <summary>Silent audio: counts the requests, in all and for each clip name.</summary>
public sealed class NullAudio : IAudioBackend
{
    // One entry a clip name, so a long headless run holds only as many as the game has clips.
    private readonly Dictionary<string, int> plays = new(StringComparer.Ordinal);

    public bool available => false;
    public int playCount { get; private set; }
    public string? lastClip { get; private set; }
    public float volume { get; set; } = 1f;

    public void Play(AudioClip clip)
    {
        playCount++;
        lastClip = clip.name;
        CollectionsMarshal.GetValueRefOrAddDefault(plays, clip.name, out _)++;
    }

    /// <summary>How many times a clip of this name was asked for.</summary>
    public int CountOf(string clipName) => plays.GetValueOrDefault(clipName);

    public void Shutdown() { }
}
