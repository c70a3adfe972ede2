using VolleyRun.Platform.Maths;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Timing;
namespace VolleyRun.Platform.Animation;

/// <summary>
/// Plays named states. Each state is a procedural motion that poses the animator's model node
/// (by default its first child) relative to its rest pose; the object's own node is never moved.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorMotion motion = AnimatorMotion.None;
    private Transform? model;
    private Pose rest;
    private bool restTaken;

    public string currentState { get; private set; } = "";
    public float stateTime { get; private set; }
    public int playCount { get; private set; }

    /// <summary>The posed node; the first child when not set.</summary>
    public Transform? modelNode
    {
        get => model ?? (transform.childCount > 0 ? transform.GetChild(0) : null);
        set { model = value; restTaken = false; }
    }

    public void Play(string state) => Play(state, 0f);

    /// <summary>Plays a state as if it had been in it for this long; a negative time holds the rest pose until it comes round.</summary>
    public void Play(string state, float startTime)
    {
        currentState = state;
        stateTime = startTime;
        playCount++;
        motion = AnimatorMotionSet.Of(gameObject.scene).Find(state);
    }

    protected internal override void LateUpdate()
    {
        stateTime += Time.deltaTime;
        var node = modelNode;
        if (node == null) return;
        if (!restTaken)
        {
            rest = new Pose(node.localPos, node.localRot);
            restTaken = true;
        }
        var p = motion.Evaluate(stateTime);
        node.localPos = rest.position + p.position;
        node.localRot = rest.rotation * p.rotation;
    }
}
