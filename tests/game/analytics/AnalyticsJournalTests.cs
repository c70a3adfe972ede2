using System.Text.Json;
using VolleyRun.Analytics;
using VolleyRun.Core;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.Services.Analytics;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Analytics;

public sealed class AnalyticsJournalTests
{
    private static List<JsonElement> Read(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    [Fact]
    public void Every_service_writes_what_it_received_to_the_data_folders_file_with_the_keys_hidden()
    {
        using var dir = new TempDir();
        using (var f = new AnalyticsFixture(dir.path).Fanout())
        {
            f.t.Add<OneSignalNotification>("OneSignalNotification");
            f.Start();
            f.t.RunUntil(() => f.social.isInitialized, 30);
            f.analytics.LogLevelState(7, Enums.LevelState.fail);
            f.analytics.LogAd(Enums.AdType.interstatial, Enums.AdAction.show, "nextLevelButton");
        }

        var path = dir.File(AnalyticsJournal.FileName);
        var text = File.ReadAllText(path);
        var settings = new AnalyticsSettings();
        Assert.DoesNotContain(settings.attributionApiKey, text);
        Assert.DoesNotContain(settings.pushAppId, text);

        var events = Read(path);
        string Of(JsonElement e) => e.GetProperty("service").GetString() + " " + e.GetProperty("event").GetString();
        Assert.Equal(new[]
        {
            "product-analytics initialize",
            "attribution getInstance",
            "attribution setAppStoreType",
            "attribution connect",
            "push initialize",
            "app-events initialized",
            "app-events activateApp",
            "product-analytics progression",
            "app-events level_fail",
            "product-analytics ad",
        }, events.Select(Of));
        Assert.Equal("(hidden, 32 characters)", events[1].GetProperty("apiKey").GetString());
        Assert.Equal("(hidden, 36 characters)", events[4].GetProperty("appId").GetString());
        var progression = events[7];
        Assert.Equal("Fail", progression.GetProperty("status").GetString());
        Assert.Equal(3, progression.GetProperty("statusCode").GetInt32());
        Assert.Equal("00007", progression.GetProperty("progression02").GetString());
        Assert.Equal(7, events[8].GetProperty("parameters").GetProperty("level").GetInt32());
        var ad = events[9];
        Assert.Equal(2, ad.GetProperty("actionCode").GetInt32());
        Assert.Equal(4, ad.GetProperty("adTypeCode").GetInt32());
        Assert.Equal("appodeal", ad.GetProperty("network").GetString());
        Assert.Equal("nextLevelButton", ad.GetProperty("placement").GetString());
    }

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
        Assert.Equal(2, File.ReadAllLines(path).Length);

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

        Assert.Equal(2, AnalyticsJournal.Of(t.scene).lines.Count);
        Assert.Single(AnalyticsService.Of(t.scene).events);
        Assert.False(File.Exists(blocker + "/data/" + AnalyticsJournal.FileName));
    }
}
