using VolleyRun.Army;
using VolleyRun.Levels;

namespace VolleyRun.Game.Tests.Levels;

/// <summary>
/// Plays a level's finale on paper with the squad's rules: the squad merges, lines up in two
/// columns at x = ±0.1 just short of the finish, and every soldier shoots straight along +z each
/// volley at the nearest enemy in its column within reach. Enemies walk in; a corpse of an enemy
/// that dies with the animation keeps its collider and blocks the column until others pass it.
/// </summary>
internal static class FinaleSimulation
{
    public const float RunnerSpeed = 1.6f;
    public const float Reach = 6f;
    public const float ShotInterval = 0.5f;
    /// <summary>Time from the finish contact to the enemies walking: the merge and the line-up.</summary>
    public const float MergeAllowance = 2.5f;
    private const float SquadFrontBeforeFinish = 0.3f;
    private const float RowSpacing = 0.2f;
    private const float ColumnX = 0.1f;
    private const float EnemyHalfDepth = 0.15f;
    private const float FinishHalfDepth = 0.1f;
    /// <summary>Half the enemy collider's width, less a margin so edge grazes do not count.</summary>
    private const float HitHalfWidth = 0.18f;
    private const float Dt = 1f / 120f;
    private const float GiveUpAfter = 60f;

    /// <summary>Levels of the squad after the finish-line merges of that many level-1 soldiers, strongest first.</summary>
    public static List<int> MergedSquad(int soldiers)
    {
        var counts = new Dictionary<int, int> { [1] = soldiers };
        for (int level = 1; counts.TryGetValue(level, out int n); level++)
        {
            int merged = n / 3;
            counts[level] = n % 3;
            if (merged > 0) counts[level + 1] = merged;
        }
        var squad = new List<int>();
        foreach (var (level, n) in counts)
            for (int i = 0; i < n; i++) squad.Add(level);
        squad.Sort((a, b) => b.CompareTo(a));
        return squad;
    }

    /// <summary>Seconds from the enemies' start until the last falls, or null if one reaches the finish.</summary>
    public static float? TimeToWin(LevelFile file, int levelIndex, int soldiers)
    {
        var squad = MergedSquad(soldiers);
        float average = 0f;
        foreach (var l in squad) average += l;
        average /= squad.Count;
        int health = 3 * Enemy.HealthFactor(levelIndex, average, squad.Count);

        int count = file.enemies.Length;
        var z = new float[count];
        var hp = new int[count];
        var dead = new bool[count];
        for (int i = 0; i < count; i++) { z[i] = file.enemies[i].z; hp[i] = health; }
        var inFlight = new List<(float lands, int target, int damage)>();
        float front = file.finishLine - SquadFrontBeforeFinish;
        float stopAt = file.finishLine + FinishHalfDepth + EnemyHalfDepth;
        float nextVolley = ShotInterval;
        int alive = count;

        for (float t = 0f; t < GiveUpAfter; t += Dt)
        {
            for (int i = 0; i < count; i++)
            {
                if (dead[i]) continue;
                z[i] -= file.enemies[i].moveSpeed * Dt;
                if (z[i] <= stopAt) return null;
            }
            if (t >= nextVolley)
            {
                nextVolley += ShotInterval;
                for (int s = 0; s < squad.Count; s++)
                {
                    float x = s % 2 == 0 ? ColumnX : -ColumnX;
                    float origin = front - RowSpacing * (s / 2);
                    int target = Nearest(file, z, dead, x, origin);
                    if (target >= 0) inFlight.Add((t + 0.3f - 0.01f * squad[s], target, squad[s] * squad[s]));
                }
            }
            for (int a = inFlight.Count - 1; a >= 0; a--)
            {
                var arrow = inFlight[a];
                if (arrow.lands > t) continue;
                inFlight.RemoveAt(a);
                int e = arrow.target;
                if (dead[e]) continue;
                hp[e] -= arrow.damage;
                if (hp[e] > 0) continue;
                dead[e] = true;
                alive--;
                if (alive == 0) return t;
            }
        }
        return null;
    }

    /// <summary>The enemy a straight shot from (x, origin) strikes first: living ones and corpses that keep their collider.</summary>
    private static int Nearest(LevelFile file, float[] z, bool[] dead, float x, float origin)
    {
        int best = -1;
        float bestFace = float.MaxValue;
        for (int i = 0; i < z.Length; i++)
        {
            var e = file.enemies[i];
            if (dead[i] && !e.killWithAnimation) continue;
            if (MathF.Abs(e.x - x) > HitHalfWidth) continue;
            float face = z[i] - EnemyHalfDepth;
            if (face < origin || face - origin > Reach) continue;
            if (face < bestFace) { bestFace = face; best = i; }
        }
        return best;
    }
}
