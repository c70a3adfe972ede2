/*
 * Shows how many runs are done and estimates the time left. Show is called after a run with the
 * new count, Finish once at the end; both get their text from Line. The class takes no lock, so
 * callers on several threads must serialise their calls, as LabPool does with its gate.
 */
using System.Globalization;

namespace VolleyRun.Lab;

/// <summary>
/// A bar with the time left, drawn over itself on a terminal; to a file or pipe, a line every
/// tenth of the way, so a log stays short.
/// </summary>
public sealed class ProgressBar
{
    private const int Width = 30;
    private readonly TextWriter writer;
    private readonly int total;
    private readonly bool terminal;
    private TimeSpan lastDrawn = TimeSpan.MinValue;
    /// <summary>
    /// Starts at -1 so that tenth 0 still counts as new and gets a line.
    /// </summary>
    private int lastTenth = -1;

    public ProgressBar(TextWriter writer, int total, bool? terminal = null)
    {
        this.writer = writer;
        this.total = Math.Max(1, total);
        this.terminal = terminal ?? (ReferenceEquals(writer, Console.Error) && !Console.IsErrorRedirected);
    }

    public static string Line(int done, int total, TimeSpan elapsed)
    {
        // Widened to long before multiplying, so a large count cannot overflow; 5 of 20 fills 7
        // cells.
        int filled = (int)((long)done * Width / Math.Max(1, total));
        // Average time per run times the runs left: 5 of 20 in 10 s leaves 30 s.
        string left = done == 0 ? "?" : Seconds(elapsed.TotalSeconds / done * (total - done));
        return string.Create(CultureInfo.InvariantCulture,
            $"[{new string('#', filled)}{new string('-', Width - filled)}] {done}/{total} runs, {Seconds(elapsed.TotalSeconds)} elapsed, about {left} left");
    }

    private static string Seconds(double s) => s >= 60 ? $"{(int)(s / 60)} min {(int)(s % 60)} s" : $"{s:F0} s";

    public void Show(int done, TimeSpan elapsed)
    {
        if (terminal)
        {
            if (done < total && elapsed - lastDrawn < TimeSpan.FromMilliseconds(200)) return;
            lastDrawn = elapsed;
            writer.Write("\r" + Line(done, total, elapsed) + "   ");
            writer.Flush();
            return;
        }
        int tenth = (int)((long)done * 10 / total);
        if (tenth == lastTenth) return;
        lastTenth = tenth;
        writer.WriteLine(Line(done, total, elapsed));
    }

    public void Finish(TimeSpan elapsed)
    {
        // Ends the bar's line, as Show writes no line break on a terminal.
        if (terminal) writer.WriteLine();
        else if (lastTenth < 10) writer.WriteLine(Line(total, total, elapsed));
    }
}
