using System.Numerics;
using VolleyRun.Army;
using VolleyRun.Core;
using VolleyRun.Platform.UI;
using VolleyRun.Testing;

using VolleyRun.Game.Tests.Core;

namespace VolleyRun.Game.Tests.UI;

/// <summary>The fifth win's closing view as a player sees it: the squad, clear of the win card, all through the swing.</summary>
public sealed class ClosingViewTests
{
    private const int BlendFrames = 125;
    // The scenery stands at most this high beside the track (hedges, posts); the view stays over it.
    private const float OverTheScenery = 1.1f;

    [Fact]
    public void The_squad_stays_in_view_and_clear_of_the_win_card_through_the_whole_blend()
    {
        using var t = new TestScene();
        t.scene.prefs.SetInt("Level", 4);
        WholeGame.Build(t);
        t.Frames(2);
        GameManager.Instance.StartGame();
        // The real finish: the squad stops, merges, and shoots the enemies down.
        Assert.True(t.RunUntil(() => GameManager.Instance.levelState.Value == Enums.LevelState.pass, 60 * 90));

        var card = t.scene.Find("winCard")!.GetComponent<UIElement>()!;
        var rect = t.scene.ui.layout.ScreenRectOf(card);
        int w = TestScene.CanvasWidth, h = TestScene.CanvasHeight;
        var brain = t.scene.cameras;
        var army = Shoot.Instance.army;
        Assert.NotEmpty(army);
        Assert.True(brain.bottomInset > 0f, "the banner is up");
        for (int frame = 0; frame <= BlendFrames; frame++)
        {
            Assert.True(brain.position.Y >= OverTheScenery, $"frame {frame}: the view dips to {brain.position.Y:0.00} among the hedges");
            foreach (var soldier in army)
            {
                var p = soldier.transform.position;
                // The middle of the figure: a head or a boot may touch the card's rim.
                {
                    var s = brain.WorldToScreen(p + new Vector3(0, 0.25f, 0), w, h);
                    Assert.True(s.Z > 0.3f, $"frame {frame}: a soldier is behind the view");
                    Assert.InRange(s.X, 0f, w);
                    // Below the bar along the top and above the banner at the bottom.
                    Assert.InRange(s.Y, h * 0.1f, h * (1f - brain.bottomInset));
                    bool onCard = s.X > rect.x && s.X < rect.x + rect.w && s.Y > rect.y && s.Y < rect.y + rect.h;
                    Assert.False(onCard, $"frame {frame}: a soldier at ({s.X:0}, {s.Y:0}) is behind the win card ({rect.y:0}..{rect.y + rect.h:0})");
                }
            }
            t.Frames(1);
        }
        Assert.False(brain.isBlending);
    }
}
