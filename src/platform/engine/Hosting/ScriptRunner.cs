using VolleyRun.Platform.Controls;
using VolleyRun.Platform.Storage;

namespace VolleyRun.Platform.Hosting;

/// <summary>
/// Runs a scenario script a frame at a time: Advance executes commands until one needs frames,
/// the host then runs one frame and calls Advance again.
/// </summary>
public sealed class ScriptRunner
{
    private readonly IEnumerator<string> lines;
    private readonly List<ScriptCommand>? parsed;
    private readonly IReadOnlyList<ScriptVerb> added;
    private int parsedIndex;
    /// <summary>
    /// Counts lines from the reader only; commands from a list already carry their own number.
    /// </summary>
    private int lineNumber;
    private int framesLeft;
    private bool waitingForTime;
    private float targetTime;
    /// <summary>
    /// Frames a seconds wait may still use before it is given up.
    /// </summary>
    private int timeFramesLeft;

    /// <summary>
    /// Finished covers success and failure alike; exitCode tells them apart. It is not remembered,
    /// so the caller must stop there: another Advance after quit would go on with the next command.
    /// </summary>
    public enum Status { NeedFrame, Finished }

    private ScriptRunner(IEnumerator<string> lines, List<ScriptCommand>? parsed, IReadOnlyList<ScriptVerb> added)
    {
        this.added = added;
        this.lines = lines;
        this.parsed = parsed;
    }

    public int exitCode { get; private set; }
    public string? errorMessage { get; private set; }

    /// <summary>A whole file, checked line by line before anything runs.</summary>
    public static ScriptRunner? FromLines(IReadOnlyList<string> all, out string? error) => FromLines(all, [], out error);

    /// <summary>A whole file with the game's own commands, checked line by line before anything runs.</summary>
    public static ScriptRunner? FromLines(IReadOnlyList<string> all, IReadOnlyList<ScriptVerb> added, out string? error)
    {
        error = null;
        var list = new List<ScriptCommand>();
        for (int i = 0; i < all.Count; i++)
        {
            var c = ParseLine(all[i], i + 1, added, out var e);
            if (e != null) { error = BadLine(i + 1, e, all[i]); return null; }
            if (c != null) list.Add(c.Value);
        }
        return new ScriptRunner(Enumerable.Empty<string>().GetEnumerator(), list, added);
    }

    /// <summary>Lines read as they come (standard input); a bad line stops the run when it is reached.</summary>
    public static ScriptRunner FromStream(TextReader reader) => FromStream(reader, []);

    /// <summary>Lines read as they come, with the game's own commands.</summary>
    public static ScriptRunner FromStream(TextReader reader, IReadOnlyList<ScriptVerb> added) => new(ReadAll(reader).GetEnumerator(), null, added);

    /// <summary>
    /// Lazy: a line is read only when NextCommand asks for it, so earlier commands have already run
    /// by then.
    /// </summary>
    private static IEnumerable<string> ReadAll(TextReader reader)
    {
        string? l;
        while ((l = reader.ReadLine()) != null) yield return l;
    }

    private ScriptCommand? NextCommand(out string? error)
    {
        error = null;
        if (parsed != null) return parsedIndex < parsed.Count ? parsed[parsedIndex++] : null;
        while (lines.MoveNext())
        {
            lineNumber++;
            var c = ParseLine(lines.Current, lineNumber, added, out var e);
            if (e != null) { error = BadLine(lineNumber, e, lines.Current); return null; }
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>A line with a control character in it is refused whole: it is not what it looks like.</summary>
    private static ScriptCommand? ParseLine(string raw, int line, IReadOnlyList<ScriptVerb> added, out string? error)
    {
        foreach (char ch in raw)
            if (char.IsControl(ch) && ch != '\t') { error = "control character in the line"; return null; }
        return ScriptCommand.Parse(raw, line, added, out error);
    }

    // The line is quoted short and escaped: the message is one line of standard error.
    private static string BadLine(int line, string problem, string raw) =>
        $"script line {line}: {LogText.Excerpt(problem, 2 * LogText.ExcerptLength)}: {LogText.Excerpt(raw.Trim())}";

    public Status Advance(IScriptTarget target)
    {
        while (true)
        {
            if (framesLeft > 0) { framesLeft--; return Status.NeedFrame; }
            if (waitingForTime)
            {
                // A small tolerance absorbs the float sum of frame times.
                if (target.gameTime < targetTime - 1e-4f && timeFramesLeft-- > 0) return Status.NeedFrame;
                waitingForTime = false;
            }
            var cmd = NextCommand(out var err);
            if (err != null) return Fail(err);
            if (cmd == null) return Finish(0);
            var c = cmd.Value;
            switch (c.kind)
            {
                case ScriptCommand.Verb.Frames: framesLeft = c.count; break;
                case ScriptCommand.Verb.Seconds:
                    waitingForTime = true;
                    targetTime = target.gameTime + c.value;
                    // Guards against a stopped clock (time scale 0).
                    timeFramesLeft = (int)Math.Min(int.MaxValue, c.value * 1000f * 60f + 60f);
                    break;
                case ScriptCommand.Verb.Key: target.PressKey(c.key); break;
                case ScriptCommand.Verb.Click:
                    if (!target.Click(c.text, out var ce)) return Fail($"script line {c.line}: {ce}");
                    break;
                case ScriptCommand.Verb.Down: target.PointerDown(c.x, c.y); break;
                case ScriptCommand.Verb.Move: target.PointerMove(c.x, c.y); break;
                case ScriptCommand.Verb.Up: target.PointerUp(); break;
                case ScriptCommand.Verb.State: target.Output("state: " + target.StateJson()); break;
                case ScriptCommand.Verb.Screenshot:
                    if (!target.Screenshot(c.text, out var se)) StandardError.writer.WriteLine($"script line {c.line}: {se}");
                    break;
                case ScriptCommand.Verb.Focus: target.SetFocus(c.count != 0); break;
                case ScriptCommand.Verb.Minimise: target.SetMinimised(c.count != 0); break;
                case ScriptCommand.Verb.Resize: target.Resize((int)c.x, (int)c.y); break;
                case ScriptCommand.Verb.KeyDown: target.HoldKey(c.key, true); break;
                case ScriptCommand.Verb.KeyUp: target.HoldKey(c.key, false); break;
                case ScriptCommand.Verb.Pad: target.SetPad(true, c.x, c.y); break;
                case ScriptCommand.Verb.PadOff: target.SetPad(false, 0f, 0f); break;
                case ScriptCommand.Verb.PadButton: target.SetPadButton((PadButtons)c.count, c.value != 0f); break;
                case ScriptCommand.Verb.Added:
                    if (!target.RunCommand(c.verbName, c.text, out var ae)) return Fail($"script line {c.line}: {LogText.Excerpt(ae ?? "failed", 2 * LogText.ExcerptLength)}");
                    break;
                case ScriptCommand.Verb.Quit: return Finish(0);
            }
        }
    }

    private Status Fail(string message)
    {
        errorMessage = message;
        exitCode = 2;
        return Status.Finished;
    }

    private Status Finish(int code)
    {
        exitCode = code;
        return Status.Finished;
    }
}
