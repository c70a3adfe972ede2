/*
 * Checks, with screen rectangles and projected world points, that the game's interface and its 3D
 * scene do not hide what the player needs at several window shapes. Game builds the whole game at
 * a stored level and sets the window size, ScreenRect gives an element's place in pixels, and
 * Overlap and Inside compare it with another rectangle or with a point from WorldToScreen. Screen
 * Y grows downwards, so a smaller value is higher up. Each theory builds a new scene for every row
 * of its window data.
 */
using System.Numerics;
using VolleyRun.Ads;
using VolleyRun.Army;
using VolleyRun.Core;
using VolleyRun.Platform.Pooling;
using VolleyRun.Platform.UI;
using VolleyRun.Testing;

using VolleyRun.Game.Tests.Core;

namespace VolleyRun.Game.Tests.UI;

/// <summary>What covers what on the game's screens, at the window shapes a player may give it.</summary>
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Two sizes of the same 9:16 portrait shape, then its landscape turn, a narrower portrait and
    /// a square.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 1080, 1920 }, { 540, 960 }, { 960, 540 }, { 400, 1000 }, { 800, 800 } };

    private static TestScene Game(int w, int h, int levelIndex = 0)
    {
        var t = new TestScene();
        // Stored before the build so that the game opens at this level.
        t.scene.prefs.SetInt("Level", levelIndex);
        WholeGame.Build(t);
        // The window size is set after the build, and the two frames that follow let the layout
        // take it up before anything is measured.
        t.input.screenWidth = w;
        t.input.screenHeight = h;
        t.Frames(2);
        return t;
    }

    /// <summary>
    /// The name must belong to an object in the scene that has a UIElement; a missing object throws
    /// here and fails the test.
    /// </summary>
    private static (float x, float y, float w, float h) ScreenRect(TestScene t, string name) =>
        t.scene.ui.layout.ScreenRectOf(t.scene.Find(name)!.GetComponent<UIElement>()!);

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one spanning 0 to
    /// 10 and one from 10 to 20 are clear of each other.
    /// </summary>
    private static bool Overlap((float x, float y, float w, float h) a, (float x, float y, float w, float h) b) =>
        a.x < b.x + b.w && b.x < a.x + a.w && a.y < b.y + b.h && b.y < a.y + a.h;

    /// <summary>
    /// Z must be positive, since a point that is not in front of the camera hides behind nothing.
    /// The left and top edges count as inside, the right and bottom ones do not.
    /// </summary>
    private static bool Inside(Vector3 p, (float x, float y, float w, float h) r) =>
        p.Z > 0f && p.X >= r.x && p.X < r.x + r.w && p.Y >= r.y && p.Y < r.y + r.h;

    private static void Tap(TestScene t, string buttonName)
    {
        var r = t.scene.ui.layout.ScreenRectOf(t.scene.ui.FindButton(buttonName)!);
        t.input.Tap(new Vector2(r.x + r.w / 2, r.y + r.h / 2));
        t.Frames(1);
    }

    /// <summary>
    /// Names of the scene objects that must stay on the bar and clear of the audio logo.
    /// </summary>
    private static readonly string[] hudParts = { "coinIcon", "txtGold", "levelText", "levelSlider", "txtBlockCaption", "endGameSlider", "txtEndGameLevel" };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_bar_keeps_to_the_top_edge_and_the_audio_logo_hides_none_of_it(int w, int h)
    {
        using var t = Game(w, h);
        t.scene.FindObjectOfType<OdeoAds>()!.adsShownInterval = 1;
        var logo = t.scene.Find("audioAdLogo")!;
        // The logo has to be showing before its rectangle is compared, or the overlap check would
        // prove nothing.
        Assert.True(t.RunUntil(() => logo.activeInHierarchy, 600), "no audio ad played");

        var bar = ScreenRect(t, "hud");
        // Rounded to two decimals because scaling to the window leaves small float errors. The
        // height is left out and serves below as the limit for the parts.
        Assert.Equal((0f, 0f, (float)w), (MathF.Round(bar.x, 2), MathF.Round(bar.y, 2), MathF.Round(bar.w, 2)));
        var logoRect = ScreenRect(t, "audioAdLogo");
        foreach (var part in hudParts)
        {
            var r = ScreenRect(t, part);
            Assert.True(r.x >= -0.01f && r.x + r.w <= w + 0.01f && r.y >= -0.01f && r.y + r.h <= bar.h + 0.01f, $"{part} at {r} is off the bar {bar}");
            Assert.False(Overlap(logoRect, r), $"the audio logo {logoRect} covers {part} {r}");
        }
        // The logo sits in the window's own top-left corner.
        Assert.Equal(0f, logoRect.x, 2);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Dimmers_and_full_screen_ads_cover_the_whole_window(int w, int h)
    {
        using var t = Game(w, h);
        // Switched on directly, as only its rectangle matters here and no level has to be won for
        // it.
        t.scene.Find("endGameUI")!.SetActive(true);
        var sdk = VolleyRun.Platform.Services.Ads.AdMediationService.Of(t.scene);
        var ads = AdManager.instance!;
        ads.enableInterstatial = true;
        Assert.True(t.RunUntil(() => ads.IsInterstatialReady(), 1200), "no interstitial loaded");
        ads.ShowAd(Enums.AdType.interstatial, null);
        t.Frames(1);
        Assert.True(t.scene.Find("adInterstitial")!.activeInHierarchy, "no interstitial: " + sdk.fullScreen);

        // The backdrop is measured, not the ad itself: it is what must reach the edges in windows
        // of another shape.
        foreach (var name in new[] { "endGameUI", "adInterstitialBackdrop" })
        {
            var element = t.scene.Find(name)!.GetComponent<UIElement>()!;
            var r = t.scene.ui.layout.ScreenRectOf(element);
            Assert.Equal((0f, 0f, (float)w, (float)h), (MathF.Round(r.x, 2), MathF.Round(r.y, 2), MathF.Round(r.w, 2), MathF.Round(r.h, 2)));
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_tutorial_card_hides_none_of_the_gates_and_crates_coming_at_the_squad(int w, int h)
    {
        using var t = Game(w, h);
        Tap(t, "startButton");
        var tutorial = t.scene.Find("tutorialObject")!;
        var runner = t.scene.Find("Player")!.transform;
        var gates = new List<Gate>();
        var boxes = new List<HitBox>();
        // Both lists are filled once, before the run; whether each thing is still active is
        // checked anew in each frame.
        t.scene.FindObjectsOfType(gates);
        t.scene.FindObjectsOfType(boxes);
        Assert.NotEmpty(gates);
        // Counts the points actually compared, so that a run in which everything was skipped fails
        // at the end.
        int seen = 0;

        // The first ten seconds of the first level, the card up all along.
        for (int frame = 0; frame < 600; frame++)
        {
            t.Frames(1);
            Assert.True(tutorial.activeInHierarchy);
            var card = t.scene.ui.layout.ScreenRectOf(tutorial.GetComponent<UIElement>()!);
            foreach (var thing in gates.Select(g => g.transform).Concat(boxes.Select(b => b.transform)))
            {
                // Skips what is gone and what the squad has reached or passed. With the runner at
                // Z 10, a gate at 10.1 is skipped and one at 10.3 is checked.
                if (!thing.gameObject.activeInHierarchy || thing.position.Z < runner.position.Z + 0.2f) continue;
                // Measured slightly above the object's origin, so the point lies on its body.
                var p = t.scene.ui.WorldToScreen(thing.position + new Vector3(0f, 0.2f, 0f));
                Assert.False(Inside(p, card), $"{thing.gameObject.name} at {p} under the tutorial card {card} in frame {frame}");
                seen++;
            }
        }
        Assert.True(seen > 0);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_squad_stands_clear_of_the_menu_cards_and_above_the_banner_in_play(int w, int h)
    {
        using var t = Game(w, h);
        Tap(t, "startButton");
        t.Frames(2);
        // A squad of five or more carried over from the level before.
        var shoot = t.scene.FindObjectOfType<Shoot>()!;
        // Tops the squad up from the object pool. The loop ends because AddToArmy raises
        // army.Count.
        while (shoot.army.Count < 5)
            shoot.AddToArmy(ObjectPool.Get(nameof(Pools.SoldierLevel_1), shoot.armyRoot.position, Quaternion.Identity)!.GetComponent<Soldier>()!);
        // Gives the added soldiers a second to take their places before their feet are measured.
        t.Frames(60);
        var banner = ScreenRect(t, "adBanner");
        foreach (var s in shoot.army)
        {
            var feet = t.scene.ui.WorldToScreen(s.transform.position);
            // Smaller Y is higher on the screen, so the feet must lie above the banner's top edge.
            Assert.True(feet.Y < banner.y, $"a soldier's feet at {feet} under the banner at {banner.y}");
        }

        // Ends the level as won without playing it; the squad built above is carried over to the
        // menu.
        GameManager.Instance.EndGame(true);
        t.Frames(2);
        Tap(t, "nextLevelButton");
        t.Frames(130);
        Assert.True(t.scene.Find("menuUI")!.activeInHierarchy);
        var cards = new[] { "helpMeObject", "startButton", "title", "subtitle", "adBanner" }.Select(n => (n, r: ScreenRect(t, n))).ToArray();
        // Two points stand for each soldier, the feet and a spot 0.35 higher, so a card covering
        // only the upper body is noticed too.
        foreach (var s in shoot.army)
            foreach (var point in new[] { s.transform.position, s.transform.position + new Vector3(0f, 0.35f, 0f) })
            {
                var p = t.scene.ui.WorldToScreen(point);
                foreach (var (name, r) in cards) Assert.False(Inside(p, r), $"a soldier at {p} behind {name} {r}");
            }
    }

    public static TheoryData<int, int, int> WindowsAndWonLevels()
    {
        // window size, and the index of the level won before the menu: the running view, then the closing view after a fifth level
        var data = new TheoryData<int, int, int>();
        // Eight window sizes with two levels each make sixteen cases. Indexes count from zero, so
        // 4 is the fifth level.
        foreach (var (w, h) in new[] { (1080, 1920), (540, 960), (960, 540), (400, 1000), (800, 800), (1280, 720), (720, 1280), (600, 700) })
            foreach (int won in new[] { 0, 4 })
                data.Add(w, h, won);
        return data;
    }

    [Theory]
    [MemberData(nameof(WindowsAndWonLevels))]
    public void On_the_menu_after_a_win_the_carried_over_squad_stands_clear_of_every_menu_control(int w, int h, int won)
    {
        using var t = Game(w, h, won);
        Tap(t, "startButton");
        // The real level, won as it plays: the squad it ends with is the one the menu shows.
        Assert.True(t.RunUntil(() => GameManager.Instance.levelState.Value == Enums.LevelState.pass, 60 * 90), "the level was not won");
        var shoot = t.scene.FindObjectOfType<Shoot>()!;
        // An empty squad would let the loops below pass without checking a single soldier.
        Assert.NotEmpty(shoot.army);
        t.Frames(2);
        Tap(t, "nextLevelButton");
        // Past the change of view and the squad's regrouping.
        t.Frames(200);
        Assert.True(t.scene.Find("menuUI")!.activeInHierarchy);

        // Every button of the menu, its cards (the help card hangs from the menu too) and the banner under it.
        var layout = t.scene.ui.layout;
        // Collected from the menu itself, so a button added there later is checked without a
        // change to this test.
        var menu = t.scene.Find("menuUI")!.GetComponentsInChildren<UIButton>();
        var cards = new[] { "helpMeObject", "title", "subtitle", "adBanner" }.Select(n => t.scene.Find(n)!.GetComponent<UIElement>()!);
        // Hidden elements cover nothing and are left out. The rectangles are taken once, after the
        // view has settled.
        var controls = menu.Concat(cards).Where(e => e.isActiveAndEnabled).Select(e => (e.gameObject.name, r: layout.ScreenRectOf(e))).ToArray();
        // Guards the search: if it missed the menu's buttons, the checks below would pass too
        // easily.
        Assert.Contains(controls, c => c.name == "settingsButton");
        foreach (var s in shoot.army)
            foreach (var point in new[] { s.transform.position, s.transform.position + new Vector3(0f, 0.35f, 0f) })
            {
                var p = t.scene.ui.WorldToScreen(point);
                // Needed beside the check below, because a soldier outside the window or behind
                // the camera is inside no control's rectangle and would otherwise pass.
                Assert.True(p.Z > 0f && p.X >= 0f && p.X < w && p.Y >= 0f && p.Y < h, $"a soldier at {p} out of the {w}x{h} picture");
                foreach (var (name, r) in controls) Assert.False(Inside(p, r), $"a soldier at {p} behind {name} {r}");
            }
    }
}
