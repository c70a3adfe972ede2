using VolleyRun.Platform.SceneGraph;
namespace VolleyRun.Platform.Services.StoreReview;

/// <summary>The game's handle on the store's review service: request the review flow, then launch it.</summary>
public sealed class ReviewClient
{
    private readonly StoreReviewService store;

    public ReviewClient(Scene scene)
    {
        store = StoreReviewService.Of(scene);
        store.clientCount++;
    }

    public ReviewRequestOperation RequestReviewFlow() => store.Request();

    /// <summary>Shows the store's review sheet; completes when the player has answered it.</summary>
    public ReviewOperation LaunchReviewFlow(ReviewTicket? ticket) => store.Launch(ticket);
}
