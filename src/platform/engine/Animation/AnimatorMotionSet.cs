using VolleyRun.Platform.Maths;
using VolleyRun.Platform.SceneGraph;
namespace VolleyRun.Platform.Animation;

/// <summary>The motions a scene's animators can play, by state name.</summary>
public sealed class AnimatorMotionSet
{
    private readonly Dictionary<string, AnimatorMotion> byState = new();

    public static AnimatorMotionSet Of(Scene scene) => scene.services.Get(static _ => new AnimatorMotionSet());

    public int count => byState.Count;

    public void Register(string state, Func<float, Pose> evaluate) => byState[state] = new AnimatorMotion(state, evaluate);

    /// <summary>The motion of the state, or <see cref="AnimatorMotion.None"/> when none is registered.</summary>
    public AnimatorMotion Find(string state) => byState.TryGetValue(state, out var m) ? m : AnimatorMotion.None;

    public bool Has(string state) => byState.ContainsKey(state);
}
