using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Analytics;

/// <summary>
/// Deployment keys of the analytics services. They belong to the build, not to the logic, and are
/// never logged or shown: ToString hides them too.
/// </summary>
public sealed class AnalyticsSettings
{
    /// <summary>The settings in use; a test may swap them, a new scene gets the build's own.</summary>
    public static AnalyticsSettings current = new();

    static AnalyticsSettings() => Scene.OnTeardown(() => current = new AnalyticsSettings());

    /// <summary>The install-attribution API key: 32 capital letters and digits.</summary>
    public string attributionApiKey = "VR7Q2M9XK4T8LPZ3WN6HD1CJ5BF0GYRA";

    /// <summary>The push-notification application id: lowercase hexadecimal grouped 8-4-4-4-12.</summary>
    public string pushAppId = "3f9c2e71-8b4d-4a6e-9c15-d07e2b5a9f48";

    public override string ToString() => "AnalyticsSettings (keys hidden)";
}
