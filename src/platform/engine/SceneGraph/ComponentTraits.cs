namespace VolleyRun.Platform.SceneGraph;

/// <summary>Which per-frame steps and notifications a component type overrides, so the scene only calls those.</summary>
[Flags]
internal enum ComponentTraits
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    ApplicationPause = 8,
    ApplicationFocus = 16,
}
