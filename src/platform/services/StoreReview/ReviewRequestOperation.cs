using VolleyRun.Platform.Timing;
namespace VolleyRun.Platform.Services.StoreReview;

/// <summary>A pending review request; on success it carries the ticket to launch the sheet with.</summary>
public sealed class ReviewRequestOperation : ReviewOperation
{
    private readonly ReviewTicket? ticket;

    internal ReviewRequestOperation(GameClock clock, ReviewTicket? ticket) : base(clock) { this.ticket = ticket; }

    /// <summary>The ticket of a successful request; null when the request failed.</summary>
    public ReviewTicket? GetResult() => error == ReviewErrorCode.NoError ? ticket : null;
}
