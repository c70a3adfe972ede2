using System.Globalization;
using System.Text;

namespace VolleyRun.Platform.Storage;

/// <summary>
/// Makes outside text safe to put into one log or message line: control characters, line and
/// paragraph separators and unpaired surrogates are written as escapes (<c>\n</c>, <c>\u2028</c>),
/// so no text can break a line in two or forge another one. Ordinary text comes back as it is.
/// </summary>
public static class LogText
{
    /// <summary>The longest excerpt of an outside value a message quotes, before the ellipsis.</summary>
    public const int ExcerptLength = 80;

    /// <summary>The text with every character that could break a line escaped; the same string when there is none.</summary>
    public static string Escape(string text)
    {
        int first = FirstUnsafe(text);
        if (first < 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[i + 1]);
                i++;
            }
            else if (IsUnsafe(c)) AppendEscape(sb, c);
            else sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// At most <paramref name="max"/> characters of the text, escaped, with "..." and the full
    /// length when it was cut: enough to recognise a value without repeating a huge one.
    /// </summary>
    public static string Excerpt(string text, int max = ExcerptLength)
    {
        if (text.Length <= max) return Escape(text);
        int cut = max;
        // Do not split a surrogate pair; the half would show as an escape.
        if (cut > 0 && char.IsHighSurrogate(text[cut - 1])) cut--;
        return Escape(text[..cut]) + "... (" + text.Length.ToString(CultureInfo.InvariantCulture) + " characters)";
    }

    /// <summary>The longest path a message quotes whole; paths come from the command line and folders, and may be any length.</summary>
    public const int PathLength = 160;

    /// <summary>A path for a message: escaped, and cut like an excerpt when longer than <see cref="PathLength"/>.</summary>
    public static string PathExcerpt(string path) => Excerpt(path, PathLength);

    /// <summary>
    /// Why a file operation failed, for a message: the exception's text, where each quoted path
    /// longer than <see cref="PathLength"/> is cut short, escaped and at most two paths long.
    /// </summary>
    public static string Reason(Exception e) => Excerpt(ShortenQuotes(e.Message), 2 * PathLength);

    // Each run between two single quotes longer than a path may be is cut.
    private static string ShortenQuotes(string text)
    {
        var sb = new StringBuilder();
        int from = 0;
        for (int open = text.IndexOf('\''); open >= 0;)
        {
            int close = text.IndexOf('\'', open + 1);
            if (close < 0) break;
            if (close - open - 1 > PathLength)
            {
                sb.Append(text, from, open + 1 - from).Append(PathExcerpt(text[(open + 1)..close]));
                from = close;
            }
            open = text.IndexOf('\'', close + 1);
        }
        return from == 0 ? text : sb.Append(text, from, text.Length - from).ToString();
    }

    private static int FirstUnsafe(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            if (IsUnsafe(c)) return i;
        }
        return -1;
    }

    private static bool IsUnsafe(char c) => char.IsControl(c) || c is '\u2028' or '\u2029' || char.IsSurrogate(c);

    private static void AppendEscape(StringBuilder sb, char c)
    {
        switch (c)
        {
            case '\n': sb.Append("\\n"); break;
            case '\r': sb.Append("\\r"); break;
            case '\t': sb.Append("\\t"); break;
            case '\0': sb.Append("\\0"); break;
            default: sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
        }
    }
}
