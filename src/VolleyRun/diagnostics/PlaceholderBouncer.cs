/*
 * Keeps an object moving between heights 0.2 and 0.8 by letting each tween's completion start the
 * other.
 */
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Tweening;
namespace VolleyRun.Diagnostics;

/// <summary>Bounces up and down with chained tweens.</summary>
internal sealed class PlaceholderBouncer : Component
{
    private Action? up;
    private Action? down;

    protected override void Start()
    {
        // The lambda reads down when it runs, after both fields are set.
        up = () => transform.DOMoveY(0.8f, 0.5f).OnComplete(down!);
        down = () => transform.DOMoveY(0.2f, 0.5f).SetEase(Ease.InOutQuad).OnComplete(up);
        up();
    }
}
