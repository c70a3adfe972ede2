using System.Collections.Immutable;
namespace VolleyRun.Lab;

/// <summary>
/// The lab's files are written aside, in a hidden folder of the out folder, and moved into place
/// only once all of them are written: a killed lab leaves the outputs of the one before as they
/// were, never beside half of its own. The jobs' data folders live there too, and the folder goes
/// when the lab ends (interrupted too); what a killed lab left there, the next one removes.
/// </summary>
public sealed class LabOutputs : IDisposable
{
    public const string UnfinishedFolder = ".lab-unfinished";
    public const string Report = "report.md";
    // Everything a lab puts in the out folder; report.md goes in last, so that it marks a whole set.
    private static readonly ImmutableArray<string> Names = ["runs.csv", "workers.log", "plots", "runs", "level", Report];

    private LabOutputs(string outDir)
    {
        this.outDir = outDir;
        aside = Path.Combine(outDir, UnfinishedFolder);
    }

    /// <summary>The out folder, where the outputs end up.</summary>
    public string outDir { get; }

    /// <summary>Where they are written while the lab plays.</summary>
    public string aside { get; }

    /// <summary>The parent of the jobs' data folders.</summary>
    public string data => Path.Combine(aside, "data");

    /// <summary>
    /// Makes the out folder and an empty folder aside in it; throws IOException or
    /// UnauthorizedAccessException when the place cannot hold them.
    /// </summary>
    public static LabOutputs Open(string outDir, Action<string> say)
    {
        var outputs = new LabOutputs(outDir);
        Directory.CreateDirectory(outDir);
        if (Directory.Exists(outputs.aside))
        {
            Directory.Delete(outputs.aside, true);
            say($"removed the unfinished outputs of a lab that was stopped ({UnfinishedFolder})");
        }
        Directory.CreateDirectory(outputs.data);
        return outputs;
    }

    /// <summary>Where an output is written, and where it ends up.</summary>
    public string Written(string name) => Path.Combine(aside, name);

    public string Final(string name) => Path.Combine(outDir, name);

    /// <summary>Replaces the outputs of an earlier lab by these: the old report goes first, the new one comes last.</summary>
    public void Publish()
    {
        Remove(Final(Report));
        foreach (var name in Names)
        {
            Remove(Final(name));
            if (File.Exists(Written(name))) File.Move(Written(name), Final(name));
            else if (Directory.Exists(Written(name))) Directory.Move(Written(name), Final(name));
        }
    }

    private static void Remove(string path)
    {
        if (Directory.Exists(path) && !File.GetAttributes(path).HasFlag(FileAttributes.ReparsePoint)) Directory.Delete(path, true);
        else if (File.Exists(path) || Directory.Exists(path)) File.Delete(path);
    }

    /// <summary>Removes what is left aside: the data folders, and every output when the lab did not finish.</summary>
    public void Dispose()
    {
        try
        {
            if (Directory.Exists(aside)) Directory.Delete(aside, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
