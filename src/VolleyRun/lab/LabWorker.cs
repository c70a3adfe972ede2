using VolleyRun.Platform.Storage;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using VolleyRun.Platform.Hosting;

namespace VolleyRun.Lab;

/// <summary>
/// Plays lab jobs one after another in this process: each is a fresh scene with its own data
/// folder, driven by its bot through the host's own `--script -` path. The game keeps single
/// instances in statics, so parallel runs are separate worker processes, never threads.
/// </summary>
public static class LabWorker
{
    public const string Option = "--lab-worker";
    public const string ScriptFile = "script.txt";
    public const string StartPrefs = "start";
    public const string EndState = "end-state.json";

    internal static readonly JsonSerializerOptions Json = JsonOptions.Frozen(new() { WriteIndented = false });

    /// <summary>Reads one job a line from standard input and answers one outcome a line on standard output.</summary>
    public static int Serve(GameDefinition game)
    {
        LeaveWithParent();
        var output = Console.Out;
        string? line;
        while ((line = Console.In.ReadLine()) != null)
        {
            if (line.Length == 0) continue;
            var job = JsonSerializer.Deserialize<LabJob>(line, Json)!;
            var outcome = Play(job, game);
            output.WriteLine(JsonSerializer.Serialize(outcome, Json));
            output.Flush();
        }
        return 0;
    }

    /// <summary>The lab's process id, handed to each worker it starts.</summary>
    public const string ParentVariable = "VOLLEYRUN_LAB_PARENT";

    // A worker whose lab was killed mid-job would otherwise play on until its job ends, which for
    // a long sequence can be hours; it goes as soon as the lab does.
    private static void LeaveWithParent()
    {
        if (!int.TryParse(Environment.GetEnvironmentVariable(ParentVariable), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) return;
        Process parent;
        try { parent = Process.GetProcessById(pid); }
        catch (ArgumentException) { Environment.Exit(3); return; }
        var watch = new Thread(() =>
        {
            parent.WaitForExit();
            Environment.Exit(3);
        })
        { IsBackground = true, Name = "lab parent watch" };
        watch.Start();
    }

    public static LabOutcome Play(LabJob job, GameDefinition game)
    {
        var data = Path.Combine(Path.GetTempPath(), "volleyrun-lab-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(data);
            if (job.firstIndex > 0) File.WriteAllText(Path.Combine(data, "prefs.json"), StartPrefsJson(job.firstIndex));
            var bot = new BotScript(job.bot, job.lastIndex, job.seed);
            var capture = new StateCapture();
            var args = new[] { "--headless", "--seed", Text(job.seed), "--data-dir", data, "--levels", job.levelsDir, "--script", "-" };
            int code = GameHost.Run(args, game, bot, capture);
            var outcome = new LabOutcome { id = job.id, levels = bot.results };
            if (capture.lastState is { } state)
            {
                using var doc = JsonDocument.Parse(state);
                outcome.frames = doc.RootElement.GetProperty("frame").GetInt64();
                outcome.gameSeconds = doc.RootElement.GetProperty("time").GetDouble();
            }
            if (code != 0) outcome.error = $"the game ended with code {code}";
            if (job.saveDir != null) Save(job, bot, capture.lastState);
            return outcome;
        }
        finally
        {
            try { Directory.Delete(data, true); }
            catch (IOException) { }
        }
    }

    /// <summary>The preferences a run starts from: the level reached, as a stored game has it.</summary>
    public static string StartPrefsJson(int index) => "{ \"Level\": { \"int\": " + Text(index) + " } }\n";

    // The script with the command that replays it on top, the starting preferences and the end state.
    private static void Save(LabJob job, BotScript bot, string? endState)
    {
        Directory.CreateDirectory(job.saveDir!);
        var start = Path.Combine(job.saveDir!, StartPrefs);
        Directory.CreateDirectory(start);
        if (job.firstIndex > 0) File.WriteAllText(Path.Combine(start, "prefs.json"), StartPrefsJson(job.firstIndex));
        var header = new List<string>
        {
            $"# {job.bot} bot, run {job.run}, levels {job.firstIndex}..{job.lastIndex} of {ShellWord.Quote(job.levelsDir)}",
            $"# replay: cp -r {ShellWord.Quote(start)} DATA && volleyrun --headless --seed {Text(job.seed)} --levels {ShellWord.Quote(job.levelsDir)} --data-dir DATA --script {ShellWord.Quote(Path.Combine(job.saveDir!, ScriptFile))}",
        };
        File.WriteAllLines(Path.Combine(job.saveDir!, ScriptFile), header.Concat(bot.lines));
        if (endState != null) File.WriteAllText(Path.Combine(job.saveDir!, EndState), endState + "\n");
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
