namespace VolleyRun.Testing;

/// <summary>Scene tests share the static current scene and single instances, so they run one at a time.</summary>
[CollectionDefinition("scene", DisableParallelization = true)]
public sealed class SceneCollection { }
