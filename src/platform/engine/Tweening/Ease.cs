/*
 * Selects the curve by which TweenRunner.Eased shapes a tween's progress.
 */
namespace VolleyRun.Platform.Tweening;

public enum Ease { OutQuad, InOutQuad, Linear }
