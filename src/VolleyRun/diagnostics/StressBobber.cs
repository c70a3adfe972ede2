using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Tweening;

namespace VolleyRun.Diagnostics;

/// <summary>Ping-pongs its node up and down with tweens and a cached completion.</summary>
internal sealed class StressBobber : Component
{
    private Action? next;
    private bool up;

    protected override void Start()
    {
        next = Bounce;
        Bounce();
    }

    private void Bounce()
    {
        up = !up;
        transform.DOMoveY(up ? 0.4f : 0.2f, 0.5f + (gameObject.sceneIndex % 7) * 0.05f).OnComplete(next!);
    }
}
