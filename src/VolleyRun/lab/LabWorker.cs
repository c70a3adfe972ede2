using System.Globalization;
using System.Text.Json;
using VolleyRun.Platform.Hosting;
using VolleyRun.Platform.Services.Faults;

namespace VolleyRun.Lab;

/// <summary>
/// Plays one lab job on the calling thread: a fresh scene with its own data folder and output,
/// driven by its bot through the host's own `--script -` path, as a headless run from the
/// command line would be.
/// </summary>
public static class LabWorker
{
    public const string ScriptFile = "script.txt";
    public const string StartPrefs = "start";
    public const string EndState = "end-state.json";

    /// <summary>Plays the job; a stopped run (the lab interrupted) ends at the bot's next line.</summary>
    public static LabOutcome Play(LabJob job, GameDefinition game, CancellationToken stop)
    {
        var data = Path.Combine(job.dataRoot ?? Path.GetTempPath(), "volleyrun-lab-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(data);
            if (job.firstIndex > 0) File.WriteAllText(Path.Combine(data, "prefs.json"), StartPrefsJson(job.firstIndex));
            if (job.servicesText != null) File.WriteAllText(Path.Combine(data, ServiceFaultsFile.FileName), job.servicesText);
            var bot = new BotScript(job.bot, job.lastIndex, job.seed, stop);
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
        // The replay copies the start folder into its data folder, the faults with it.
        if (job.servicesText != null) File.WriteAllText(Path.Combine(start, ServiceFaultsFile.FileName), job.servicesText);
        // The command names the folders where they will be once the lab has ended.
        string kept = job.replaySaveDir ?? job.saveDir!;
        string levels = ShellWord.Quote(job.replayLevelsDir ?? job.levelsDir);
        var header = new List<string>
        {
            $"# {job.bot} bot, run {job.run}, levels {job.firstIndex}..{job.lastIndex} of {levels}",
            $"# replay: cp -r {ShellWord.Quote(Path.Combine(kept, StartPrefs))} DATA && volleyrun --headless --seed {Text(job.seed)} --levels {levels} --data-dir DATA --script {ShellWord.Quote(Path.Combine(kept, ScriptFile))}",
        };
        File.WriteAllLines(Path.Combine(job.saveDir!, ScriptFile), header.Concat(bot.lines));
        if (endState != null) File.WriteAllText(Path.Combine(job.saveDir!, EndState), endState + "\n");
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
