/*
 * Turns a state's elapsed seconds into a pose offset, which Animator applies on top of its model's
 * rest pose.
 */
using VolleyRun.Platform.Maths;
using VolleyRun.Platform.SceneGraph;
namespace VolleyRun.Platform.Animation;

/// <summary>A procedural motion for an animator state, registered by name in the current scene.</summary>
public sealed class AnimatorMotion
{
    /// <summary>
    /// Identity at every time, so playing an unregistered state holds the model at rest.
    /// </summary>
    public static readonly AnimatorMotion None = new("", _ => Pose.Identity);
    private readonly Func<float, Pose> evaluate;

    public AnimatorMotion(string state, Func<float, Pose> evaluate)
    {
        this.state = state;
        this.evaluate = evaluate;
    }

    public string state { get; }
    public Pose Evaluate(float t) => evaluate(t);

    /// <summary>
    /// Animator.Play searches its own object's scene, so that scene must be current here; a
    /// repeated name replaces the earlier motion.
    /// </summary>
    public static void Register(string state, Func<float, Pose> evaluate) => AnimatorMotionSet.Of(Scene.Current).Register(state, evaluate);

    public static AnimatorMotion Find(string state) => AnimatorMotionSet.Of(Scene.Current).Find(state);
}
