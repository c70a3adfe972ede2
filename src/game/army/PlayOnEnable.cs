using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Army;

/// <summary>Plays the object's particle effect each time the object is shown, e.g. when taken from a pool.</summary>
public sealed class PlayOnEnable : Component
{
    private ParticleEffect? effect;

    protected override void OnEnable()
    {
        effect ??= GetComponent<ParticleEffect>();
        effect?.Play();
    }
}
