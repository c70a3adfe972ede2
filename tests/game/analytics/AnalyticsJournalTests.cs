/*
 * Runs the fan-out and the push component against a temporary data folder, closes the scene, and
 * reads the journal file back. The file holds one JSON object per line, in the order the services
 * were called, and the keys must appear in it only as a length.
 */
using System.Text.Json;
using VolleyRun.Analytics;
using VolleyRun.Core;
using VolleyRun.Platform.Services.Analytics;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Analytics;

public sealed class AnalyticsJournalTests
{
    /// <summary>
    /// Elements read from their document's memory, so the documents must not be disposed while the
    /// list is in use.
    /// </summary>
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
            // A level event sent before the social service is up would not reach it, and
            // `app-events level_fail` would be missing below.
            f.t.RunUntil(() => f.social.isInitialized, 30);
            f.analytics.LogLevelState(7, Enums.LevelState.fail);
            f.analytics.LogAd(Enums.AdType.interstatial, Enums.AdAction.show, "nextLevelButton");
        }

        var path = dir.File(AnalyticsJournal.FileName);
        var text = File.ReadAllText(path);
        // Loads the real keys so that the text can be searched for them.
        var settings = AnalyticsSettings.Load(AnalyticsSettings.shippedPath, _ => { });
        Assert.DoesNotContain(settings.attributionApiKey, text);
        Assert.DoesNotContain(settings.pushAppId, text);

        var events = Read(path);
        string Of(JsonElement e) => e.GetProperty("service").GetString() + " " + e.GetProperty("event").GetString();
        // The fan-out starts its services on waking, push follows on the first frame, and the
        // social service finishes some frames later. The level report then gives two entries and
        // the ad only one. The indexes below rely on this order.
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
        // 32 hexadecimal digits and 4 hyphens make 36.
        Assert.Equal("(hidden, 36 characters)", events[4].GetProperty("appId").GetString());
        var progression = events[7];
        Assert.Equal("Fail", progression.GetProperty("status").GetString());
        Assert.Equal(3, progression.GetProperty("statusCode").GetInt32());
        // Product analytics gets the level as five-digit text, while the app event keeps the
        // number 7.
        Assert.Equal("00007", progression.GetProperty("progression02").GetString());
        Assert.Equal(7, events[8].GetProperty("parameters").GetProperty("level").GetInt32());
        var ad = events[9];
        Assert.Equal(2, ad.GetProperty("actionCode").GetInt32());
        Assert.Equal(4, ad.GetProperty("adTypeCode").GetInt32());
        Assert.Equal("appodeal", ad.GetProperty("network").GetString());
        Assert.Equal("nextLevelButton", ad.GetProperty("placement").GetString());
    }
}
