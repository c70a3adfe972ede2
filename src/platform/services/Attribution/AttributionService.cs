using System.Text.RegularExpressions;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Services.Analytics;

namespace VolleyRun.Platform.Services.Attribution;

/// <summary>
/// Stands in for the install-attribution service: one instance per API key and scene. A key not in
/// the service's form (32 capital letters and digits) never connects; the log says so without
/// showing the key, and the journal only ever holds its length.
/// </summary>
public sealed partial class AttributionService
{
    public const string ServiceName = "attribution";

    [GeneratedRegex("^[A-Z0-9]{32}$")]
    private static partial Regex KeyForm();

    private readonly Scene scene;
    private readonly string apiKey;

    private AttributionService(Scene scene, string apiKey)
    {
        this.scene = scene;
        this.apiKey = apiKey;
    }

    // The scene's instances, by key.
    private static Dictionary<string, AttributionService> Instances(Scene scene) =>
        scene.services.Get(static _ => new Dictionary<string, AttributionService>(StringComparer.Ordinal));

    /// <summary>The scene's instance for this API key.</summary>
    public static AttributionService GetInstance(Scene scene, string apiKey)
    {
        apiKey ??= "";
        var instances = Instances(scene);
        if (!instances.TryGetValue(apiKey, out var service))
        {
            service = new AttributionService(scene, apiKey);
            instances[apiKey] = service;
            AnalyticsJournal.Of(scene).Record(ServiceName, "getInstance", w => w.WriteString("apiKey", AnalyticsJournal.Hidden(apiKey)));
        }
        return service;
    }

    /// <summary>The scene's instance for this key when one was handed out, without making one.</summary>
    public static AttributionService? GetInstanceIfCreated(Scene scene, string apiKey) =>
        scene.services.Find<Dictionary<string, AttributionService>>()?.GetValueOrDefault(apiKey ?? "");

    public static bool IsValidKey(string? key) => key != null && KeyForm().IsMatch(key);

    /// <summary>Instances handed out in this scene.</summary>
    public static int InstanceCount(Scene scene) => scene.services.Find<Dictionary<string, AttributionService>>()?.Count ?? 0;

    public AppStoreType appStoreType { get; private set; }
    public bool isConnected { get; private set; }
    public int connectCalls { get; private set; }
    public bool keyIsValid => IsValidKey(apiKey);

    /// <summary>Whether this instance was made for the key; tests compare without the key being exposed.</summary>
    internal bool IsFor(string key) => string.Equals(apiKey, key, StringComparison.Ordinal);

    public void SetAppStoreType(AppStoreType type)
    {
        appStoreType = type;
        AnalyticsJournal.Of(scene).Record(ServiceName, "setAppStoreType", w => w.WriteString("appStore", type.ToString()));
    }

    public void Connect()
    {
        connectCalls++;
        if (!keyIsValid)
        {
            scene.log.Line("Attribution: the API key is not in the expected form (32 capital letters and digits); not connecting");
            return;
        }
        isConnected = true;
        AnalyticsJournal.Of(scene).Record(ServiceName, "connect", w => w.WriteString("appStore", appStoreType.ToString()));
    }
}
