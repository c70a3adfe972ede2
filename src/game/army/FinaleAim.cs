using System.Numerics;
using VolleyRun.Levels;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Army;

/// <summary>
/// In the finale each soldier turns to the nearest living enemy before it shoots, so the fight
/// ends wherever the squad stands and wherever the enemies stop. A body still takes the shots
/// along its line while the enemy behind it walks on; once that enemy has stopped for good, the
/// soldiers shoot over the body.
/// </summary>
internal static class FinaleAim
{
    /// <summary>The nearest living enemy of the finale under way, or null outside a finale.</summary>
    public static Enemy? Nearest(Vector3 from)
    {
        var level = Level.playing;
        if (level == null || !level.endObjectsEnemiesRoot.activeInHierarchy) return null;
        Enemy? best = null;
        float bestDistance = float.MaxValue;
        var enemies = level.enemies;
        for (int i = 0; i < enemies.Length; i++)
        {
            var e = enemies[i];
            if (e.isDead || !e.gameObject.activeInHierarchy) continue;
            var d = e.transform.position - from;
            float distance = d.X * d.X + d.Z * d.Z;
            if (distance < bestDistance) { bestDistance = distance; best = e; }
        }
        return best;
    }

    /// <summary>Turns the soldier about the vertical to face the enemy.</summary>
    public static void TurnTo(Soldier s, Enemy e)
    {
        var d = e.transform.position - s.transform.position;
        if (d.X * d.X + d.Z * d.Z < 1e-8f) return;
        s.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
    }

    /// <summary>True when the shot struck a body while aimed at an enemy that will never walk past it.</summary>
    public static bool OverBody(Transform struck, Enemy aimed) =>
        struck != aimed.transform
        && struck.gameObject.GetComponent<Enemy>() is { isDead: true }
        && aimed.currentMoveSpeed == 0f;
}
