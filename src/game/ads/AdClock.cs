namespace VolleyRun.Ads;

/// <summary>Intervals between two local wall-clock times, as the ad schedules measure them.</summary>
internal static class AdClock
{
    /// <summary>
    /// Seconds from one local time to a later one. They are compared in universal time, so a
    /// daylight-saving change in between neither adds nor takes away an hour. The smallest
    /// date-time stands for "never" and is simply very long ago.
    /// </summary>
    public static double SecondsBetween(DateTime since, DateTime now)
    {
        if (since == DateTime.MinValue) return (now - since).TotalSeconds;
        return (Universal(now) - Universal(since)).TotalSeconds;
    }

    private static DateTime Universal(DateTime t) => t.Kind == DateTimeKind.Utc ? t : t.ToUniversalTime();
}
