using System.Numerics;
using VolleyRun.Ads;
using VolleyRun.Army;
using VolleyRun.Core;
using VolleyRun.Levels;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Core;

/// <summary>The game's own scene in a test scene, for tests of its screens, views and squad.</summary>
internal static class WholeGame
{
    /// <summary>
    /// Builds the game into the test scene with interstitials off: they would cover the screens
    /// and views these tests look at after a win.
    /// </summary>
    public static void Build(TestScene t)
    {
        GameScene.Build(t.scene);
        t.scene.Find("AdManager")!.GetComponent<AdManager>()!.enableInterstatial = false;
    }

    /// <summary>A new test scene with the game built and a level started, its squad holding fire: no crate breaks, no captive joins.</summary>
    public static TestScene StartedHoldingFire()
    {
        var t = new TestScene();
        Build(t);
        t.Frames(2);
        GameManager.Instance.StartGame();
        t.Frames(2);
        Shoot.Instance.shootingActive = false;
        return t;
    }

    /// <summary>A tap on the centre of the named button as it stands now, seen by the next frame.</summary>
    public static void Tap(TestScene t, string buttonName)
    {
        var button = t.scene.ui.FindButton(buttonName) ?? throw new InvalidOperationException("no button " + buttonName);
        var r = t.scene.ui.layout.ScreenRectOf(button);
        t.input.Tap(new Vector2(r.x + r.w / 2, r.y + r.h / 2));
        t.Frames(1);
    }
}
