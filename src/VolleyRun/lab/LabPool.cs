using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace VolleyRun.Lab;

/// <summary>
/// Worker processes of this same executable, one per core: each takes a job as soon as it has
/// handed back the last one, so long runs never hold the short ones up. The bar and the time left
/// go to standard error.
/// </summary>
public sealed class LabPool
{
    private readonly int workers;
    private readonly TextWriter progress;

    public LabPool(int workers, TextWriter progress)
    {
        this.workers = workers;
        this.progress = progress;
    }

    /// <summary>The worker's errors, as it wrote them on its standard error.</summary>
    public StringBuilder workerErrors { get; } = new();

    public List<LabOutcome> Run(IReadOnlyList<LabJob> jobs)
    {
        var outcomes = new LabOutcome?[jobs.Count];
        var byId = jobs.Select((j, i) => (j.id, i)).ToDictionary(p => p.id, p => p.i);
        var queue = new Queue<LabJob>(jobs);
        var gate = new object();
        int done = 0;
        var clock = Stopwatch.StartNew();
        var bar = new ProgressBar(progress, jobs.Count);
        int count = Math.Max(1, Math.Min(workers, jobs.Count));
        var threads = new List<Thread>();
        for (int w = 0; w < count; w++)
        {
            var t = new Thread(() =>
            {
                using var p = Start();
                var err = p.StandardError.ReadToEndAsync();
                while (true)
                {
                    LabJob? job;
                    lock (gate) job = queue.Count > 0 ? queue.Dequeue() : null;
                    if (job == null) break;
                    p.StandardInput.WriteLine(JsonSerializer.Serialize(job, LabWorker.Json));
                    p.StandardInput.Flush();
                    var line = p.StandardOutput.ReadLine();
                    var outcome = line == null
                        ? new LabOutcome { id = job.id, error = "the worker stopped" }
                        : JsonSerializer.Deserialize<LabOutcome>(line, LabWorker.Json)!;
                    lock (gate)
                    {
                        outcomes[byId[outcome.id]] = outcome;
                        done++;
                        bar.Show(done, clock.Elapsed);
                    }
                    if (line == null) break;
                }
                p.StandardInput.Close();
                p.WaitForExit();
                var text = err.Result;
                lock (gate) workerErrors.Append(text);
            })
            { IsBackground = true };
            threads.Add(t);
            t.Start();
        }
        foreach (var t in threads) t.Join();
        bar.Finish(clock.Elapsed);
        for (int i = 0; i < outcomes.Length; i++) outcomes[i] ??= new LabOutcome { id = jobs[i].id, error = "never played" };
        return outcomes.Select(o => o!).ToList();
    }

    // This executable again, whether started as an app host or as `dotnet volleyrun.dll`.
    private static Process Start()
    {
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo { FileName = self, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(typeof(LabPool).Assembly.Location);
        psi.ArgumentList.Add(LabWorker.Option);
        psi.Environment[LabWorker.ParentVariable] = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Process.Start(psi)!;
    }
}
