namespace VolleyRun.Testing;

/// <summary>A table of cases that make FIFOs or symbolic links: skipped where the system has none.</summary>
public sealed class SpecialFileTheoryAttribute : TheoryAttribute
{
    public SpecialFileTheoryAttribute()
    {
        if (SpecialFiles.Missing is { } why) Skip = why;
    }
}
