namespace VolleyRun.Testing;

/// <summary>A generated case that broke a property; the message says how to replay it.</summary>
public sealed class FuzzFailureException : Exception
{
    public FuzzFailureException(string message, Exception inner) : base(message, inner) { }
}
