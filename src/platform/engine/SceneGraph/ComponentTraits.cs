namespace VolleyRun.Platform.SceneGraph;

/// <summary>Which per-frame steps a component type overrides, so the loop only calls those.</summary>
[Flags]
internal enum ComponentTraits
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}
