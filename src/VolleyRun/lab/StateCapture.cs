using System.Text;

namespace VolleyRun.Lab;

/// <summary>The host's standard output for a lab run: log lines are dropped, the last state line is kept.</summary>
public sealed class StateCapture : TextWriter
{
    private const string Prefix = "state: ";

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>The last state dump written, without its prefix.</summary>
    public string? lastState { get; private set; }

    public override void WriteLine(string? value)
    {
        if (value != null && value.StartsWith(Prefix, StringComparison.Ordinal)) lastState = value[Prefix.Length..];
    }

    public override void Write(char value) { }
}
