using System.Text;

namespace VolleyRun.Platform.RaylibBackend.Text;

/// <summary>
/// A text's zero-terminated UTF-8 in one reused buffer, for raylib's pointer calls: its string
/// calls copy the text into native memory on every call, and an outlined label makes ten. Each
/// drawer of text keeps its own; the bytes hold until its next call.
/// </summary>
internal sealed class NativeText
{
    private byte[] buffer = new byte[64];

    public byte[] Of(string text)
    {
        int length = Encoding.UTF8.GetByteCount(text);
        if (buffer.Length <= length) buffer = new byte[Math.Max(length + 1, buffer.Length * 2)];
        Encoding.UTF8.GetBytes(text, buffer);
        buffer[length] = 0;
        return buffer;
    }
}
