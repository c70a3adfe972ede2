using System.Numerics;
using VolleyRun.Platform.Animation;
using VolleyRun.Platform.Maths;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Army;

/// <summary>
/// The procedural motions of the figures' animator states. Each is a plain function of the time
/// in the state, so evaluating one allocates nothing. Figures face their local +z, so "forward"
/// below is +z and "backwards" is a negative turn about x.
/// </summary>
public static class AnimatorMotions
{
    public const string Idle = "Idle";
    public const string NormalWalk = "NormalWalk";
    public const string AimRecoil = "AimRecoil";
    public const string Walk = "Walk";
    public const string Attack = "Attack";
    public const string Dying = "Dying";
    public const string Happy = "Happy";
    public const string Waving = "AGIA_Other_waving_arm_01";
    /// <summary>The squad's celebration at a win.</summary>
    public const string Cheer = "Cheer";

    /// <summary>One hop and a rest; the squad's ranks take their hops in turn within it.</summary>
    public const float CheerPeriod = 0.8f;
    public const float CheerHopSeconds = 0.4f;
    /// <summary>A third of an archer's height, so the hop reads under the win card.</summary>
    public const float CheerHopHeight = 0.1f;
    /// <summary>How far back the archer leans at the top, lifting the bow it holds out in front.</summary>
    public const float CheerLeanDegrees = 28f;

    /// <summary>Matches the squad's shot interval so each kick lands with a volley.</summary>
    public const float RecoilPeriod = 0.5f;

    /// <summary>Registers every motion in the current scene once; later calls do nothing.</summary>
    public static void RegisterAll()
    {
        var set = AnimatorMotionSet.Of(Scene.Current);
        if (set.Has(Cheer)) return;
        set.Register(Idle, IdlePose);
        set.Register(NormalWalk, NormalWalkPose);
        set.Register(AimRecoil, AimRecoilPose);
        set.Register(Walk, WalkPose);
        set.Register(Attack, AttackPose);
        set.Register(Dying, DyingPose);
        set.Register(Happy, HappyPose);
        set.Register(Waving, WavingPose);
        set.Register(Cheer, CheerPose);
    }

    /// <summary>Slow breathing: a tiny rise and a nod.</summary>
    public static Pose IdlePose(float t)
    {
        float s = 0.5f - 0.5f * MathF.Cos(MathF.Tau * t / 1.8f);
        return Make(0f, 0.006f * s, 0f, 1.5f * s, 0f, 0f);
    }

    /// <summary>Two bobs per stride with a sway from foot to foot, leaning into the run.</summary>
    public static Pose NormalWalkPose(float t)
    {
        float phase = MathF.PI * 2.5f * t;
        float bob = MathF.Abs(MathF.Sin(phase));
        return Make(0f, 0.018f * bob, 0f, 4f, 0f, 5f * MathF.Sin(phase));
    }

    /// <summary>A quick kick back and lift at the start of every period, settling before the next shot.</summary>
    public static Pose AimRecoilPose(float t)
    {
        float p = t % RecoilPeriod;
        float k = p < 0.04f ? p / 0.04f : MathF.Exp(-(p - 0.04f) * 14f);
        return Make(0f, 0.004f * k, -0.025f * k, -8f * k, 0f, 0f);
    }

    /// <summary>Heavy stomping: a high bob, a wide rock and a forward hunch.</summary>
    public static Pose WalkPose(float t)
    {
        float phase = MathF.PI * 1.6f * t;
        float bob = MathF.Abs(MathF.Sin(phase));
        return Make(0f, 0.035f * bob, 0f, 6f, 0f, 7f * MathF.Sin(phase));
    }

    /// <summary>Wind up, lunge forward, recover; once every 0.9 s.</summary>
    public static Pose AttackPose(float t)
    {
        float p = t % 0.9f / 0.9f;
        float lunge;
        if (p < 0.4f) lunge = -0.35f * MathUtil.EaseInOutQuad(p / 0.4f);
        else if (p < 0.55f) lunge = -0.35f + 1.35f * MathUtil.EaseOutQuad((p - 0.4f) / 0.15f);
        else lunge = 1f - MathUtil.EaseInOutQuad((p - 0.55f) / 0.45f);
        return Make(0f, 0f, 0.1f * lunge, 22f * lunge, 0f, 0f);
    }

    /// <summary>Tips over backwards about the feet, lies still a moment, then sinks into the ground.</summary>
    public static Pose DyingPose(float t)
    {
        float fall = Math.Clamp(t / 0.5f, 0f, 1f);
        float tilt = -90f * fall * fall;
        float sink = Math.Clamp((t - 0.8f) / 0.8f, 0f, 1f);
        return Make(0f, -0.6f * sink, 0f, tilt, 0f, 0f);
    }

    /// <summary>Little jumps on the spot with a wiggle at the top.</summary>
    public static Pose HappyPose(float t)
    {
        float p = t % 0.55f / 0.55f;
        float height = 4f * p * (1f - p);
        return Make(0f, 0.12f * height, 0f, 0f, 10f * MathF.Sin(MathF.Tau * p), 0f);
    }

    /// <summary>Sways from side to side as if waving both arms for help.</summary>
    public static Pose WavingPose(float t)
    {
        float phase = MathF.Tau * 0.9f * t;
        return Make(0f, 0.01f * MathF.Abs(MathF.Sin(phase)), 0f, 0f, 0f, 12f * MathF.Sin(phase));
    }

    /// <summary>
    /// A hop with the bow thrown up at the top, then a rest, over and over; before its time
    /// comes round (a negative time) the archer stands still, so a squad can hop in turn.
    /// </summary>
    public static Pose CheerPose(float t)
    {
        if (t < 0f) return Pose.Identity;
        float p = t % CheerPeriod / CheerHopSeconds;
        if (p >= 1f) return Pose.Identity;
        float height = 4f * p * (1f - p);
        return Make(0f, CheerHopHeight * height, 0f, -CheerLeanDegrees * MathF.Sin(MathF.PI * p), 0f, 0f);
    }

    private static Pose Make(float x, float y, float z, float pitch, float yaw, float roll) =>
        new(new Vector3(x, y, z), MathUtil.FromEuler(pitch, yaw, roll));
}
