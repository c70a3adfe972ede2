namespace VolleyRun.Platform.Storage;

/// <summary>
/// Standard error as a run sees it: the process's, unless the run on this thread was handed a
/// writer of its own, so that runs playing side by side on threads keep their messages apart.
/// </summary>
public static class StandardError
{
    // Per thread, as the current scene is: a run's messages follow the thread that plays it.
    [ThreadStatic] private static TextWriter? redirected;

    public static TextWriter writer => redirected ?? Console.Error;

    /// <summary>Runs <paramref name="run"/> with this thread's standard error sent to <paramref name="to"/>.</summary>
    public static T RedirectedTo<T>(TextWriter to, Func<T> run)
    {
        var before = redirected;
        redirected = to;
        try { return run(); }
        finally { redirected = before; }
    }
}
