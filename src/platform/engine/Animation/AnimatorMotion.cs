/*
 * Keeps one static table from state names to pose functions; Animator.Play looks a motion up once,
 * then evaluates it at every LateUpdate.
 */
using VolleyRun.Platform.Maths;
namespace VolleyRun.Platform.Animation;

/// <summary>A procedural motion for an animator state, registered once by name.</summary>
public sealed class AnimatorMotion
{
    private static readonly Dictionary<string, AnimatorMotion> registry = new();
    public static readonly AnimatorMotion None = new("", _ => Pose.Identity);
    private readonly Func<float, Pose> evaluate;

    public AnimatorMotion(string state, Func<float, Pose> evaluate)
    {
        this.state = state;
        this.evaluate = evaluate;
    }

    public string state { get; }
    public Pose Evaluate(float t) => evaluate(t);

    public static void Register(string state, Func<float, Pose> evaluate)
    {
        // Registering a name again replaces its entry, but an animator already playing keeps the
        // motion it found until its next Play.
        lock (registry) registry[state] = new AnimatorMotion(state, evaluate);
    }

    public static AnimatorMotion Find(string state)
    {
        // An unknown name yields None, whose identity pose leaves the model at rest.
        lock (registry) return registry.TryGetValue(state, out var m) ? m : None;
    }
}
