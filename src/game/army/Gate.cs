using System.Collections.Immutable;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.Maths;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Army;

/// <summary>One gate of a pair; its upgrade is drawn at each level start.</summary>
public sealed class Gate : Component
{
    private static readonly ImmutableArray<Upgrades> members = [.. Enum.GetValues<Upgrades>()];
    public WorldText? txtUpgradeText;
    public Upgrades gateUpgrade;

    public void SetUpGate()
    {
        gateUpgrade = members[GameRandom.Range(0, members.Length)];
        if (txtUpgradeText != null) txtUpgradeText.text = gateUpgrade.ToString();
    }
}
