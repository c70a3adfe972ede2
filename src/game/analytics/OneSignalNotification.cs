using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Services.Push;

namespace VolleyRun.Analytics;

/// <summary>Starts the push-notification service with the game's application id.</summary>
public sealed class OneSignalNotification : Component
{
    protected override void Start()
    {
        var settings = AnalyticsSettings.Of(gameObject.scene);
        if (!settings.withoutPush) PushService.Of(gameObject.scene).Initialize(settings.pushAppId);
    }
}
