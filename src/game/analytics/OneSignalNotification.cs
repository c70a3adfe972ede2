using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Services.Push;

namespace VolleyRun.Analytics;

/// <summary>Starts the push-notification service with the game's application id.</summary>
public sealed class OneSignalNotification : Component
{
    protected override void Start() => PushService.Of(gameObject.scene).Initialize(AnalyticsSettings.Of(gameObject.scene).pushAppId);
}
