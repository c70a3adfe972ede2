using VolleyRun.Platform.Pooling;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Army;

/// <summary>Hands its object back to its pool a fixed time after the object was taken.</summary>
public sealed class ReturnObjectToPool : Component
{
    public float returnAfterSec;
    private Action? returnCall;

    protected override void OnEnable()
    {
        returnCall ??= ReturnToPool;
        // A fresh timer for every activation; one still pending from an earlier one is dropped.
        gameObject.scene.timers.Cancel(returnCall);
        gameObject.scene.timers.After(returnAfterSec, returnCall, this);
    }

    public void ReturnToPool() => ObjectPool.Return(gameObject);
}
