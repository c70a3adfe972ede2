using R3;
using VolleyRun.Core;
using VolleyRun.Platform.Animation;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Army;

/// <summary>
/// The squad celebrates a win while the win card shows: rank after rank, front first, the archers
/// hop and throw their bows up, and stand at ease once the card goes. Only the figures' poses
/// change: the soldiers stay where they stand.
/// </summary>
public sealed class SquadCheer : Component
{
    /// <summary>Seconds between one rank's hop and the next one's; the wave wraps round within a hop's period.</summary>
    public float rankDelay = 0.1f;

    protected override void Start() =>
        GameManager.Instance.levelState.Subscribe(OnLevelState).AddTo(this);

    private void OnLevelState(Enums.LevelState state)
    {
        if (state == Enums.LevelState.pass) Cheer();
        else if (state == Enums.LevelState.pause) PlayAll(AnimatorMotions.Idle);
    }

    /// <summary>When the soldier at this place in the squad takes its first hop, in seconds after the win.</summary>
    public float TurnOf(int index) => index / 2 * rankDelay % AnimatorMotions.CheerPeriod;

    private void Cheer()
    {
        var army = Army();
        if (army == null) return;
        for (int i = 0; i < army.Count; i++) army[i].GetComponent<Animator>()?.Play(AnimatorMotions.Cheer, -TurnOf(i));
    }

    private void PlayAll(string state)
    {
        var army = Army();
        if (army == null) return;
        for (int i = 0; i < army.Count; i++) army[i].GetComponent<Animator>()?.Play(state);
    }

    private static List<Soldier>? Army() => Shoot.HasInstance ? Shoot.Instance.army : null;
}
