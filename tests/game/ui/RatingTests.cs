using System.Numerics;
using VolleyRun.Core;
using VolleyRun.UI;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Services.StoreReview;
using VolleyRun.Game.Tests.Core;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.UI;

public sealed class RatingTests
{
    private const int FramesPerSecond = 60;

    /// <summary>The game-flow scene with the real rating panel, the store's sheet and its review service.</summary>
    private sealed class Rig : IDisposable
    {
        public Rig(int storedLevel = 0)
        {
            f = FlowFixture.Standard();
            f.prefs.SetInt("Level", storedLevel);
            review = RatePanel.Build(f.t.scene, f.t.scene.Find("Canvas")!.transform);
            sheet = ReviewSheet.Build(f.t.scene);
            store = StoreReviewService.Of(f.t.scene);
            f.Start();
        }

        public readonly FlowFixture f;
        public readonly ReviewUI review;
        public readonly ReviewSheet sheet;
        public readonly StoreReviewService store;

        public GameObject panel => review.rateUsPanel;
        public float scale => panel.transform.scale.X;

        /// <summary>A tap on the centre of the named button, seen by the next frame.</summary>
        public void Click(string buttonName)
        {
            var button = f.t.scene.ui.FindButton(buttonName) ?? throw new InvalidOperationException("no button " + buttonName);
            var r = f.t.scene.ui.layout.ScreenRectOf(button);
            f.t.input.Tap(new Vector2(r.x + r.w / 2, r.y + r.h / 2));
            f.Frames(1);
        }

        public void Seconds(float s) => f.Frames((int)MathF.Round(s * FramesPerSecond));

        /// <summary>Plays the current level to a win and goes on to the next one.</summary>
        public void GoOn()
        {
            f.game.StartGame();
            f.game.EndGame(true);
            f.sequence.PrepareNextLevel();
        }

        public string[] errors => f.log.Where(l => l.Contains("Error")).ToArray();

        public void Dispose() => f.Dispose();
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(7, false)]
    public void At_launch_only_a_stored_index_of_two_offers_the_prompt(int stored, bool offered)
    {
        using var r = new Rig(stored);
        // Offered as soon as ReviewUI has started: the grow-in takes its first step in the next frame.
        Assert.Equal(0f, r.scale);
        r.f.Frames(1);
        Assert.Equal(offered, r.scale > 0f);
        r.Seconds(1f);
        Assert.Equal(offered ? 1f : 0f, r.scale);
        Assert.True(r.panel.activeSelf);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void Going_on_offers_the_prompt_over_the_menu_only_when_the_index_becomes_two(int from, bool offered)
    {
        using var r = new Rig(from);
        r.Seconds(1f);
        float before = r.scale;

        r.GoOn();
        r.Seconds(1f);

        Assert.Equal(from + 1, r.f.sequence.currentLevelIndex.Value);
        Assert.Equal("menu", r.f.shownPanels);
        // Leaving index 2 does not take back a prompt that is already up.
        Assert.Equal(offered || from == 2 ? 1f : 0f, r.scale);
        Assert.Equal(from == 2 ? 1f : 0f, before);
    }

    [Fact]
    public void The_prompt_grows_in_on_all_axes_over_half_a_second()
    {
        using var r = new Rig(2);
        var seen = new List<Vector3> { r.panel.transform.scale };
        while (seen.Count < 40)
        {
            r.f.Frames(1);
            seen.Add(r.panel.transform.scale);
        }

        int full = seen.FindIndex(s => s == Vector3.One);
        // The first entry is after the start frame, so full size comes 30 frames (0.5 s) after the offer.
        Assert.InRange(full, 28, 30);
        for (int i = 1; i <= full; i++)
        {
            Assert.True(seen[i].X > seen[i - 1].X, $"not growing at frame {i}");
            Assert.Equal(seen[i].X, seen[i].Y);
            Assert.Equal(seen[i].X, seen[i].Z);
        }
        Assert.InRange(seen[full / 2].X, 0.5f, 0.95f);
        Assert.All(seen.Skip(full), s => Assert.Equal(Vector3.One, s));
    }

    [Theory]
    // stored index, whether the prompt is up; up, it keeps taps off the menu until the player answers
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void Waiting_at_scale_zero_the_panel_takes_no_taps_and_once_up_it_keeps_them_off_the_menu_until_answered(int stored, bool offered)
    {
        using var r = new Rig(stored);
        r.Seconds(1f);
        r.Click("StartButton");
        Assert.Equal(offered ? Enums.LevelState.pause : Enums.LevelState.start, r.f.game.levelState.Value);

        var yes = r.review.btnRateYes;
        r.f.t.input.Tap(yes.position + yes.size / 2);
        r.f.Frames(1);
        Assert.Equal(offered, r.f.log.Contains("Rate Us Clicked"));
        // Answered once the store's sheet, which comes up a few frames later, is answered.
        if (offered)
        {
            r.f.Frames(r.store.requestFrames);
            r.Click("reviewNotNowButton");
        }

        r.Click("StartButton");
        Assert.Equal(Enums.LevelState.start, r.f.game.levelState.Value);
    }

    [Theory]
    // stars picked on the store's sheet (0 for none), then the button that answers it
    [InlineData(5, "reviewSubmitButton")]
    [InlineData(0, "reviewNotNowButton")]
    public void Once_the_player_has_answered_the_menu_takes_a_tap_at_once_while_the_prompt_still_shrinks(int stars, string answer)
    {
        using var r = new Rig(2);
        r.Seconds(1f);
        r.Click("btnRateYes");
        r.f.Frames(r.store.requestFrames);
        if (stars > 0) r.Click("reviewStar" + stars);
        r.Click(answer);
        Assert.False(r.sheet.isOpen);
        float shrinking = r.scale;
        Assert.InRange(shrinking, 0.05f, 0.99f);

        r.Click("StartButton");

        Assert.Equal(Enums.LevelState.start, r.f.game.levelState.Value);
        // The shrink itself goes on to its end and hides the panel.
        Assert.True(r.panel.activeSelf);
        Assert.True(r.scale < shrinking);
        r.Seconds(3f);
        Assert.False(r.panel.activeSelf);
    }

    /// <summary>The game's own scene at the menu of the level that offers the prompt, the prompt grown in.</summary>
    private static TestScene GameAtThePrompt()
    {
        var t = new TestScene();
        t.scene.prefs.SetInt("Level", ReviewUI.OfferedLevelIndex);
        WholeGame.Build(t);
        t.Frames(FramesPerSecond);
        Assert.Equal(1f, t.scene.Find("rateUsPanel")!.transform.scale.X);
        return t;
    }

    [Theory]
    // how the store's review ends: the sheet's button that answers it, or the step that fails
    [InlineData("reviewSubmitButton")]
    [InlineData("reviewNotNowButton")]
    [InlineData("request fails")]
    [InlineData("launch fails")]
    public void In_the_game_nothing_under_the_prompt_starts_until_the_store_s_review_is_answered_or_has_failed(string ending)
    {
        using var t = GameAtThePrompt();
        var store = StoreReviewService.Of(t.scene);
        if (ending == "request fails") store.InjectRequestError(ReviewErrorCode.NetworkError);
        if (ending == "launch fails") store.InjectLaunchError(ReviewErrorCode.SheetUnavailable);
        var runner = t.scene.Find("Player")!.transform;
        float startZ = runner.position.Z;

        WholeGame.Tap(t, "btnRateYes");
        t.Frames(2);
        // Before the sheet comes up, and (answered on it) while it is up.
        WholeGame.Tap(t, "startButton");
        t.Frames(5 * FramesPerSecond);
        Assert.Equal(Enums.LevelState.pause, GameManager.Instance.levelState.Value);
        Assert.Equal(startZ, runner.position.Z);

        if (ending.StartsWith("review", StringComparison.Ordinal))
        {
            Assert.True(store.sheet!.isOpen);
            WholeGame.Tap(t, "reviewStar4");
            WholeGame.Tap(t, ending);
        }
        Assert.False(store.sheet!.isOpen);
        WholeGame.Tap(t, "startButton");
        Assert.Equal(Enums.LevelState.start, GameManager.Instance.levelState.Value);
    }

    [Fact]
    public void In_the_game_once_the_review_is_answered_the_shrinking_prompt_takes_no_tap_and_the_menu_under_it_does()
    {
        using var t = GameAtThePrompt();
        var store = StoreReviewService.Of(t.scene);
        WholeGame.Tap(t, "btnRateYes");
        t.Frames(store.requestFrames);
        WholeGame.Tap(t, "reviewStar5");
        WholeGame.Tap(t, "reviewSubmitButton");

        // Shrinking towards the middle, RATE NOW comes to lie over TAP TO PLAY.
        var ui = t.scene.ui;
        var yes = ui.FindButton("btnRateYes")!;
        var start = ui.FindButton("startButton")!;
        var s = start.referenceRect;
        var startMiddle = new Vector2(s.x + s.w / 2, s.y + s.h / 2);
        Assert.True(t.RunUntil(() => yes.ContainsReferencePoint(startMiddle), 3 * FramesPerSecond), "RATE NOW never passed over TAP TO PLAY");
        Assert.True(yes.isActiveAndEnabled);

        WholeGame.Tap(t, "startButton");

        Assert.Single(t.logLines, l => l == "Rate Us Clicked");
        Assert.Single(t.logLines, l => l == "Review Requested");
        Assert.Equal(1, store.requestCount);
        Assert.False(store.sheet!.isOpen);
        Assert.Equal(Enums.LevelState.start, GameManager.Instance.levelState.Value);
    }

    [Fact]
    public void Decline_hides_the_panel_at_once_and_asks_the_store_nothing()
    {
        using var r = new Rig(2);
        r.Seconds(1f);
        int mark = r.f.logMark;

        r.Click("btnRateNo");

        Assert.False(r.panel.activeSelf);
        r.Seconds(5f);
        Assert.False(r.panel.activeSelf);
        Assert.Empty(r.f.LogSince(mark));
        Assert.Equal((0, 0), (r.store.clientCount, r.store.requestCount));
        Assert.False(r.sheet.isOpen);
    }

    [Fact]
    public void Accept_logs_and_requests_in_the_same_frame_and_hides_the_panel_three_seconds_later_whatever_the_store_does()
    {
        using var r = new Rig(2);
        r.Seconds(1f);
        int mark = r.f.logMark;

        r.Click("btnRateYes");

        Assert.Equal(new[] { "Rate Us Clicked", "Review Requested" }, r.f.LogSince(mark));
        Assert.Equal(1, r.store.requestCount);
        int shrinkFrames = 1;
        var halfway = 0f;
        while (r.panel.activeSelf && shrinkFrames < 400)
        {
            r.f.Frames(1);
            shrinkFrames++;
            if (shrinkFrames == 90) halfway = r.scale;
        }
        // The click's frame, then 3 s of steps from the next one (a float sum of 1/60 may need one more).
        Assert.InRange(shrinkFrames, 181, 182);
        Assert.InRange(halfway, 0.05f, 0.95f);
        Assert.Equal(0f, r.scale);

        // The sheet is still up: the panel did not wait for the review, and the review goes on without the panel.
        Assert.True(r.sheet.isOpen);
        r.Seconds(2f);
        r.Click("reviewStar5");
        r.Click("reviewSubmitButton");
        Assert.False(r.sheet.isOpen);
        Assert.Equal((1, 5), (r.store.reviewCount, r.store.lastStars));
        Assert.Empty(r.errors);
        Assert.Equal(0, r.f.t.scene.routines.count);
        Assert.False(r.panel.activeSelf);
    }

    [Theory]
    // answer on the sheet: stars clicked first (0 for none), then the button
    [InlineData(3, "reviewSubmitButton", 1)]
    [InlineData(1, "reviewSubmitButton", 1)]
    [InlineData(0, "reviewNotNowButton", 0)]
    [InlineData(4, "reviewNotNowButton", 0)]
    public void The_review_is_requested_then_launched_over_later_frames_and_ends_on_the_players_answer(int stars, string answer, int reviews)
    {
        using var r = new Rig(2);
        r.Seconds(1f);
        r.Click("btnRateYes");

        // The request is in the store for a few frames before the sheet comes up.
        Assert.False(r.sheet.isOpen);
        Assert.Equal(0, r.store.launchCount);
        Assert.True(r.f.t.scene.routines.count > 0);
        r.f.Frames(r.store.requestFrames);
        Assert.True(r.sheet.isOpen);
        Assert.Equal(1, r.store.launchCount);

        // The launch waits for the player, however long that takes.
        r.Seconds(10f);
        Assert.Equal(1, r.store.pendingLaunches);
        Assert.True(r.f.t.scene.routines.count > 0);

        if (stars > 0) r.Click("reviewStar" + stars);
        Assert.Equal(stars, r.sheet.selectedStars);
        r.Click(answer);

        Assert.False(r.sheet.isOpen);
        Assert.Equal(0, r.store.pendingLaunches);
        Assert.Equal(reviews, r.store.reviewCount);
        Assert.Equal(0, r.f.t.scene.routines.count);
        Assert.Empty(r.errors);
    }

    [Fact]
    public void Submit_without_stars_does_nothing()
    {
        using var r = new Rig(2);
        r.Seconds(1f);
        r.Click("btnRateYes");
        r.f.Frames(r.store.requestFrames);

        r.Click("reviewSubmitButton");

        Assert.True(r.sheet.isOpen);
        Assert.Equal(1, r.store.pendingLaunches);
    }

    [Fact]
    public void A_second_accept_during_the_shrink_runs_a_second_review_with_a_new_client_and_one_answer_ends_both()
    {
        using var r = new Rig(2);
        r.Seconds(1f);
        r.Click("btnRateYes");
        // Quickly, before the store's sheet comes up over everything.
        r.f.Frames(r.store.requestFrames / 2);
        r.Click("btnRateYes");

        Assert.Equal(2, r.f.log.Count(l => l == "Rate Us Clicked"));
        Assert.Equal(2, r.f.log.Count(l => l == "Review Requested"));
        Assert.Equal((2, 2), (r.store.clientCount, r.store.requestCount));
        r.f.Frames(r.store.requestFrames);
        Assert.Equal((2, 2), (r.store.launchCount, r.store.pendingLaunches));

        // The first accept's shrink still hides the panel three seconds after it.
        int sinceFirst = r.store.requestFrames / 2 + 1 + r.store.requestFrames;
        r.f.Frames(3 * FramesPerSecond - 5 - sinceFirst);
        Assert.True(r.panel.activeSelf);
        r.f.Frames(7);
        Assert.False(r.panel.activeSelf);

        r.Click("reviewNotNowButton");
        Assert.Equal(0, r.store.pendingLaunches);
        Assert.Equal(0, r.f.t.scene.routines.count);
        Assert.Empty(r.errors);
    }

    [Theory]
    [InlineData(ReviewErrorCode.ServiceUnavailable)]
    [InlineData(ReviewErrorCode.StoreNotInstalled)]
    [InlineData(ReviewErrorCode.NetworkError)]
    [InlineData(ReviewErrorCode.QuotaExceeded)]
    [InlineData(ReviewErrorCode.InvalidTicket)]
    [InlineData(ReviewErrorCode.SheetUnavailable)]
    [InlineData(ReviewErrorCode.InternalError)]
    [InlineData((ReviewErrorCode)42)]
    public void A_failed_request_logs_its_code_once_and_launches_nothing(ReviewErrorCode code)
    {
        using var r = new Rig(2);
        r.store.InjectRequestError(code);
        r.Seconds(1f);
        r.Click("btnRateYes");
        r.Seconds(4f);

        Assert.Equal(new[] { "Review Error: " + StoreReviewService.ErrorName(code) }, r.errors);
        Assert.Equal(0, r.store.launchCount);
        Assert.False(r.sheet.isOpen);
        Assert.False(r.panel.activeSelf);
        Assert.Equal(0, r.f.t.scene.routines.count);
    }

    [Theory]
    [InlineData(ReviewErrorCode.ServiceUnavailable)]
    [InlineData(ReviewErrorCode.StoreNotInstalled)]
    [InlineData(ReviewErrorCode.NetworkError)]
    [InlineData(ReviewErrorCode.QuotaExceeded)]
    [InlineData(ReviewErrorCode.InvalidTicket)]
    [InlineData(ReviewErrorCode.SheetUnavailable)]
    [InlineData(ReviewErrorCode.InternalError)]
    public void A_failed_launch_logs_its_code_once_and_shows_no_sheet(ReviewErrorCode code)
    {
        using var r = new Rig(2);
        r.store.InjectLaunchError(code);
        r.Seconds(1f);
        r.Click("btnRateYes");
        r.Seconds(4f);

        Assert.Equal(new[] { "LaunchFlowOperation Error: " + code }, r.errors);
        Assert.Equal(1, r.store.launchCount);
        Assert.False(r.sheet.isOpen);
        Assert.False(r.panel.activeSelf);
        Assert.Equal(0, r.f.t.scene.routines.count);
    }

    [Fact]
    public void A_scene_without_the_panel_logs_it_and_plays_on()
    {
        using var f = FlowFixture.Standard();
        f.t.Add<ReviewUI>("ReviewUI");
        f.prefs.SetInt("Level", 2);
        f.Start();
        f.Frames(60);

        Assert.Contains("ReviewUI: the rating panel or its buttons are missing; no rating prompt", f.log);
    }

    [Fact]
    public void The_rating_prompt_grows_on_its_own_clock_while_the_game_is_paused()
    {
        using var rig = new Rig(storedLevel: ReviewUI.OfferedLevelIndex - 1);
        rig.f.t.scene.clock.paused = true;
        rig.GoOn();
        rig.Seconds(ReviewUI.GrowSeconds + 0.1f);
        Assert.Equal(1f, rig.scale);
    }
}
