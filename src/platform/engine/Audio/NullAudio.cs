/*
 * Play makes no sound and only records the request count and the last clip's name; volume is
 * stored without effect.
 */
namespace VolleyRun.Platform.Audio;

/// <summary>Silent audio: counts the requests.</summary>
public sealed class NullAudio : IAudioBackend
{
    public bool available => false;
    public int playCount { get; private set; }
    public string? lastClip { get; private set; }
    public float volume { get; set; } = 1f;
    public void Play(AudioClip clip) { playCount++; lastClip = clip.name; }
    public void Shutdown() { }
}
