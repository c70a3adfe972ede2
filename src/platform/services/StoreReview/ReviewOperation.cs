using System.Collections;
using VolleyRun.Platform.Timing;

namespace VolleyRun.Platform.Services.StoreReview;

/// <summary>
/// A pending operation of the store's review service. It completes on a later frame; a routine
/// waits for it with <c>yield return operation</c>, which resumes it frame by frame until then.
/// </summary>
public class ReviewOperation : IEnumerator
{
    private readonly GameClock clock;
    private int doneAtFrame = int.MaxValue;
    private ReviewErrorCode code;

    internal ReviewOperation(GameClock clock) { this.clock = clock; }

    public bool isDone => clock.frameCount >= doneAtFrame;

    /// <summary>How it ended; reading it early is a mistake of the caller, not a success.</summary>
    public ReviewErrorCode error
    {
        get
        {
            if (!isDone) throw new InvalidOperationException("the review operation has not completed yet");
            return code;
        }
    }

    /// <summary>Completes the operation on that frame (the current one or later) with the code.</summary>
    internal void CompleteAt(int frame, ReviewErrorCode result)
    {
        doneAtFrame = frame;
        code = result;
    }

    object? IEnumerator.Current => null;
    bool IEnumerator.MoveNext() => !isDone;
    void IEnumerator.Reset() { }
}
