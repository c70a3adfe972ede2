namespace VolleyRun.Platform.Services.StoreReview;

/// <summary>What a successful review request hands back: the right to launch the review sheet once.</summary>
public sealed class ReviewTicket
{
    internal ReviewTicket(StoreReviewService store, int id)
    {
        this.store = store;
        this.id = id;
    }

    internal StoreReviewService store { get; }
    internal bool used { get; set; }
    public int id { get; }
}
