using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Services.Faults;
using VolleyRun.Platform.Timing;
namespace VolleyRun.Platform.Services.StoreReview;

/// <summary>
/// Stands in for the app store's in-app review service, one per scene. A request is answered a
/// few frames later with a ticket; a launch shows the review sheet and completes when the player
/// submits stars or puts it off. Tests queue error codes to make the next requests or launches fail.
/// Everything happens on the frame loop: the operations complete by frame count.
/// </summary>
public sealed class StoreReviewService
{
    private readonly Scene scene;
    private readonly GameClock clock;
    private readonly Queue<ReviewErrorCode> requestErrors = new();
    private readonly Queue<ReviewErrorCode> launchErrors = new();
    private readonly List<ReviewOperation> waitingForAnswer = new();
    private int ticketsIssued;

    private StoreReviewService(Scene scene)
    {
        this.scene = scene;
        clock = scene.clock;
    }

    /// <summary>The scene's service, made the first time it is asked for.</summary>
    public static StoreReviewService Of(Scene scene) => scene.services.Get(static s => new StoreReviewService(s));

    /// <summary>Frames the store takes to answer a request.</summary>
    public int requestFrames = 12;
    /// <summary>Frames a launch takes to fail when it cannot show the sheet.</summary>
    public int launchFailFrames = 6;
    /// <summary>Where launches show the review; without one they fail with <see cref="ReviewErrorCode.SheetUnavailable"/>.</summary>
    public IReviewSheet? sheet;

    public int clientCount { get; internal set; }
    public int requestCount { get; private set; }
    public int launchCount { get; private set; }
    /// <summary>Reviews the player submitted, and the stars of the last one.</summary>
    public int reviewCount { get; private set; }
    public int lastStars { get; private set; }
    /// <summary>Launches showing the sheet now, answered together when the player answers.</summary>
    public int pendingLaunches => waitingForAnswer.Count;

    /// <summary>The next request not yet failed by an earlier injection ends with this code.</summary>
    public void InjectRequestError(ReviewErrorCode code) => requestErrors.Enqueue(code);

    /// <summary>The next launch not yet failed by an earlier injection ends with this code.</summary>
    public void InjectLaunchError(ReviewErrorCode code) => launchErrors.Enqueue(code);

    public static string ErrorName(ReviewErrorCode code) =>
        Enum.IsDefined(code) ? code.ToString() : "UnknownError(" + (int)code + ")";

    internal ReviewRequestOperation Request()
    {
        requestCount++;
        var code = requestErrors.Count > 0 ? requestErrors.Dequeue() : ServiceFaults.Taken(scene, FaultPoint.ReviewRequest)?.code ?? ReviewErrorCode.NoError;
        var ticket = code == ReviewErrorCode.NoError ? new ReviewTicket(this, ++ticketsIssued) : null;
        var op = new ReviewRequestOperation(clock, ticket);
        op.CompleteAt(clock.frameCount + Math.Max(1, requestFrames), code);
        return op;
    }

    internal ReviewOperation Launch(ReviewTicket? ticket)
    {
        launchCount++;
        var op = new ReviewOperation(clock);
        var code = launchErrors.Count > 0 ? launchErrors.Dequeue() : ServiceFaults.Taken(scene, FaultPoint.ReviewLaunch)?.code ?? ReviewErrorCode.NoError;
        if (code == ReviewErrorCode.NoError && (ticket == null || ticket.store != this || ticket.used)) code = ReviewErrorCode.InvalidTicket;
        if (code == ReviewErrorCode.NoError && sheet == null) code = ReviewErrorCode.SheetUnavailable;
        if (code != ReviewErrorCode.NoError)
        {
            op.CompleteAt(clock.frameCount + Math.Max(1, launchFailFrames), code);
            return op;
        }
        ticket!.used = true;
        waitingForAnswer.Add(op);
        // A second launch while the sheet is up joins it: the player answers once.
        if (!sheet!.isOpen) sheet.Open(this);
        return op;
    }

    /// <summary>The player's answer on the sheet: 1 to 5 stars submitted, 0 for not now. Closes the sheet.</summary>
    public void AnswerSheet(int stars)
    {
        if (stars < 0 || stars > 5) throw new ArgumentOutOfRangeException(nameof(stars), stars, "a review has 0 to 5 stars");
        if (stars > 0)
        {
            reviewCount++;
            lastStars = stars;
        }
        sheet?.Close();
        // The store never tells the game whether a review was written: every answer is a completed launch.
        for (int i = 0; i < waitingForAnswer.Count; i++) waitingForAnswer[i].CompleteAt(clock.frameCount, ReviewErrorCode.NoError);
        waitingForAnswer.Clear();
    }
}
