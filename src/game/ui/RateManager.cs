using System.Collections;
using VolleyRun.Core;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.Services.StoreReview;

namespace VolleyRun.UI;

/// <summary>Runs the store's review flow: request, then launch, with a log line for a failure of either.</summary>
public sealed class RateManager : Singleton<RateManager>
{
    // The review client of the last request, kept under the design's name though nothing reads it back.
#pragma warning disable IDE1006, IDE0052
    private ReviewClient? _reviewManager;
#pragma warning restore IDE1006, IDE0052

    /// <summary>A new review routine, not yet running: whoever starts it drives it.</summary>
    public IEnumerator ShowRateUI() => ReviewFlow();

    private IEnumerator ReviewFlow()
    {
        Log.Line("Review Requested");
        // Keep this routine's own client: a later accept replaces the field while this one still waits.
        var client = new ReviewClient(gameObject.scene);
        _reviewManager = client;

        var requestFlowOperation = client.RequestReviewFlow();
        yield return requestFlowOperation;
        if (requestFlowOperation.error != ReviewErrorCode.NoError)
        {
            Log.Line("Review Error: " + StoreReviewService.ErrorName(requestFlowOperation.error));
            yield break;
        }

        var ticket = requestFlowOperation.GetResult();
        var launchFlowOperation = client.LaunchReviewFlow(ticket);
        yield return launchFlowOperation;
        if (launchFlowOperation.error != ReviewErrorCode.NoError)
            Log.Line("LaunchFlowOperation Error: " + StoreReviewService.ErrorName(launchFlowOperation.error));
    }
}
