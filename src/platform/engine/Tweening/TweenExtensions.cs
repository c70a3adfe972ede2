/*
 * Starts and stops tweens on a transform through the tween runner of the current scene. Each
 * starter returns its Tween, so that delay, easing and callbacks can be chained on before it first
 * advances in a later frame.
 */
using System.Numerics;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.Tweening;

/// <summary>Tween starters on nodes, with the default easing (ease-out quadratic).</summary>
public static class TweenExtensions
{
    private static TweenRunner Runner => Scene.Current.tweens;

    public static Tween DOLocalMove(this Transform t, Vector3 to, float duration) => Runner.Create(Tween.TweenKind.LocalMove, t, to, duration);
    /// <summary>World rotation to these Euler angles, the shortest way on each axis.</summary>
    public static Tween DORotate(this Transform t, Vector3 eulerTo, float duration) => Runner.Create(Tween.TweenKind.Rotate, t, eulerTo, duration);
    /// <summary>
    /// Only the Y of this vector is used; the zeros are never applied, so a DOMoveZ can run on the
    /// same node at the same time.
    /// </summary>
    public static Tween DOMoveY(this Transform t, float y, float duration) => Runner.Create(Tween.TweenKind.MoveY, t, new Vector3(0, y, 0), duration);
    public static Tween DOMoveZ(this Transform t, float z, float duration) => Runner.Create(Tween.TweenKind.MoveZ, t, new Vector3(0, 0, z), duration);
    public static Tween DOScale(this Transform t, Vector3 to, float duration) => Runner.Create(Tween.TweenKind.Scale, t, to, duration);
    public static Tween DOScale(this Transform t, float to, float duration) => Runner.Create(Tween.TweenKind.Scale, t, new Vector3(to, to, to), duration);
    public static void DOKill(this Transform t) => Runner.KillAll(t);
}
