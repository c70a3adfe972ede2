using System.Text.Json;
using VolleyRun.Testing;

namespace VolleyRun.Tests.Host;

/// <summary>The soak of the bench mode, run by the executable as BENCHMARKS.md does.</summary>
[Trait("Category", "Slow")]
public sealed class SoakBenchTests
{
    [Fact]
    public void The_soak_reports_its_memory_and_keeps_its_files_in_the_data_folder()
    {
        using var dir = new TempDir();

        var run = GameProcess.Run($"--bench soak --frames 600 --data-dir \"{dir.path}\"");

        Assert.Equal(0, run.exitCode);
        Assert.StartsWith("soak: 0 levels, heap ", run.stdout[0]);
        Assert.Contains("MB after a full collection, resident ", run.stdout[0]);
        Assert.StartsWith("bench soak: 600 frames", run.stdout[^1]);
        // 1,500 frames are about ten levels won: the banked gold was flushed to the file.
        using var prefs = JsonDocument.Parse(File.ReadAllText(dir.File("prefs.json")));
        string economy = prefs.RootElement.GetProperty("Economy").GetProperty("string").GetString()!;
        Assert.True(JsonSerializer.Deserialize<int[]>(economy)![0] >= 500, economy);
        Assert.True(File.Exists(dir.File("analytics.jsonl")));
    }
}
