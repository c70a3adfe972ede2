using System.Collections.Immutable;
using System.Text.Json;
using VolleyRun.Core;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.Services.Ads;
using VolleyRun.Platform.Services.AudioAds;

namespace VolleyRun.Ads;

/// <summary>
/// The deployment keys of the ad services: the mediation application key and the audio-ad key.
/// A deployment puts its own in content/settings/ads.json next to the game. They are handed to
/// the services only: never logged, shown or written to the state dump.
/// </summary>
public sealed class AdDeploymentSettings
{
    public const string FileName = "ads.json";

    public AdDeploymentSettings(string mediationAppKey, string audioAdKey)
    {
        this.mediationAppKey = mediationAppKey;
        this.audioAdKey = audioAdKey;
    }

    public string mediationAppKey { get; }
    public string audioAdKey { get; }

    /// <summary>The keys of this scene, read from the shipped file the first time they are needed.</summary>
    public static AdDeploymentSettings Of(Scene scene) =>
        scene.services.Get(static s => Load(Path.Combine(ContentFiles.ShippedFolder("settings"), FileName), s.log.Line));

    /// <summary>Puts other keys in place for the rest of this scene.</summary>
    public static void Use(Scene scene, AdDeploymentSettings settings) => scene.services.Set(settings);

    /// <summary>Reads the file; what is wrong with it goes to the report, and a key it lacks is empty.</summary>
    public static AdDeploymentSettings Load(string path, Action<string> report)
    {
        string? text = DeploymentSettingsFile.Read(path, "settings/" + FileName, out string problem);
        if (text == null) return NoKeys(problem, report);
        return Parse(text, "settings/" + FileName, report);
    }

    public static AdDeploymentSettings Parse(string json, string source, Action<string> report)
    {
        using var doc = DeploymentSettingsFile.Parse(json, source, Fields, out string problem);
        if (doc == null) return NoKeys(problem, report);
        string mediation = Key(doc.RootElement, "mediationAppKey", source, report, AdMediationService.IsValidAppKey, "48 lowercase hexadecimal characters");
        string audio = Key(doc.RootElement, "audioAdKey", source, report, AudioAdService.IsValidApiKey, "a lowercase 8-4-4-4-12 hexadecimal identifier");
        return new AdDeploymentSettings(mediation, audio);
    }

    private static readonly ImmutableArray<string> Fields = ["mediationAppKey", "audioAdKey"];

    private static AdDeploymentSettings NoKeys(string problem, Action<string> report)
    {
        report("ads settings: " + problem + "; the ad services get no keys");
        return new AdDeploymentSettings("", "");
    }

    private static string Key(JsonElement root, string name, string source, Action<string> report, Func<string, bool> valid, string form)
    {
        if (DeploymentSettingsFile.Text(root, name, out string problem) is not { } key)
        {
            report($"ads settings: {source}: {problem}");
            return "";
        }
        // Kept as given: the service refuses it at initialisation with its own error.
        if (!valid(key)) report($"ads settings: {source}: {name} is not {form}");
        return key;
    }

    // Printing the settings never prints the keys.
    public override string ToString() =>
        $"ad keys: mediation {(mediationAppKey.Length > 0 ? "set" : "missing")}, audio {(audioAdKey.Length > 0 ? "set" : "missing")}";
}
