/*
 * Runs the balance lab from its command line to its exit code. The outer Run parses the options
 * and opens the output folder, and the inner Run does the work while that folder is held open.
 * Levels, curve and service faults are loaded and checked before any job starts, so a bad file
 * ends the lab before time is spent playing. Jobs lists the runs, LabPool plays them, and the
 * outcomes are matched back to their jobs by id to become rows and failures. CSV, plots and report
 * are built from those, and Publish comes after they are written.
 */
using System.Diagnostics;
using VolleyRun.Levels;
using VolleyRun.Platform.Hosting;
using VolleyRun.Platform.Services.Faults;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;

namespace VolleyRun.Lab;

/// <summary>
/// `volleyrun --simulate`: every bot plays every level a number of runs (and the endless sequence
/// when asked), on every core; then the report, the CSV, the plots and the curve check.
/// Exit code 0, 1 when a level leaves its bounds or a run fails, 2 for a bad option, 3 for bad files,
/// 130 when interrupted.
/// </summary>
public static class Simulation
{
    /// <summary>
    /// 128 plus 2, the shell's convention for a process ended by SIGINT. SIGTERM gives the same
    /// code, because the pool reports both as one flag.
    /// </summary>
    private const int Interrupted = 130;

    /// <summary>The lab as a mode of the executable, picked by `--simulate` anywhere on the command line.</summary>
    public static ProgramMode Mode()
    {
        // One instance serves twice: it gives the mode its syntax, and the lambda below hands it
        // to Run to parse the arguments.
        var syntax = new LabCommandLine();
        return new ProgramMode
        {
            name = LabCommandLine.Switch,
            summary = "the balance lab: bots play the levels headless (--simulate --help)",
            syntax = syntax.command,
            run = args => Run(args, syntax),
        };
    }

    /// <summary>The lab on this command line (without the switch's own help); <paramref name="play"/> plays each job in place of the game.</summary>
    public static int Run(string[] args, Func<LabJob, CancellationToken, LabOutcome> play) => Run(args, new LabCommandLine(), play);

    private static int Run(string[] args, LabCommandLine syntax, Func<LabJob, CancellationToken, LabOutcome>? play = null)
    {
        // A null result means there is nothing to play, and the parser has already chosen the exit
        // code.
        var o = syntax.Parse(args, Console.Out, Console.Error, out int exitCode);
        if (o == null) return exitCode;
        LabOutputs outputs;
        try
        {
            // Opened before any job is played, so an output folder that can't be used is reported
            // at once and not after a long run.
            outputs = LabOutputs.Open(Path.GetFullPath(o.outDir), notice => Console.Error.WriteLine("volleyrun: " + notice));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return CannotWrite(o.outDir, e);
        }
        // The using covers the early returns below as well, so the outputs are disposed after bad
        // files or an interrupt too.
        using (outputs)
        {
            try
            {
                return Run(args, o, outputs, play);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An I/O failure that the inner Run lets through is reported as a failure of
                // --out, so code in there that reads the user's files must catch its own errors to
                // name the right option.
                return CannotWrite(o.outDir, e);
            }
        }
    }

    private static int CannotWrite(string outDir, Exception e)
    {
        Console.Error.WriteLine($"volleyrun: --out: cannot write the lab's files in {LogText.PathExcerpt(outDir)} ({LogText.Reason(e)})");
        return 2;
    }

    private static int Run(string[] args, LabOptions o, LabOutputs outputs, Func<LabJob, CancellationToken, LabOutcome>? play)
    {
        string levelsDir;
        LevelSet files;
        try
        {
            // A single level file is first copied into a folder of its own among the outputs;
            // otherwise the given folder or the default one is used. The position of a file in the
            // loaded set is the index its jobs play.
            levelsDir = o.levelFile != null ? OneLevelFolder(o.levelFile, outputs.Written("level")) : Path.GetFullPath(o.levelsDir ?? GameScene.DefaultLevelsFolder);
            files = LevelFileLoader.LoadAll(levelsDir, notice => Console.Error.WriteLine("volleyrun: " + notice));
        }
        catch (SceneBuildException e)
        {
            Console.Error.WriteLine("volleyrun: " + LogText.Escape(e.Message));
            return 3;
        }
        CurveBounds? curve = null;
        // A curve named by the user is always loaded, and a failure there ends the lab. Without
        // one, the curve is looked for in the parent of the default levels folder, and its absence
        // just means no check. Levels chosen by the user get no implied curve, since those bounds
        // belong to the default levels.
        string? curvePath = o.curveFile ?? (o.levelsDir == null && o.levelFile == null ? Path.Combine(Path.GetDirectoryName(levelsDir)!, CurveBounds.FileName) : null);
        if (curvePath != null && (o.curveFile != null || File.Exists(curvePath)))
        {
            curve = CurveBounds.Load(curvePath, out var curveError);
            if (curve == null)
            {
                Console.Error.WriteLine("volleyrun: " + LogText.Escape(curveError!));
                return 3;
            }
        }

        string? servicesText = null;
        if (o.servicesFile != null)
        {
            // Read once and checked here: a storm that silently did not blow would mislead the report.
            var faults = new List<ServiceFault>();
            string name = LogText.PathExcerpt(o.servicesFile);
            try { servicesText = SafeFile.ReadAllText(o.servicesFile, ServiceFaultsFile.MaxFileBytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"volleyrun: --services: cannot read {name} ({LogText.Reason(e)})");
                return 3;
            }
            // Parsing serves as a check here: the list of faults is not used further, and the jobs
            // receive the raw text, which LabWorker writes into each run's data folder. The first
            // problem is enough to stop the lab.
            var faultProblems = ServiceFaultsFile.Parse(servicesText, name, faults);
            if (faultProblems.Count > 0)
            {
                Console.Error.WriteLine("volleyrun: " + faultProblems[0]);
                return 3;
            }
        }

        var jobs = Jobs(o, levelsDir, files.Count, outputs);
        foreach (var job in jobs) job.servicesText = servicesText;
        var clock = Stopwatch.StartNew();
        var pool = play == null ? new LabPool(o.workers, Console.Error) : new LabPool(o.workers, Console.Error, play);
        var outcomes = pool.Run(jobs);
        clock.Stop();
        // An interrupt drops the outcomes of finished jobs too, for a report on part of the runs
        // would give misleading rates. Returning here skips Publish.
        if (pool.interrupted)
        {
            Console.Error.WriteLine("volleyrun: the lab was interrupted; nothing written");
            return Interrupted;
        }
        if (pool.workerErrors.Length > 0) File.WriteAllText(outputs.Written("workers.log"), pool.workerErrors.ToString());

        var rows = new List<RunRow>();
        var failures = new List<string>();
        var failed = new List<FailedRun>();
        // The pool returns an outcome for each job, even one never played, so the lookup below
        // finds its id. Ids must be unique, or ToDictionary throws.
        var byId = outcomes.ToDictionary(x => x.id);
        foreach (var job in jobs)
        {
            var outcome = byId[job.id];
            // A range of several indices can only be a sequence. A sequence of one index, such as
            // 5..5, looks just like the job for level 5, and IsSequence tells them apart by id.
            bool sequence = job.firstIndex != job.lastIndex || IsSequence(o, job);
            string pass = sequence ? LabReport.SequencePass : LabReport.LevelsPass;
            if (outcome.error != null)
            {
                failures.Add($"{job.bot} bot, run {job.run}, indices {job.firstIndex}..{job.lastIndex}: {outcome.error}");
                // The file is looked up for level jobs alone, whose index comes from counting the
                // loaded files. A sequence index may lie beyond the last file.
                string level = sequence ? $"sequence {job.firstIndex}..{job.lastIndex}" : LevelFileLoader.DisplayName(files[job.firstIndex].path);
                failed.Add(new FailedRun(pass, level, job.firstIndex, job.lastIndex, job.bot, job.run, job.seed, outcome.error));
            }
            foreach (var level in outcome.levels) rows.Add(new RunRow(pass, job.bot, job.run, job.seed, level));
        }
        // No curve gives an empty list, the same as a curve that holds, so Markdown is also told
        // whether there was one.
        var problems = curve == null ? new List<string>() : CurveCheck.Problems(curve, rows);
        File.WriteAllText(outputs.Written("runs.csv"), LabReport.Csv(rows));
        var plots = o.noPlots ? new List<string>() : LabPlots.Write(rows, outputs.aside);
        long frames = outcomes.Sum(x => x.frames);
        double gameSeconds = outcomes.Sum(x => x.gameSeconds);
        // Counts the jobs rescued by their second try. A job that failed twice has both errors set
        // and is counted among the failures.
        int playedAgain = outcomes.Count(x => x.firstError != null && x.error == null);
        var command = "volleyrun " + string.Join(' ', args);
        // The pool runs no more jobs at once than there are, so 3 jobs with 16 workers count as 3;
        // otherwise the speed per worker would come out too low.
        File.WriteAllText(outputs.Written(LabOutputs.Report), LabReport.Markdown(rows, command, clock.Elapsed, frames, gameSeconds, Math.Min(o.workers, jobs.Count), problems, curve != null, plots,
            jobs.Count, playedAgain, failed));
        // Must follow the last write through Written, as the files are put in their final place
        // here.
        outputs.Publish();

        Console.WriteLine(FormattableString.Invariant($"lab: {jobs.Count} runs, {frames} frames, {gameSeconds:F0} game seconds in {clock.Elapsed.TotalSeconds:F1} s on {Math.Min(o.workers, jobs.Count)} workers; report in {LogText.PathExcerpt(outputs.Final(LabOutputs.Report))}"));
        foreach (var f in failures) Console.Error.WriteLine("volleyrun: run failed: " + LogText.Escape(f));
        foreach (var p in problems) Console.Error.WriteLine("volleyrun: curve: " + LogText.Escape(p));
        // The report is published in either case; a single failed run or curve problem is enough
        // for exit code 1.
        return failures.Count == 0 && problems.Count == 0 ? 0 : 1;
    }

    private static bool IsSequence(LabOptions o, LabJob job) => o.indices is { } i && job.firstIndex == i.first && job.lastIndex == i.last && job.id >= SequenceIds;

    /// <summary>
    /// Level jobs count their ids from 0 and sequence jobs from here, so levels times bots times
    /// runs must stay below this number for ids to remain unique. 50 levels, 3 bots and 100 runs
    /// use 15,000.
    /// </summary>
    private const int SequenceIds = 1_000_000;

    // The one file in a folder of its own, for the game reads a folder of levels.
    private static string OneLevelFolder(string file, string dir)
    {
        // The caller turns this exception into exit code 3, as for a level file that can't be
        // loaded.
        if (!File.Exists(file)) throw new SceneBuildException($"{LogText.PathExcerpt(Path.GetFileName(file))}: file not found ({LogText.PathExcerpt(file)})");
        Directory.CreateDirectory(dir);
        File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
        // The themes of the level's own folder go with it.
        var themes = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(file))!, ThemeFileLoader.FileName);
        // When the chosen file is itself the themes file it has just been copied, and a second
        // copy to the same path would throw.
        if (File.Exists(themes) && Path.GetFileName(file) != ThemeFileLoader.FileName) File.Copy(themes, Path.Combine(dir, ThemeFileLoader.FileName));
        return dir;
    }

    /// <summary>Each level of the first pass by each bot, then the sequence runs; the longest go first so the cores finish together.</summary>
    public static List<LabJob> Jobs(LabOptions o, string levelsDir, int levelCount, LabOutputs outputs)
    {
        var jobs = new List<LabJob>();
        // Null when scripts are not kept, which makes LabWorker skip saving.
        string? Save(string name) => o.saveScripts ? Path.Combine(outputs.Written("runs"), name) : null;
        if (o.indices is { } seq)
        {
            // The pool starts jobs in list order, so the sequences come first. The seed depends on
            // the run number alone: with seed 7 and 3 runs, every bot plays seeds 7, 8 and 9, and
            // the bots are compared on equal terms.
            int id = SequenceIds;
            foreach (var bot in Enum.GetValues<BotKind>())
                for (int run = 0; run < o.runs; run++)
                    jobs.Add(new LabJob { id = id++, levelsDir = levelsDir, firstIndex = seq.first, lastIndex = seq.last, bot = bot, run = run, seed = o.seed + run, saveDir = Save($"sequence-{bot}-{run}".ToLowerInvariant()) });
        }
        int n = 0;
        for (int level = 0; level < levelCount; level++)
            foreach (var bot in Enum.GetValues<BotKind>())
                for (int run = 0; run < o.runs; run++)
                    jobs.Add(new LabJob { id = n++, levelsDir = levelsDir, firstIndex = level, lastIndex = level, bot = bot, run = run, seed = o.seed + run, saveDir = Save($"level{level:D2}-{bot}-{run}".ToLowerInvariant()) });
        // The saved scripts name the folders where the lab moves them at the end; a copied level goes too.
        string? levelsKept = levelsDir == outputs.Written("level") ? outputs.Final("level") : null;
        foreach (var job in jobs)
        {
            job.dataRoot = outputs.data;
            job.replayLevelsDir = levelsKept;
            // The replay command is written while the files still lie in their working place, so
            // it needs the final path: the same folder name below the published runs folder.
            if (job.saveDir != null) job.replaySaveDir = Path.Combine(outputs.Final("runs"), Path.GetFileName(job.saveDir));
        }
        return jobs;
    }

    /// <summary>The shipped content folder, for a test or a tool that wants the campaign's curve.</summary>
    public static string ShippedCurve => Path.Combine(ContentFiles.ShippedFolder(""), CurveBounds.FileName);
}
