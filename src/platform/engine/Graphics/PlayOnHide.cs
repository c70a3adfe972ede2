using VolleyRun.Platform.SceneGraph;
namespace VolleyRun.Platform.Graphics;

/// <summary>
/// Plays an effect when this object is hidden on its own (a crate breaking), but not when
/// something above it hides the whole branch (the level closing). Put the effect outside this
/// object, or it is hidden with it.
/// </summary>
public sealed class PlayOnHide : Component
{
    public ParticleEffect? effect;

    protected internal override void OnDisable()
    {
        if (effect == null || isDestroyed) return;
        var parent = transform.parent;
        if (parent != null && !parent.gameObject.activeInHierarchy) return;
        if (!effect.gameObject.activeInHierarchy) return;
        effect.Play();
    }
}
