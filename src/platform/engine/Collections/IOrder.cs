namespace VolleyRun.Platform.Collections;

/// <summary>
/// A strict order for <see cref="InsertionSort"/>. Implemented by structs so the sort is
/// specialised per order and calls it without a delegate or boxing.
/// </summary>
public interface IOrder<in T>
{
    /// <summary>True when <paramref name="a"/> must come before <paramref name="b"/>; false for equals.</summary>
    bool Before(T a, T b);
}
