/*
 * Checks that every confetti burst plays once when the level state turns to pass while the level
 * object is active, and not otherwise, and that the bursts sit left to right near the top of the
 * view. Both tests take a loaded scene that has run one frame from Build, then write the state or
 * call Fire directly.
 */
using VolleyRun.Army;
using VolleyRun.Core;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.Maths;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Army;

public sealed class WinConfettiTests
{
    private static (TestScene t, GameManager game, GameObject level, WinConfetti confetti) Build()
    {
        var t = new TestScene();
        var game = t.Object("GameManager").AddComponent<GameManager>();
        var level = t.Object("level");
        var confetti = WinConfetti.Create(t.scene, level.transform);
        t.Load();
        t.Frames(1);
        return (t, game, level, confetti);
    }

    [Theory]
    [InlineData(Enums.LevelState.pass, true, 1)]
    [InlineData(Enums.LevelState.fail, true, 0)]
    [InlineData(Enums.LevelState.start, true, 0)]
    [InlineData(Enums.LevelState.pass, false, 0)]
    public void Confetti_fires_only_for_a_win_in_the_level_on_show(Enums.LevelState state, bool levelShown, int expectedPlays)
    {
        var (t, game, level, confetti) = Build();
        using var _ = t;
        level.SetActive(levelShown);

        game.levelState.Value = state;

        // Assert.All passes on an empty collection, so without this check a confetti with no
        // bursts would satisfy every case.
        Assert.NotEmpty(confetti.bursts);
        Assert.All(confetti.bursts, b => Assert.Equal(expectedPlays, b.playCount));
    }

    [Fact]
    public void Bursts_spread_across_the_top_of_the_view_in_front_of_the_eye()
    {
        var (t, game, _, confetti) = Build();
        using var _ = t;
        var cam = t.Object("cam").AddComponent<VirtualCamera>();
        cam.transform.localPos = new System.Numerics.Vector3(0, 2.1f, -2.5f);
        cam.transform.localRot = MathUtil.FromEuler(23, 0, 0);
        t.Frames(1);

        confetti.Fire();

        var cameras = t.scene.cameras;
        // Negative infinity lets the first burst pass the strict left-to-right comparison.
        float lastX = float.NegativeInfinity;
        foreach (var b in confetti.bursts)
        {
            var s = cameras.WorldToScreen(b.transform.position, 540, 960);
            Assert.True(s.Z > 1f, "ahead of the eye");
            // Screen Y is 0 at the top edge, so a burst may start up to 60 above the view and must
            // stay within its top fifth, 960 * 0.2 = 192.
            Assert.InRange(s.Y, -60f, 960f * 0.2f);
            Assert.InRange(s.X, 0f, 540f);
            Assert.True(s.X > lastX, "left to right");
            lastX = s.X;
        }
    }
}
