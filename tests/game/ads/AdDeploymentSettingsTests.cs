/*
 * Checks how AdDeploymentSettings gets the two ad keys out of a JSON file and what it says when it
 * cannot. Parse takes the text and Load a path; both pass problems to a callback and still return
 * settings. A key that cannot be read comes back empty, while a text of the wrong form is reported
 * but kept. No report may quote a value, so the wrong values hold the word SECRET, which the tests
 * then look for.
 */
using VolleyRun.Ads;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.Services.Ads;
using VolleyRun.Platform.Services.AudioAds;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Ads;

public sealed class AdDeploymentSettingsTests
{
    /// <summary>
    /// Also the text that the fuzz test mangles, so its mutations start from settings that parse
    /// without a report.
    /// </summary>
    private const string Good = "{\"mediationAppKey\": \"" + AdsFixture.AppKey + "\", \"audioAdKey\": \"" + AdsFixture.AudioKey + "\"}";

    [Fact]
    public void Good_settings_give_both_keys_and_report_nothing()
    {
        var reports = new List<string>();
        var s = AdDeploymentSettings.Parse(Good, "ads.json", reports.Add);
        Assert.Equal(AdsFixture.AppKey, s.mediationAppKey);
        Assert.Equal(AdsFixture.AudioKey, s.audioAdKey);
        Assert.Empty(reports);
    }

    [Fact]
    public void The_shipped_settings_hold_keys_of_the_right_form()
    {
        var reports = new List<string>();
        // Reads the real file and puts its keys to the checks of the two ad services.
        var s = AdDeploymentSettings.Load(Path.Combine(ContentFiles.ShippedFolder("settings"), AdDeploymentSettings.FileName), reports.Add);
        Assert.Empty(reports);
        Assert.True(AdMediationService.IsValidAppKey(s.mediationAppKey));
        Assert.True(AudioAdService.IsValidApiKey(s.audioAdKey));
    }

    /// <summary>
    /// An ordinary read of a FIFO waits for a writer, and none comes here, so Load has to tell the
    /// kind of file first. The call goes through SpecialFiles.Within for that reason.
    /// </summary>
    [SpecialFileFact]
    public void A_FIFO_in_place_of_the_settings_gives_one_report_and_no_keys_at_once()
    {
        using var dir = new TempDir();
        var path = dir.File(AdDeploymentSettings.FileName);
        SpecialFiles.MakeFifo(path);
        var reports = new List<string>();

        var s = SpecialFiles.Within(() => AdDeploymentSettings.Load(path, reports.Add));

        Assert.Equal("", s.mediationAppKey);
        Assert.Contains("a FIFO (named pipe), not a regular file", Assert.Single(reports));
    }

    /// <summary>
    /// In "{ not json" the n is the third byte, so the reported position counts from 1. An escaped
    /// lone surrogate is valid JSON syntax but not valid text: in a value it costs that key, in a
    /// name it costs the whole file. Only the well-formed text of the wrong shape is kept as given.
    /// </summary>
    [Theory]
    // settings text, what the report says, whether the mediation key is kept
    [InlineData("{ not json", "not valid JSON (line 1, byte 3)", false)]
    [InlineData("[1, 2]", "must be an object", false)]
    [InlineData("{\"audioAdKey\": \"" + AdsFixture.AudioKey + "\"}", "mediationAppKey is missing", false)]
    [InlineData("{\"mediationAppKey\": 42, \"audioAdKey\": \"" + AdsFixture.AudioKey + "\"}", "mediationAppKey must be a text", false)]
    [InlineData("{\"mediationAppKey\": \"SECRET-SHAPED-BUT-WRONG\", \"audioAdKey\": \"" + AdsFixture.AudioKey + "\"}", "mediationAppKey is not 48 lowercase hexadecimal characters", true)]
    [InlineData("{\"mediationAppKey\": \"SECRET\\ud800\", \"audioAdKey\": \"" + AdsFixture.AudioKey + "\"}", "mediationAppKey holds an escaped unpaired surrogate", false)]
    [InlineData("{\"\\udc00\": 1, \"mediationAppKey\": \"SECRET\", \"audioAdKey\": \"" + AdsFixture.AudioKey + "\"}", "a name or text holds an escaped unpaired surrogate", false)]
    public void Bad_settings_are_reported_by_field_without_the_values(string json, string message, bool keptAsGiven)
    {
        var reports = new List<string>();
        var s = AdDeploymentSettings.Parse(json, "settings/ads.json", reports.Add);

        // One fault gives one report, so the good audio key beside it must not be mentioned.
        var report = Assert.Single(reports);
        Assert.Contains("settings/ads.json", report);
        Assert.Contains(message, report);
        Assert.DoesNotContain("SECRET", report);
        Assert.DoesNotContain(AdsFixture.AudioKey, report);
        Assert.Equal(keptAsGiven ? "SECRET-SHAPED-BUT-WRONG" : "", s.mediationAppKey);
    }

    [Fact]
    public void A_missing_settings_file_is_reported_and_leaves_the_services_without_keys()
    {
        using var temp = new TempDir();
        var reports = new List<string>();
        // The folder is missing as well as the file, and neither may lead to an exception.
        var s = AdDeploymentSettings.Load(Path.Combine(temp.path, "no-such-dir", "ads.json"), reports.Add);
        Assert.Contains("cannot read", Assert.Single(reports));
        Assert.Equal("", s.mediationAppKey);
        Assert.Equal("", s.audioAdKey);
    }

    /// <summary>
    /// The text says only whether each key is there, so settings can be logged without giving a key
    /// away.
    /// </summary>
    [Fact]
    public void Printing_the_settings_never_prints_a_key()
    {
        var s = new AdDeploymentSettings(AdsFixture.AppKey, "");
        Assert.Equal("ad keys: mediation set, audio missing", s.ToString());
    }

    [Fact]
    public void Any_mangled_settings_file_gives_short_single_line_reports_that_never_quote_a_key()
    {
        Fuzz.Check(Fuzz.Mutations(Good), json =>
        {
            // A mutation may leave the settings valid, so having no report is fine; the rules
            // below hold for each report that does come.
            var reports = new List<string>();
            AdDeploymentSettings.Parse(json, "settings/ads.json", reports.Add);
            foreach (var r in reports)
            {
                Assert.StartsWith("ads settings: settings/ads.json: ", r);
                // U+2028 and U+2029 break lines but are not control characters to char.IsControl,
                // so they are named apart.
                Assert.DoesNotContain(r, c => char.IsControl(c) || c is '\u2028' or '\u2029');
                // Eight characters are enough to catch a report that quotes the key cut short.
                Assert.DoesNotContain(AdsFixture.AudioKey[..8], r);
                Assert.True(r.Length < 300, r);
            }
        }, cases: 2000);
    }
}
