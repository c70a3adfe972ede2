using VolleyRun.Platform;

namespace VolleyRun.Army;

/// <summary>Plays the object's particle effect each time the object is shown, e.g. when taken from a pool.</summary>
public sealed class PlayOnEnable : Component
{
    private ParticleEffect? effect;

    protected internal override void OnEnable()
    {
        effect ??= GetComponent<ParticleEffect>();
        effect?.Play();
    }
}
