/*
 * Runs a level up to its finale and checks how RunningViewFraming moves the running camera between
 * its run and fight framing. The weight is 0 for the run, 1 for the fight and in between while it
 * eases. The framing changes the offsets and field of view of that one camera, so the live camera
 * stays the same throughout.
 */
using VolleyRun.Army;
using VolleyRun.Game.Tests.Levels;
using VolleyRun.UI;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Game.Tests.UI;

/// <summary>The running view frames the fight while the enemies are out, and nothing else changes.</summary>
public sealed class RunningViewFramingTests
{
    [Fact]
    public void The_running_view_closes_in_on_the_fight_and_goes_back_after_it_while_staying_the_live_camera()
    {
        using var run = new FinaleRun(0, 0f, FinaleRun.Squads[1]);
        var framing = Scene.Current.FindObjectOfType<RunningViewFraming>()!;
        var cams = Scene.Current.FindObjectOfType<CamManager>()!;
        var runOffset = cams.gameCam.followOffset;
        Assert.Equal(0f, framing.weight);

        Assert.True(run.RunUntil(() => run.finaleOn, 30f));
        // With shooting off, the squad cannot end the fight before the blend is complete. The
        // condition that is never true makes RunUntil use up its whole time, a little more than
        // the blend.
        Shoot.Instance.enabled = false;
        run.RunUntil(() => false, framing.blendSeconds + 0.1f);

        Assert.Equal(1f, framing.weight);
        Assert.Equal(framing.fightFollowOffset, cams.gameCam.followOffset);
        Assert.Equal(framing.fightLookOffset, cams.gameCam.lookOffset);
        Assert.Equal(framing.fightFieldOfView, cams.gameCam.fieldOfView);
        Assert.Same(cams.gameCam, Scene.Current.cameras.live);
        Assert.False(cams.endCam.enabled);

        // The win: the enemies go and the view eases back behind the card.
        var root = run.level.endObjectsEnemiesRoot.transform;
        for (int i = 0; i < root.childCount; i++) root.GetChild(i).gameObject.GetComponent<Enemy>()!.Hit(1000);
        run.Frame();
        // One frame after the enemies go, the weight must lie strictly between the ends; a cut
        // would already read 0.
        Assert.InRange(framing.weight, 0.01f, 0.99f);
        run.RunUntil(() => false, framing.blendSeconds + 0.1f);
        Assert.Equal(0f, framing.weight);
        Assert.Equal(runOffset, cams.gameCam.followOffset);
    }

    [Fact]
    public void A_new_level_starts_framed_for_the_run_at_once()
    {
        using var run = new FinaleRun(0, 0f, FinaleRun.Squads[1]);
        var framing = Scene.Current.FindObjectOfType<RunningViewFraming>()!;
        var cams = Scene.Current.FindObjectOfType<CamManager>()!;
        var runOffset = cams.gameCam.followOffset;
        Assert.True(run.RunUntil(() => run.finaleOn, 30f));
        run.RunUntil(() => false, 0.3f);
        Assert.True(framing.weight > 0f);

        run.game.EndGame(false);
        run.game.StartGame();

        // No frame runs after StartGame, so the framing has to be reset within the calls above and
        // not by easing.
        Assert.Equal(0f, framing.weight);
        Assert.Equal(runOffset, cams.gameCam.followOffset);
    }
}
