using VolleyRun.Platform.SceneGraph;
namespace VolleyRun.Platform.Audio;

/// <summary>A sound source on an object.</summary>
public sealed class AudioSource : Component
{
    public float volume = 1f;
    public void PlayOneShot(AudioClip clip) => gameObject.scene.audio.Play(clip);
}
