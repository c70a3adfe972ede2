namespace VolleyRun.Testing;

/// <summary>A test that makes FIFOs or symbolic links: skipped where the system has none (<see cref="SpecialFiles.Missing"/>).</summary>
public sealed class SpecialFileFactAttribute : FactAttribute
{
    public SpecialFileFactAttribute()
    {
        if (SpecialFiles.Missing is { } why) Skip = why;
    }
}
