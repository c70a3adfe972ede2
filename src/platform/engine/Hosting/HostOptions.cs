/*
 * Turns the command line into one object of settings that other classes can read but not change.
 * Parse walks the arguments once, takes an option's value from the argument after it and stops at
 * the first bad one with a message and no object. Rules that join two options are checked after
 * the walk, so their order on the line does not matter, and a repeated option keeps its last
 * value.
 */
using System.Globalization;

namespace VolleyRun.Platform.Hosting;

/// <summary>The command line of the game.</summary>
public sealed class HostOptions
{
    public bool headless { get; private set; }
    /// <summary>Path of the script, "-" for standard input, null for none.</summary>
    public string? script { get; private set; }
    /// <summary>
    /// Null when not given, which leaves the choice to the caller; 0 is a seed like any other.
    /// </summary>
    public int? seed { get; private set; }
    public string? dataDir { get; private set; }
    /// <summary>The game's reference canvas unless --screen says otherwise.</summary>
    public int screenWidth { get; private set; }
    public int screenHeight { get; private set; }
    /// <summary>
    /// Tells a size the player asked for from the canvas size that is filled in by default, as the
    /// two may be equal.
    /// </summary>
    public bool screenGiven { get; private set; }
    /// <summary>
    /// Parse keeps this between 1 and 1000, so a step of 1 / fps has no division by zero and lasts
    /// from 0.001 to 1 second.
    /// </summary>
    public int fps { get; private set; } = 60;
    public string? bench { get; private set; }
    /// <summary>Which scene to run; null for the game's default.</summary>
    public string? sceneName { get; private set; }
    /// <summary>Level files to play instead of the shipped ones.</summary>
    public string? levelsDir { get; private set; }
    /// <summary>
    /// At least 1, which the bench relies on when it divides its totals by the number of frames.
    /// </summary>
    public int benchFrames { get; private set; } = 600;
    /// <summary>Where the window run writes what the player did as a script; null records nothing.</summary>
    public string? record { get; private set; }
    /// <summary>Reload a changed level file of --levels at the next start.</summary>
    public bool watch { get; private set; }
    /// <summary>
    /// Does not end the parsing: a bad argument after --help still gives an error instead of the
    /// usage text.
    /// </summary>
    public bool help { get; private set; }

    /// <summary>The usage text for the game's command and reference canvas.</summary>
    public static string Usage(string command, int canvasWidth, int canvasHeight) =>
        "usage: " + command + " [--headless] [--script FILE|-] [--seed N] [--data-dir DIR] [--screen WxH] [--fps N]\n" +
        "                 [--levels DIR [--watch]] [--record FILE] [--scene NAME] [--bench NAME [--frames N]]\n" +
        "       " + command + " --simulate [--levels DIR] [--level FILE] [--runs N] [--indices A..B] [--out DIR] [--seed N]\n" +
        "  --headless      run without a window on a simulated clock\n" +
        "  --script FILE   run the commands of FILE (- reads standard input)\n" +
        "  --seed N        seed of the shared random generator (default: from the clock)\n" +
        "  --data-dir DIR  where preferences and the log are kept\n" +
        "  --screen WxH    virtual screen size of a headless run (default " + canvasWidth + "x" + canvasHeight + ")\n" +
        "  --fps N         simulated frames per second of a headless run (default 60)\n" +
        "  --levels DIR    play the level files of DIR instead of the shipped ones\n" +
        "  --watch         with --levels: a level file changed on disk is played from the next start\n" +
        "  --record FILE   in the window: write what the player does as a script --script replays\n" +
        "  --simulate      the balance lab: bots play the levels headless (--simulate --help)\n" +
        "  --scene NAME    run another scene (placeholder: the platform's self-check scene)\n" +
        "  --bench NAME    run a benchmark scene headless and print its frame cost";

    /// <summary>Parses the arguments; on a bad one returns null and sets the message.</summary>
    public static HostOptions? Parse(string[] args, int canvasWidth, int canvasHeight, out string? error)
    {
        // The canvas size goes in first, so it holds unless --screen overwrites it.
        var o = new HostOptions { screenWidth = canvasWidth, screenHeight = canvasHeight };
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's index on, so the value is not read again as an option. It takes the
            // next argument whatever it looks like, which lets "-" through as a script and "-5" as
            // a seed. At the end of the line it returns null.
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.headless = true; break;
                case "--help": case "-h": o.help = true; break;
                case "--script":
                    o.script = Next();
                    if (o.script == null) { error = "--script needs a file name or -"; return null; }
                    break;
                case "--seed":
                    // A missing value arrives as null and fails to parse, so it needs no check of
                    // its own. This style allows a sign; the sizes and counts below accept digits
                    // alone.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) { error = "--seed needs an integer"; return null; }
                    o.seed = s;
                    break;
                case "--data-dir":
                    o.dataDir = Next();
                    // An empty or blank value is refused as well as a missing one, because it
                    // would be used as a path.
                    if (string.IsNullOrWhiteSpace(o.dataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--screen":
                    {
                        // "1080x1920" splits into two parts and gives width 1080 and height 1920,
                        // with a small or a capital x. "1080" gives one part and "1x2x3" three,
                        // and a missing value gives none, so all of these are refused. Both sides
                        // must lie from 16 to 16384, ends included.
                        var v = Next();
                        var parts = v?.Split('x', 'X');
                        if (parts is not { Length: 2 }
                            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                            || w < 16 || h < 16 || w > 16384 || h > 16384)
                        { error = "--screen needs WxH, for example " + canvasWidth + "x" + canvasHeight; return null; }
                        o.screenWidth = w;
                        o.screenHeight = h;
                        o.screenGiven = true;
                        break;
                    }
                case "--fps":
                    // Digits only, so "-1" and "59.9" fail to parse, while 0 and 1001 parse and
                    // are then refused by the range.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var f) || f < 1 || f > 1000) { error = "--fps needs a whole number from 1 to 1000"; return null; }
                    o.fps = f;
                    break;
                case "--bench":
                    o.bench = Next();
                    // Only a missing name is refused here; whether a bench has that name is found
                    // out when it is run.
                    if (o.bench == null) { error = "--bench needs a scene name"; return null; }
                    break;
                case "--scene":
                    o.sceneName = Next();
                    if (string.IsNullOrWhiteSpace(o.sceneName)) { error = "--scene needs a scene name"; return null; }
                    break;
                case "--levels":
                    o.levelsDir = Next();
                    if (string.IsNullOrWhiteSpace(o.levelsDir)) { error = "--levels needs a folder"; return null; }
                    break;
                case "--record":
                    o.record = Next();
                    if (string.IsNullOrWhiteSpace(o.record)) { error = "--record needs a file name"; return null; }
                    break;
                case "--watch": o.watch = true; break;
                case "--frames":
                    // Accepted without --bench too, where it has no effect on the game's loop.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1) { error = "--frames needs a positive whole number"; return null; }
                    o.benchFrames = n;
                    break;
                default:
                    // Bare words end up here too, as no option is positional.
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        // A recording needs a live player. Headless runs and scripts have none, so the pair is
        // refused here, before anything is opened.
        if (o.record != null && (o.headless || o.script != null)) { error = "--record writes what the player does in the window; it cannot be used with --headless or --script"; return null; }
        // Watching applies to the files of the --levels folder, so without one there is nothing to
        // reload.
        if (o.watch && o.levelsDir == null) { error = "--watch needs --levels DIR"; return null; }
        return o;
    }
}
