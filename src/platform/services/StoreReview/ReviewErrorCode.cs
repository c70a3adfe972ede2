namespace VolleyRun.Platform.Services.StoreReview;

/// <summary>How an operation of the store's review service ended; zero is success.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    /// <summary>The review service cannot be reached on this device.</summary>
    ServiceUnavailable = 1,
    /// <summary>There is no store app to review through.</summary>
    StoreNotInstalled = 2,
    NetworkError = 3,
    /// <summary>The store has shown its sheet often enough lately and declines.</summary>
    QuotaExceeded = 4,
    /// <summary>A launch with no ticket, a used one, or one from another session.</summary>
    InvalidTicket = 5,
    /// <summary>The store has no sheet to show the player.</summary>
    SheetUnavailable = 6,
    InternalError = 7,
}
