using System.Text.RegularExpressions;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Services.Analytics;

namespace VolleyRun.Platform.Services.Push;

/// <summary>
/// Stands in for the push-notification service, one default instance per scene. An application id
/// not in the service's form (lowercase hexadecimal, grouped 8-4-4-4-12) leaves push off; the log
/// says so without showing the id.
/// </summary>
public sealed partial class PushService
{
    public const string ServiceName = "push";

    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    private static partial Regex AppIdForm();

    private readonly Scene scene;
    private string? appId;

    private PushService(Scene scene) { this.scene = scene; }

    /// <summary>The scene's default instance, made the first time it is asked for.</summary>
    public static PushService Of(Scene scene) => scene.services.Get(static s => new PushService(s));

    public static bool IsValidAppId(string? id) => id != null && AppIdForm().IsMatch(id);

    public bool isInitialized { get; private set; }
    public int initializeCalls { get; private set; }

    /// <summary>Whether the service was started with this id; tests compare without the id being exposed.</summary>
    internal bool IsFor(string id) => string.Equals(appId, id, StringComparison.Ordinal);

    public void Initialize(string appId)
    {
        initializeCalls++;
        if (!IsValidAppId(appId))
        {
            scene.log.Line("Push: the application id is not in the expected form (8-4-4-4-12 lowercase hexadecimal); push notifications stay off");
            return;
        }
        this.appId = appId;
        isInitialized = true;
        AnalyticsJournal.Of(scene).Record(ServiceName, "initialize", w => w.WriteString("appId", AnalyticsJournal.Hidden(appId)));
    }
}
