using VolleyRun.Core;
using VolleyRun.Levels;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.UI;

namespace VolleyRun.UI;

/// <summary>Fills the level's bar as the runner nears the finish line: empty at the start, full where the runner stops.</summary>
public sealed class DistanceBar : Component
{
    public UISlider bar = null!;
    public Transform runner = null!;

    public static DistanceBar Attach(UISlider bar, Transform runner)
    {
        var distance = bar.gameObject.AddComponent<DistanceBar>();
        distance.bar = bar;
        distance.runner = runner;
        return distance;
    }

    /// <summary>How far along the level the runner is, 0 to 1; 0 on the menu, where the offered level has not begun.</summary>
    public static float Progress(Level? level, float runnerZ, Enums.LevelState state)
    {
        if (level == null || state == Enums.LevelState.pause) return 0f;
        // The runner's trigger is shallower than the line's, so it stops past this point.
        float run = level.finishLine - LevelBuilder.FinishTriggerDepth;
        if (!(run > 0f)) return 0f;
        return Math.Clamp((runnerZ - level.transform.position.Z) / run, 0f, 1f);
    }

    protected override void LateUpdate() =>
        bar.value = Progress(Level.playing, runner.position.Z, GameManager.Instance.levelState.Value);
}
