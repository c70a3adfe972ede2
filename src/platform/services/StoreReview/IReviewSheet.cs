namespace VolleyRun.Platform.Services.StoreReview;

/// <summary>The store's review sheet as the game's window shows it; it answers through <see cref="StoreReviewService.AnswerSheet"/>.</summary>
public interface IReviewSheet
{
    bool isOpen { get; }
    void Open(StoreReviewService store);
    void Close();
}
