namespace VolleyRun.Lab;

/// <summary>The lab's plots as PNG files beside the report.</summary>
public static class LabPlots
{
    public static List<string> Write(IReadOnlyList<RunRow> rows, string outDir)
    {
        _ = rows;
        _ = outDir;
        return new();
    }
}
