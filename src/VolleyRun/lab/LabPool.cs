using VolleyRun.Platform.Hosting;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using VolleyRun.Platform.Storage;

namespace VolleyRun.Lab;

/// <summary>
/// Plays the jobs in this process, as many at once as there are workers, each on a thread of its
/// own: the current scene is per thread, so each job has its own scene, and its own data folder,
/// output and standard error too. The next job starts as soon as one ends, so long runs never hold
/// the short ones up; a job that fails (throws, or its run fails) fails alone, and is played once
/// more on a fresh scene and data folder: a job plays the same from its seed, so a second try that
/// passes gives the row the first would have. The bar and the time left go to standard error.
/// </summary>
public sealed class LabPool
{
    // The stack a process's main thread has, where a job used to play.
    private const int StackBytes = 8 * 1024 * 1024;

    private readonly int workers;
    private readonly TextWriter progress;
    private readonly Func<LabJob, CancellationToken, LabOutcome> play;

    public LabPool(int workers, TextWriter progress)
        : this(workers, progress, PlayWith(Program.CreateDefinition())) { }

    // One definition for every job: it holds only how to build and run the game.
    private static Func<LabJob, CancellationToken, LabOutcome> PlayWith(GameDefinition game) => (job, stop) => LabWorker.Play(job, game, stop);

    /// <summary>Plays each job with <paramref name="play"/>, on the job's own thread.</summary>
    public LabPool(int workers, TextWriter progress, Func<LabJob, CancellationToken, LabOutcome> play)
    {
        this.workers = workers;
        this.progress = progress;
        this.play = play;
    }

    /// <summary>What the jobs wrote on standard error, job after job in the order of the jobs.</summary>
    public StringBuilder workerErrors { get; } = new();

    /// <summary>True when an interrupt (Ctrl-C, SIGTERM) stopped the lab before every job was played.</summary>
    public bool interrupted { get; private set; }

    public List<LabOutcome> Run(IReadOnlyList<LabJob> jobs)
    {
        var outcomes = new LabOutcome?[jobs.Count];
        var errors = new string?[jobs.Count];
        var gate = new object();
        int done = 0;
        var clock = Stopwatch.StartNew();
        var bar = new ProgressBar(progress, jobs.Count);
        using var stop = new CancellationTokenSource();
        // The jobs' own hosts would take an interrupt as the end of their script and let the lab go on.
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Interrupt);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Interrupt);
        using var free = new SemaphoreSlim(Math.Max(1, Math.Min(workers, jobs.Count)));
        using var running = new CountdownEvent(1);
        for (int i = 0; i < jobs.Count; i++)
        {
            free.Wait();
            if (stop.IsCancellationRequested)
            {
                free.Release();
                break;
            }
            var job = jobs[i];
            int index = i;
            running.AddCount();
            var thread = new Thread(() =>
            {
                try
                {
                    (outcomes[index], errors[index]) = PlayTwice(job, stop.Token);
                    lock (gate) bar.Show(++done, clock.Elapsed);
                }
                finally
                {
                    free.Release();
                    running.Signal();
                }
            }, StackBytes)
            { IsBackground = true, Name = "lab job " + job.id.ToString(CultureInfo.InvariantCulture) };
            thread.Start();
        }
        running.Signal();
        running.Wait();
        interrupted = stop.IsCancellationRequested;
        bar.Finish(clock.Elapsed);
        foreach (var text in errors) workerErrors.Append(text);
        for (int i = 0; i < outcomes.Length; i++) outcomes[i] ??= new LabOutcome { id = jobs[i].id, error = "never played" };
        return outcomes.Select(o => o!).ToList();

        void Interrupt(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.Cancel();
        }
    }

    private (LabOutcome outcome, string errors) PlayTwice(LabJob job, CancellationToken stop)
    {
        var (first, errors) = PlayAlone(job, stop);
        if (first.error == null || stop.IsCancellationRequested) return (first, errors);
        var (second, more) = PlayAlone(job, stop);
        second.firstError = first.error;
        return (second, errors + $"lab: job {job.id.ToString(CultureInfo.InvariantCulture)} failed ({first.error}); played once more\n" + more);
    }

    // Whatever a job throws is its own outcome, as a worker process's death used to be.
    private (LabOutcome outcome, string errors) PlayAlone(LabJob job, CancellationToken stop)
    {
        using var errors = new StringWriter(CultureInfo.InvariantCulture);
        try
        {
            var outcome = StandardError.RedirectedTo(errors, () => play(job, stop));
            return (outcome, errors.ToString());
        }
        catch (Exception e)
        {
            errors.WriteLine(e.ToString());
            var error = "the run threw " + LogText.Excerpt(e.GetType().Name + ": " + e.Message, 200);
            return (new LabOutcome { id = job.id, error = error }, errors.ToString());
        }
    }
}
