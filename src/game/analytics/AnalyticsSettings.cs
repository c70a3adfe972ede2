using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Analytics;

/// <summary>
/// Deployment keys of the analytics services. They belong to the build, not to the logic, and are
/// never logged or shown: ToString hides them too.
/// </summary>
public sealed class AnalyticsSettings
{
    /// <summary>The settings of this scene: the build's own unless a test put others in place.</summary>
    public static AnalyticsSettings Of(Scene scene) => scene.services.Get(static _ => new AnalyticsSettings());

    /// <summary>Puts other settings in place for the rest of this scene.</summary>
    public static void Use(Scene scene, AnalyticsSettings settings) => scene.services.Set(settings);

    /// <summary>The install-attribution API key: 32 capital letters and digits.</summary>
    public string attributionApiKey = "VR7Q2M9XK4T8LPZ3WN6HD1CJ5BF0GYRA";

    /// <summary>The push-notification application id: lowercase hexadecimal grouped 8-4-4-4-12.</summary>
    public string pushAppId = "3f9c2e71-8b4d-4a6e-9c15-d07e2b5a9f48";

    public override string ToString() => "AnalyticsSettings (keys hidden)";
}
