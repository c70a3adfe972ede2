/*
 * Drives the store review flow on a simulated scene: a client requests a ticket, launches it, and
 * the store opens a sheet that waits for a star answer. Each test makes its own TestScene, gets
 * the store through the Store helper and moves time only by running frames, so delays are checked
 * as exact frame counts. Launches that should succeed need a ticket from a finished request, and
 * then AnswerSheet called by hand, since the counting sheet never answers. Disposing the scene
 * rethrows errors caught in the frame loop, so such an error fails a test even when its asserts
 * pass.
 */
using System.Collections;
using VolleyRun.Platform.Timing;
using VolleyRun.Platform.UI;
using VolleyRun.Platform.Services.StoreReview;
using VolleyRun.Testing;

namespace VolleyRun.Platform.Services.Tests.StoreReview;

public sealed class StoreReviewServiceTests
{
    /// <summary>A sheet that only counts how often the store opens and closes it.</summary>
    private sealed class CountingSheet : IReviewSheet
    {
        /// <summary>
        /// Writable so that a test can zero a count after its setup and measure only the step that
        /// follows.
        /// </summary>
        public int opens, closes;
        public bool isOpen { get; private set; }
        public void Open(StoreReviewService store) { opens++; isOpen = true; }
        public void Close() { closes++; isOpen = false; }
    }

    /// <summary>
    /// Loads the scene before fetching its store, and always assigns the sheet: leaving the
    /// argument out sets it to null, which is the "no sheet" case.
    /// </summary>
    private static StoreReviewService Store(TestScene t, IReviewSheet? sheet = null)
    {
        t.Load();
        var store = StoreReviewService.Of(t.scene);
        store.sheet = sheet;
        return store;
    }

    /// <summary>
    /// Runs up to 100 frames, so the clock has moved on when this returns. Call it with no request
    /// error queued, because a failed request has a null result.
    /// </summary>
    private static ReviewTicket Ticket(TestScene t, ReviewClient client)
    {
        var request = client.RequestReviewFlow();
        t.RunUntil(() => request.isDone, 100);
        return request.GetResult()!;
    }

    [Fact]
    public void A_request_completes_after_its_frames_with_a_fresh_ticket()
    {
        using var t = new TestScene();
        var store = Store(t);
        var client = new ReviewClient(t.scene);

        var first = client.RequestReviewFlow();
        Assert.False(first.isDone);
        Assert.Throws<InvalidOperationException>(() => first.error);
        // Stopping one frame short and then running one more pins completion to exactly
        // requestFrames ticks, neither earlier nor later.
        t.Frames(store.requestFrames - 1);
        Assert.False(first.isDone);
        t.Frames(1);

        Assert.True(first.isDone);
        Assert.Equal(ReviewErrorCode.NoError, first.error);
        var second = client.RequestReviewFlow();
        t.Frames(store.requestFrames);
        Assert.NotNull(first.GetResult());
        Assert.NotEqual(first.GetResult()!.id, second.GetResult()!.id);
    }

    [Fact]
    public void A_routine_that_yields_an_operation_resumes_in_the_frame_it_completes()
    {
        using var t = new TestScene();
        var store = Store(t);
        var owner = t.Object("Owner").AddComponent<UIElement>();
        t.Frames(1);
        int resumedAt = -1;
        IEnumerator Wait()
        {
            yield return new ReviewClient(t.scene).RequestReviewFlow();
            resumedAt = Time.frameCount;
        }

        // Read before the coroutine starts, because the request made in its first step counts its
        // frames from here. A resume one frame late would give startedAt + requestFrames + 1; the
        // three spare frames let that wrong number be recorded instead of -1.
        int startedAt = Time.frameCount;
        owner.StartCoroutine(Wait());
        t.Frames(store.requestFrames + 3);

        Assert.Equal(startedAt + store.requestFrames, resumedAt);
    }

    [Fact]
    public void A_launch_shows_the_sheet_once_and_every_launch_waiting_on_it_completes_with_the_answer()
    {
        using var t = new TestScene();
        var sheet = new CountingSheet();
        var store = Store(t, sheet);
        var a = new ReviewClient(t.scene);
        var b = new ReviewClient(t.scene);
        var ticketA = Ticket(t, a);
        var ticketB = Ticket(t, b);

        var first = a.LaunchReviewFlow(ticketA);
        var second = b.LaunchReviewFlow(ticketB);
        // 600 frames of 1/60 s are ten simulated seconds: an unanswered launch must not time out.
        t.Frames(600);

        Assert.Equal(1, sheet.opens);
        Assert.False(first.isDone || second.isDone);
        Assert.Equal(2, store.pendingLaunches);

        // One answer settles both launches, yet it counts as one review and closes the sheet once.
        store.AnswerSheet(3);

        Assert.True(first.isDone && second.isDone);
        Assert.Equal((ReviewErrorCode.NoError, ReviewErrorCode.NoError), (first.error, second.error));
        Assert.Equal((1, 1, false), (sheet.closes, store.reviewCount, sheet.isOpen));
        Assert.Equal(3, store.lastStars);
    }

    [Theory]
    [InlineData("no ticket")]
    [InlineData("used ticket")]
    [InlineData("ticket of an earlier run")]
    [InlineData("no sheet")]
    public void A_launch_that_cannot_show_the_sheet_fails_a_few_frames_later(string situation)
    {
        ReviewTicket? stale = null;
        if (situation == "ticket of an earlier run")
        {
            // The earlier scene is disposed at the end of this block, before the next is built, so
            // the ticket outlives the run that issued it.
            using var earlier = new TestScene();
            Store(earlier);
            stale = Ticket(earlier, new ReviewClient(earlier.scene));
        }
        using var t = new TestScene();
        var sheet = new CountingSheet();
        var store = Store(t, situation == "no sheet" ? null : sheet);
        var client = new ReviewClient(t.scene);
        ReviewTicket? ticket = situation switch
        {
            "no ticket" => null,
            "ticket of an earlier run" => stale,
            _ => Ticket(t, client),
        };
        if (situation == "used ticket")
        {
            client.LaunchReviewFlow(ticket);
            // Zero stars is a valid answer. It finishes the first launch, so none is pending, and
            // the reset below makes the final count cover only the second launch.
            store.AnswerSheet(0);
            sheet.opens = 0;
        }

        var launch = client.LaunchReviewFlow(ticket);
        Assert.False(launch.isDone);
        t.Frames(store.launchFailFrames);

        Assert.True(launch.isDone);
        // The "no sheet" case holds a fresh ticket, so the missing sheet is the only possible
        // cause of its error.
        var expected = situation == "no sheet" ? ReviewErrorCode.SheetUnavailable : ReviewErrorCode.InvalidTicket;
        Assert.Equal(expected, launch.error);
        Assert.Equal(0, sheet.opens);
        Assert.Equal(0, store.pendingLaunches);
    }

    [Fact]
    public void Injected_errors_fail_the_next_operations_in_order_and_then_the_store_works_again()
    {
        using var t = new TestScene();
        var sheet = new CountingSheet();
        var store = Store(t, sheet);
        store.InjectRequestError(ReviewErrorCode.NetworkError);
        store.InjectRequestError(ReviewErrorCode.QuotaExceeded);
        store.InjectLaunchError(ReviewErrorCode.InternalError);
        var client = new ReviewClient(t.scene);

        // All three are issued before any frame runs, so queued errors are matched by order: the
        // first two take one each and the third finds none left.
        var requests = new[] { client.RequestReviewFlow(), client.RequestReviewFlow(), client.RequestReviewFlow() };
        t.Frames(store.requestFrames);
        Assert.Equal(new[] { ReviewErrorCode.NetworkError, ReviewErrorCode.QuotaExceeded, ReviewErrorCode.NoError }, requests.Select(r => r.error));
        Assert.Null(requests[0].GetResult());
        Assert.Null(requests[1].GetResult());

        var failed = client.LaunchReviewFlow(requests[2].GetResult());
        t.Frames(store.launchFailFrames);
        Assert.Equal(ReviewErrorCode.InternalError, failed.error);
        Assert.Equal(0, sheet.opens);

        // An injected failure does not spend the ticket.
        var shown = client.LaunchReviewFlow(requests[2].GetResult());
        // No frame has run since the launch: a good launch opens the sheet within the call, while
        // a failing one reports only after launchFailFrames.
        Assert.Equal(1, sheet.opens);
        store.AnswerSheet(5);
        Assert.Equal(ReviewErrorCode.NoError, shown.error);
    }

    [Theory]
    [InlineData(ReviewErrorCode.NoError, "NoError")]
    [InlineData(ReviewErrorCode.QuotaExceeded, "QuotaExceeded")]
    [InlineData(ReviewErrorCode.SheetUnavailable, "SheetUnavailable")]
    [InlineData((ReviewErrorCode)42, "UnknownError(42)")]
    [InlineData((ReviewErrorCode)(-1), "UnknownError(-1)")]
    public void Error_codes_have_names_for_the_log(ReviewErrorCode code, string name)
    {
        // An enum can hold a number with no named member, so 42 and -1 must come out with the
        // number in the text.
        Assert.Equal(name, StoreReviewService.ErrorName(code));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    public void An_answer_outside_zero_to_five_stars_is_refused_and_leaves_the_launch_waiting(int stars)
    {
        using var t = new TestScene();
        var store = Store(t, new CountingSheet());
        var client = new ReviewClient(t.scene);
        var launch = client.LaunchReviewFlow(Ticket(t, client));

        // The cases sit just outside both ends of the range. A refused answer must change nothing,
        // so the launch stays open and no review is counted.
        Assert.Throws<ArgumentOutOfRangeException>(() => store.AnswerSheet(stars));
        Assert.False(launch.isDone);
        Assert.Equal(0, store.reviewCount);
    }

    [Fact]
    public void Each_scene_gets_a_store_of_its_own()
    {
        StoreReviewService first;
        using (var t = new TestScene())
        {
            first = Store(t, new CountingSheet());
            // Leaves a queued error and a registered client behind. If stores shared state, the
            // next scene would show a client count above zero and its first request would fail
            // with NetworkError.
            first.InjectRequestError(ReviewErrorCode.NetworkError);
            _ = new ReviewClient(t.scene);
        }
        using var next = new TestScene();
        var store = Store(next);

        Assert.NotSame(first, store);
        Assert.Equal((0, 0, null), (store.clientCount, store.requestCount, store.sheet));
        var request = new ReviewClient(next.scene).RequestReviewFlow();
        next.Frames(store.requestFrames);
        Assert.Equal(ReviewErrorCode.NoError, request.error);
    }
}
