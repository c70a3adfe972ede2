using System.Collections.Immutable;
using System.Text.Json;
using VolleyRun.Core;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Services.Attribution;
using VolleyRun.Platform.Services.Push;
using VolleyRun.Platform.Storage;

namespace VolleyRun.Analytics;

/// <summary>
/// Deployment keys of the analytics services, which a deployment puts in
/// content/settings/analytics.json next to the game. They belong to the build, not to the logic,
/// and are never logged or shown: ToString hides them too. A key the file gets wrong leaves its
/// service out, rather than starting it with a key it would refuse.
/// </summary>
public sealed class AnalyticsSettings
{
    public const string FileName = "analytics.json";
    private const string Source = "settings/" + FileName;
    private static readonly ImmutableArray<string> Fields = ["attributionApiKey", "pushAppId"];

    /// <summary>The settings of this scene, read from the shipped file the first time they are needed, unless a test put others in place.</summary>
    public static AnalyticsSettings Of(Scene scene) => scene.services.Get(static s => Load(shippedPath, s.log.Line));

    /// <summary>Puts other settings in place for the rest of this scene.</summary>
    public static void Use(Scene scene, AnalyticsSettings settings) => scene.services.Set(settings);

    public static string shippedPath => Path.Combine(ContentFiles.ShippedFolder("settings"), FileName);

    /// <summary>The install-attribution API key: 32 capital letters and digits.</summary>
    public string attributionApiKey = "";

    /// <summary>The push-notification application id: lowercase hexadecimal grouped 8-4-4-4-12.</summary>
    public string pushAppId = "";

    /// <summary>The file had no usable attribution key: the analytics fan-out goes on without the attribution sink.</summary>
    public bool withoutAttribution;

    /// <summary>The file had no usable push application id: the push service is not started.</summary>
    public bool withoutPush;

    /// <summary>Reads the file; what is wrong with it is one line to the report, and the services it leaves without a key are left out.</summary>
    public static AnalyticsSettings Load(string path, Action<string> report)
    {
        string? text = DeploymentSettingsFile.Read(path, Source, out string problem);
        if (text == null) return Without(problem, report);
        return Parse(text, Source, report);
    }

    public static AnalyticsSettings Parse(string json, string source, Action<string> report)
    {
        using var doc = DeploymentSettingsFile.Parse(json, source, Fields, out string problem);
        if (doc == null) return Without(problem, report);
        var problems = new List<string>();
        var settings = new AnalyticsSettings
        {
            attributionApiKey = Key(doc.RootElement, Fields[0], AttributionService.IsValidKey, "32 capital letters and digits", problems),
            pushAppId = Key(doc.RootElement, Fields[1], PushService.IsValidAppId, "a lowercase 8-4-4-4-12 hexadecimal identifier", problems),
        };
        settings.withoutAttribution = settings.attributionApiKey.Length == 0;
        settings.withoutPush = settings.pushAppId.Length == 0;
        if (problems.Count > 0) report($"analytics settings: {source}: {string.Join(", ", problems)}; {LeftOut(settings)}");
        return settings;
    }

    // The whole file is unusable: every service that needs a key is left out.
    private static AnalyticsSettings Without(string problem, Action<string> report)
    {
        var settings = new AnalyticsSettings { withoutAttribution = true, withoutPush = true };
        report($"analytics settings: {problem}; {LeftOut(settings)}");
        return settings;
    }

    private static string LeftOut(AnalyticsSettings s) => (s.withoutAttribution, s.withoutPush) switch
    {
        (true, true) => "analytics runs without attribution and push",
        (true, false) => "analytics runs without attribution",
        _ => "analytics runs without push",
    };

    // A key the file gets wrong is dropped, never said: only the field's name is.
    private static string Key(JsonElement root, string name, Func<string, bool> valid, string form, List<string> problems)
    {
        if (DeploymentSettingsFile.Text(root, name, out string problem) is not { } key) problems.Add(problem);
        else if (!valid(key)) problems.Add(name + " is not " + form);
        else return key;
        return "";
    }

    public override string ToString() => "AnalyticsSettings (keys hidden)";
}
