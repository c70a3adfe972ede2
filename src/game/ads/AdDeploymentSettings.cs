using System.Text.Json;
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
    /// <summary>Two keys and their names fit many times over; anything larger is not a settings file.</summary>
    public const long MaxFileBytes = 64 * 1024;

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
        string text;
        try
        {
            text = ContentFiles.ReadText(path, "settings/" + FileName, MaxFileBytes);
        }
        catch (SceneBuildException e)
        {
            report("ads settings: " + e.Message + "; the ad services get no keys");
            return new AdDeploymentSettings("", "");
        }
        return Parse(text, "settings/" + FileName, report);
    }

    public static AdDeploymentSettings Parse(string json, string source, Action<string> report)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            // The parser's position only: the text itself may hold a key.
            report($"ads settings: {source}: not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}); the ad services get no keys");
            return new AdDeploymentSettings("", "");
        }
        catch (ArgumentException)
        {
            // Half a surrogate pair in text from code: it has no UTF-8 form.
            report($"ads settings: {source}: not valid text (an unpaired surrogate); the ad services get no keys");
            return new AdDeploymentSettings("", "");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                report($"ads settings: {source}: must be an object with mediationAppKey and audioAdKey; the ad services get no keys");
                return new AdDeploymentSettings("", "");
            }
            // A name that cannot be decoded makes every lookup in the object fail.
            if (JsonText.FindUndecodableText(doc.RootElement, out bool inName) is { } bad)
            {
                // Only the name of a known field is said: anything else may be part of a key.
                string where = !inName && bad is "mediationAppKey" or "audioAdKey" ? bad : "a name or text";
                report($"ads settings: {source}: {where} {JsonText.InvalidTextProblem}; the ad services get no keys");
                return new AdDeploymentSettings("", "");
            }
            string mediation = Key(doc.RootElement, "mediationAppKey", source, report, AdMediationService.IsValidAppKey, "48 lowercase hexadecimal characters");
            string audio = Key(doc.RootElement, "audioAdKey", source, report, AudioAdService.IsValidApiKey, "a lowercase 8-4-4-4-12 hexadecimal identifier");
            return new AdDeploymentSettings(mediation, audio);
        }
    }

    private static string Key(JsonElement root, string name, string source, Action<string> report, Func<string, bool> valid, string form)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            report($"ads settings: {source}: {name} is missing");
            return "";
        }
        if (value.ValueKind != JsonValueKind.String)
        {
            report($"ads settings: {source}: {name} must be a text");
            return "";
        }
        string key = value.GetString() ?? "";
        // Kept as given: the service refuses it at initialisation with its own error.
        if (!valid(key)) report($"ads settings: {source}: {name} is not {form}");
        return key;
    }

    // Printing the settings never prints the keys.
    public override string ToString() =>
        $"ad keys: mediation {(mediationAppKey.Length > 0 ? "set" : "missing")}, audio {(audioAdKey.Length > 0 ? "set" : "missing")}";
}
