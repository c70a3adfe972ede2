/*
 * Plays the whole game scene frame by frame and checks which of the two virtual cameras is enabled
 * and live, whether the brain is blending, and whether the help card is up. Game builds the scene
 * on a chosen level, Tap presses buttons through the simulated pointer, Win brings a level to its
 * won state, and AssertViewOn compares the settled brain with a camera. The managers are reached
 * through static Instance properties, so a test has to build its scene before it touches them.
 * Level indices count from zero: index 4 is the fifth level.
 */
using System.Numerics;
using System.Text.Json;
using VolleyRun.Core;
using VolleyRun.Levels;
using VolleyRun.UI;
using VolleyRun.Platform.Graphics;
using VolleyRun.Testing;

using VolleyRun.Game.Tests.Core;

namespace VolleyRun.Game.Tests.UI;

/// <summary>The two views and the help card through the flow of the whole game scene.</summary>
public sealed class CameraFlowTests
{
    // A little over the 2 s blend at 60 frames a second.
    private const int BlendFrames = 125;

    /// <summary>
    /// The level index goes into the prefs before WholeGame.Build, so that the scene comes up on
    /// that level. The caller owns the returned scene and disposes it.
    /// </summary>
    private static TestScene Game(int levelIndex)
    {
        var t = new TestScene();
        t.scene.prefs.SetInt("Level", levelIndex);
        WholeGame.Build(t);
        t.Frames(2);
        return t;
    }

    private static CamManager Cams(TestScene t) => t.scene.FindObjectOfType<CamManager>()!;

    /// <summary>
    /// Presses the centre of the button's screen rectangle instead of calling its handler, so a
    /// button that is hidden or covered fails the test. The frame afterwards handles the tap, which
    /// lets callers assert straight away.
    /// </summary>
    private static void Tap(TestScene t, string buttonName)
    {
        var button = t.scene.ui.FindButton(buttonName)!;
        Assert.True(button.isActiveAndEnabled, buttonName + " is not shown");
        var r = t.scene.ui.layout.ScreenRectOf(button);
        t.input.Tap(new Vector2(r.x + r.w / 2, r.y + r.h / 2));
        t.Frames(1);
    }

    /// <summary>
    /// Ends the level by calling EndGame after half a second of play (30 frames), so the win does
    /// not depend on how the run goes. One frame has passed on return: a camera switch has been
    /// made but its blend is still under way.
    /// </summary>
    private static void Win(TestScene t)
    {
        Tap(t, "startButton");
        t.Frames(30);
        GameManager.Instance.EndGame(true);
        t.Frames(1);
    }

    /// <summary>
    /// Compares positions exactly, so it holds only once a blend has ended; call it after
    /// BlendFrames.
    /// </summary>
    private static void AssertViewOn(TestScene t, VirtualCamera camera)
    {
        var brain = t.scene.cameras;
        Assert.False(brain.isBlending);
        Assert.Equal(camera.viewPosition, brain.position);
        Assert.Equal(camera.viewTarget, brain.target);
    }

    [Fact]
    public void Start_up_shows_the_help_card_over_the_running_view()
    {
        using var t = Game(0);
        var cams = Cams(t);
        Assert.True(cams.helpMeObject.activeInHierarchy);
        Assert.True(cams.gameCam.enabled);
        Assert.False(cams.endCam.enabled);
        Assert.Same(cams.gameCam, t.scene.cameras.live);
    }

    [Fact]
    public void Start_hides_the_help_card()
    {
        using var t = Game(0);
        Tap(t, "startButton");
        Assert.Equal(Enums.LevelState.start, GameManager.Instance.levelState.Value);
        Assert.False(Cams(t).helpMeObject.activeSelf);
    }

    /// <summary>
    /// The closing view belongs to wins where the index plus one divides by five: 4, 9 and 14 are
    /// levels 5, 10 and 15. The false rows include the neighbours 3, 5 and 8 to catch a count that
    /// is off by one.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(9, true)]
    [InlineData(14, true)]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(5, false)]
    [InlineData(8, false)]
    public void Winning_a_fifth_level_switches_to_the_closing_view(int levelIndex, bool closing)
    {
        using var t = Game(levelIndex);
        var cams = Cams(t);
        var brain = t.scene.cameras;
        Win(t);

        Assert.Equal(closing, cams.endCam.enabled);
        Assert.Equal(!closing, cams.gameCam.enabled);
        var expected = closing ? cams.endCam : cams.gameCam;
        Assert.Same(expected, brain.live);
        // The view eases over instead of cutting.
        Assert.Equal(closing, brain.isBlending);

        // For the rows without a closing view, this wait shows that no late switch follows.
        t.Frames(BlendFrames);
        Assert.Same(expected, brain.live);
        AssertViewOn(t, expected);
        Assert.False(cams.helpMeObject.activeSelf);
    }

    [Fact]
    public void The_closing_view_blends_in_over_two_seconds()
    {
        using var t = Game(4);
        var cams = Cams(t);
        var brain = t.scene.cameras;
        Win(t);
        var from = cams.gameCam.viewTarget;
        var to = cams.endCam.viewTarget;

        t.Frames(60);
        Assert.True(brain.isBlending);
        // Halfway through an ease in and out the view looks at the point halfway between (it swings around it).
        float along = Vector3.Distance(from, brain.target) / Vector3.Distance(from, to);
        // The ratio of straight distances is 0 at the start, 1 at the end and near 0.5 after 60 of
        // 120 frames; the 0.05 either way takes up the swing and a frame more or less.
        Assert.InRange(along, 0.45f, 0.55f);

        t.Frames(BlendFrames - 60);
        AssertViewOn(t, cams.endCam);
    }

    /// <summary>
    /// A win on index 4 would bring the closing view, so that row shows that the switch depends on
    /// the result and not on the level alone.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(3)] // not 2: the rating prompt covers the menu there
    public void A_loss_changes_no_camera_and_does_not_show_the_help_card(int levelIndex)
    {
        using var t = Game(levelIndex);
        var cams = Cams(t);
        Tap(t, "startButton");
        t.Frames(30);
        GameManager.Instance.EndGame(false);
        t.Frames(BlendFrames);

        Assert.Equal(Enums.LevelState.fail, GameManager.Instance.levelState.Value);
        Assert.True(cams.gameCam.enabled);
        Assert.False(cams.endCam.enabled);
        Assert.Same(cams.gameCam, t.scene.cameras.live);
        Assert.False(cams.helpMeObject.activeSelf);
    }

    [Fact]
    public void Next_after_the_closing_view_shows_the_help_card_and_keeps_the_view_until_start()
    {
        using var t = Game(4);
        var cams = Cams(t);
        var brain = t.scene.cameras;
        Win(t);
        t.Frames(BlendFrames);

        Tap(t, "nextLevelButton");
        Assert.Equal(Enums.LevelState.pause, GameManager.Instance.levelState.Value);
        Assert.Equal(5, LevelManager.Instance.currentLevelIndex.Value);
        Assert.True(cams.helpMeObject.activeInHierarchy);
        // Going to the next level leaves the closing camera enabled through the pause; only the
        // start tap below swaps the two.
        Assert.True(cams.endCam.enabled);
        Assert.False(cams.gameCam.enabled);
        t.Frames(BlendFrames);
        Assert.Same(cams.endCam, brain.live);
        AssertViewOn(t, cams.endCam);

        Tap(t, "startButton");
        Assert.False(cams.helpMeObject.activeSelf);
        Assert.False(cams.endCam.enabled);
        Assert.True(cams.gameCam.enabled);
        Assert.Same(cams.gameCam, brain.live);
        Assert.True(brain.isBlending);
        t.Frames(BlendFrames);
        AssertViewOn(t, cams.gameCam);
    }

    [Fact]
    public void State_dump_names_the_views_and_the_help_card()
    {
        using var t = Game(4);
        Win(t);
        // The parsed document is a snapshot, so the dump is written and parsed again after the
        // tap.
        using (var doc = JsonDocument.Parse(t.scene.state.Write(t.scene.clock)))
        {
            var cameras = doc.RootElement.GetProperty("cameras");
            Assert.False(cameras.GetProperty("gameCam").GetBoolean());
            Assert.True(cameras.GetProperty("endCam").GetBoolean());
            Assert.Equal("endCam", cameras.GetProperty("live").GetString());
            Assert.False(doc.RootElement.GetProperty("helpMeObject").GetBoolean());
        }

        Tap(t, "nextLevelButton");
        using (var doc = JsonDocument.Parse(t.scene.state.Write(t.scene.clock)))
        {
            Assert.True(doc.RootElement.GetProperty("helpMeObject").GetBoolean());
            Assert.Equal("endCam", doc.RootElement.GetProperty("cameras").GetProperty("live").GetString());
        }
    }
}
