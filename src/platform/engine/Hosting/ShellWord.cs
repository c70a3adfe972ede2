using System.Globalization;
using System.Text;

namespace VolleyRun.Platform.Hosting;

/// <summary>
/// Writes a value (a path, an option's text) as one word of a POSIX shell command line, for the
/// replay commands written into scripts: no file name can end the word, start a command or break
/// the line. Plain words stay as they are; others go in single quotes (a quote inside written
/// <c>'\''</c>); a value holding a control character goes in <c>$'...'</c> with escapes instead,
/// so a newline is never written raw.
/// </summary>
public static class ShellWord
{
    public static string Quote(string text)
    {
        if (text.Length > 0 && text.All(IsPlain)) return text;
        if (!text.Any(NeedsEscape)) return "'" + text.Replace("'", "'\\''", StringComparison.Ordinal) + "'";
        var sb = new StringBuilder("$'", text.Length + 8);
        foreach (char c in text)
        {
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '\'': sb.Append("\\'"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x80 && NeedsEscape(c)) sb.Append("\\x").Append(((int)c).ToString("x2", CultureInfo.InvariantCulture));
                    else if (NeedsEscape(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('\'').ToString();
    }

    // What no shell reads specially anywhere in a word.
    private static bool IsPlain(char c) => c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '/' or '.' or '_' or '-' or '+' or ',' or ':' or '@' or '%';

    // A control character, or a line or paragraph separator, would break the script's line.
    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
