using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Army;

/// <summary>A soldier of the squad; its level is stored negated while a merge that includes it is under way.</summary>
public sealed class Soldier : Component
{
    public int level = 1;
}
