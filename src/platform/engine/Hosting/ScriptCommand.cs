using System.Collections.Immutable;
using System.Globalization;
using VolleyRun.Platform.Controls;

namespace VolleyRun.Platform.Hosting;

/// <summary>One parsed line of a scenario script.</summary>
public readonly record struct ScriptCommand(ScriptCommand.Verb kind, int line, int count = 0, float value = 0f, float x = 0f, float y = 0f, string text = "", KeyCode key = KeyCode.None, string verbName = "")
{
    public enum Verb { Frames, Seconds, Key, Click, Down, Move, Up, State, Screenshot, Quit, Focus, Minimise, Resize, KeyDown, KeyUp, Pad, PadOff, PadButton, Added }

    private const string KeyNames = "(a letter, a digit, Space, Escape, Return, Tab, Left, Right, Up, Down, F11, LeftAlt, RightAlt)";

    /// <summary>The most frames one line may ask for: a little over two days of play at 60 frames a second.</summary>
    public const int MaxFrames = 10_000_000;
    /// <summary>The most seconds one line may ask for: a little over a day, where the game clock still counts frames exactly enough.</summary>
    public const float MaxSeconds = 100_000f;
    /// <summary>The largest side a script may give the window.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>Parses a line; null with no error for blank lines and comments.</summary>
    public static ScriptCommand? Parse(string raw, int line, out string? error) => Parse(raw, line, [], out error);

    /// <summary>Parses a line, the game's own commands too: their arguments are checked here and run by the scene.</summary>
    public static ScriptCommand? Parse(string raw, int line, IReadOnlyList<ScriptVerb> added, out string? error)
    {
        error = null;
        int hash = raw.IndexOf('#');
        string s = (hash >= 0 ? raw[..hash] : raw).Trim();
        if (s.Length == 0) return null;
        var parts = s.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        string verb = parts[0];
        int argc = parts.Length - 1;
        switch (verb)
        {
            case "frames":
                if (argc != 1 || !IsDigits(parts[1]) || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n > MaxFrames)
                { error = $"frames takes one whole number from 0 to {MaxFrames}"; return null; }
                return new ScriptCommand(Verb.Frames, line, count: n);
            case "seconds":
                if (argc != 1 || !IsDecimal(parts[1]) || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || !(t >= 0f && t <= MaxSeconds))
                { error = $"seconds takes one number from 0 to {MaxSeconds.ToString(CultureInfo.InvariantCulture)}"; return null; }
                return new ScriptCommand(Verb.Seconds, line, value: t);
            case "key":
                if (argc != 1 || !TryKey(parts[1], out var key))
                { error = "key takes one key name " + KeyNames; return null; }
                return new ScriptCommand(Verb.Key, line, key: key);
            case "click":
                if (argc != 1) { error = "click takes one object name"; return null; }
                return new ScriptCommand(Verb.Click, line, text: parts[1]);
            case "down":
            case "move":
                if (argc != 2 || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                    || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
                    || !float.IsFinite(x) || !float.IsFinite(y))
                { error = verb + " takes two numbers: X Y in screen pixels"; return null; }
                return new ScriptCommand(verb == "down" ? Verb.Down : Verb.Move, line, x: x, y: y);
            case "up":
                if (argc != 0) { error = "up takes no arguments"; return null; }
                return new ScriptCommand(Verb.Up, line);
            case "state":
                if (argc != 0) { error = "state takes no arguments"; return null; }
                return new ScriptCommand(Verb.State, line);
            case "screenshot":
                if (argc != 1) { error = "screenshot takes one file name"; return null; }
                return new ScriptCommand(Verb.Screenshot, line, text: parts[1]);
            case "focus":
            case "minimise":
                if (argc != 1 || parts[1] is not ("on" or "off")) { error = verb + " takes on or off"; return null; }
                return new ScriptCommand(verb == "focus" ? Verb.Focus : Verb.Minimise, line, count: parts[1] == "on" ? 1 : 0);
            case "resize":
                if (argc != 2 || !IsDigits(parts[1]) || !IsDigits(parts[2])
                    || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var rw)
                    || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var rh)
                    || rw < 1 || rh < 1 || rw > MaxWindowSide || rh > MaxWindowSide)
                { error = $"resize takes two whole numbers from 1 to {MaxWindowSide}: W H in pixels"; return null; }
                return new ScriptCommand(Verb.Resize, line, x: rw, y: rh);
            case "keydown":
            case "keyup":
                if (argc != 1 || !TryKey(parts[1], out var heldKey))
                { error = verb + " takes one key name " + KeyNames; return null; }
                return new ScriptCommand(verb == "keydown" ? Verb.KeyDown : Verb.KeyUp, line, key: heldKey);
            case "pad":
                if (argc == 1 && parts[1] == "off") return new ScriptCommand(Verb.PadOff, line);
                if (argc != 2 || !TryStickAxis(parts[1], out var sx) || !TryStickAxis(parts[2], out var sy))
                { error = "pad takes two numbers from -1 to 1 (the left stick's X and Y), or off"; return null; }
                return new ScriptCommand(Verb.Pad, line, x: sx, y: sy);
            case "padbutton":
                if (argc != 2 || !TryPadButton(parts[1], out var padButton) || parts[2] is not ("on" or "off"))
                { error = padButtonProblem; return null; }
                return new ScriptCommand(Verb.PadButton, line, count: (int)padButton, value: parts[2] == "on" ? 1f : 0f);
            case "quit":
                if (argc != 0) { error = "quit takes no arguments"; return null; }
                return new ScriptCommand(Verb.Quit, line);
            default:
                foreach (var a in added)
                {
                    if (a.name != verb) continue;
                    string arguments = s[verb.Length..].Trim();
                    error = a.check(arguments);
                    return error == null ? new ScriptCommand(Verb.Added, line, text: arguments, verbName: verb) : null;
                }
                error = $"unknown command '{verb}'";
                return null;
        }
    }

    // The number parsers skip trailing NULs and read words such as NaN; a script's number is written in digits.
    /// <summary>Only ASCII digits, at least one: a whole number as a script writes it.</summary>
    public static bool IsDigits(string s)
    {
        foreach (char c in s) if (!char.IsAsciiDigit(c)) return false;
        return s.Length > 0;
    }

    /// <summary>Only digits, a point, signs and exponents: a number as a script writes it (no NaN, no Infinity).</summary>
    public static bool IsDecimal(string s)
    {
        foreach (char c in s) if (!char.IsAsciiDigit(c) && c is not ('.' or 'e' or 'E' or '+' or '-')) return false;
        return s.Length > 0;
    }

    private static bool TryStickAxis(string s, out float v)
    {
        v = 0f;
        return IsDecimal(s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && v >= -1f && v <= 1f;
    }

    /// <summary>The pad buttons a script names, as `padbutton` reads them and the recorder writes them.</summary>
    internal static readonly ImmutableArray<(PadButtons button, string name)> PadButtonNames =
    [
        (PadButtons.DpadLeft, "left"), (PadButtons.DpadRight, "right"), (PadButtons.DpadUp, "up"),
        (PadButtons.DpadDown, "down"), (PadButtons.South, "south"), (PadButtons.Start, "start"),
    ];

    private static readonly string padButtonProblem =
        "padbutton takes a button (" + string.Join(", ", PadButtonNames.Select(p => p.name)) + ") and on or off";

    private static bool TryPadButton(string name, out PadButtons button)
    {
        button = PadButtons.None;
        foreach (var (b, n) in PadButtonNames)
            if (n == name) button = b;
        return button != PadButtons.None;
    }

    private static bool TryKey(string name, out KeyCode key)
    {
        key = KeyCode.None;
        if (name.Length == 1)
        {
            char c = char.ToUpperInvariant(name[0]);
            if (c is >= 'A' and <= 'Z') { key = KeyCode.A + (c - 'A'); return true; }
            if (c is >= '0' and <= '9') { key = KeyCode.Alpha0 + (c - '0'); return true; }
            return false;
        }
        // Only a plain name: the enum parser also takes numbers and lists such as "A,B".
        foreach (char c in name) if (!char.IsAsciiLetterOrDigit(c)) return false;
        if (char.IsAsciiDigit(name[0])) return false;
        return Enum.TryParse(name, true, out key) && key != KeyCode.None && Enum.IsDefined(key);
    }
}
