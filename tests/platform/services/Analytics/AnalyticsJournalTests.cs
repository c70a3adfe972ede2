/*
 * Runs the analytics service on a temporary folder to check how its journal file grows, moves
 * aside and falls back to memory. The data folder setting is put in place before Load, and
 * Initialize by itself writes one line, so a test needs no event to make the journal write.
 */
using VolleyRun.Platform.Services.Analytics;
using VolleyRun.Platform.Storage;
using VolleyRun.Testing;

namespace VolleyRun.Platform.Services.Tests.Analytics;

public sealed class AnalyticsJournalTests
{
    [Fact]
    public void A_full_file_moves_aside_before_the_next_line_and_runs_append_until_then()
    {
        using var dir = new TempDir();
        var path = dir.File(AnalyticsJournal.FileName);
        File.WriteAllText(path, "{\"old\":1}\n");
        using (var t = new TestScene())
        {
            t.services.settings[DataFolder.SettingKey] = dir.path;
            t.Load();
            AnalyticsService.Of(t.scene).Initialize();
        }
        // The old line and the one from Initialize: a new run appends.
        Assert.Equal(2, File.ReadAllLines(path).Length);

        // One character past the limit, so the next write moves this file to ".old" and starts a
        // new one with a single line.
        File.WriteAllText(path, new string('x', (int)AnalyticsJournal.FileLimitBytes + 1) + "\n");
        using (var t = new TestScene())
        {
            t.services.settings[DataFolder.SettingKey] = dir.path;
            t.Load();
            AnalyticsService.Of(t.scene).Initialize();
        }
        Assert.Single(File.ReadAllLines(path));
        Assert.True(new FileInfo(path + ".old").Length > AnalyticsJournal.FileLimitBytes);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_events_in_memory()
    {
        using var dir = new TempDir();
        // A file where the folder should be.
        var blocker = dir.File("blocker");
        File.WriteAllText(blocker, "");
        using var t = new TestScene();
        t.services.settings[DataFolder.SettingKey] = Path.Combine(blocker, "data");
        t.Load();

        AnalyticsService.Of(t.scene).Initialize();
        AnalyticsService.Of(t.scene).NewProgressionEvent(ProgressionStatus.Start, "1.0.0", "00000");

        // Initialize and the progression event make two lines, but just the latter counts as an
        // event.
        Assert.Equal(2, AnalyticsJournal.Of(t.scene).lines.Count);
        Assert.Single(AnalyticsService.Of(t.scene).events);
        Assert.False(File.Exists(blocker + "/data/" + AnalyticsJournal.FileName));
    }
}
