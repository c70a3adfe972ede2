using VolleyRun.Platform.Pooling;
using VolleyRun.Platform.SceneGraph;
namespace VolleyRun.Diagnostics;

/// <summary>Gives its pooled object back a second after it was taken.</summary>
internal sealed class PlaceholderTimedReturn : Component
{
    private Action? back;

    protected override void OnEnable()
    {
        back ??= () => ObjectPool.Return(gameObject);
        gameObject.scene.timers.After(1f, back, this);
    }
}
