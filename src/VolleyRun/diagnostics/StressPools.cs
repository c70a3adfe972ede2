namespace VolleyRun.Diagnostics;

/// <summary>Pool names of the stress and placeholder scenes.</summary>
internal static class StressPools
{
    public const string Spark = "Spark";
}
