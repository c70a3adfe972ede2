using System.Globalization;
using VolleyRun.Army;
using VolleyRun.Core;
using VolleyRun.Levels;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.UI;
using VolleyRun.Platform.Timing;

namespace VolleyRun.Lab;

/// <summary>
/// A bot as a script: the host reads its lines as it reads `--script -`, and each line is chosen
/// from what the bot sees after the frames before it ran. Every line given is kept, so the run
/// can be written out and replayed with `--script` and the same seed.
/// </summary>
public sealed class BotScript : TextReader
{
    /// <summary>A level not won within this many game seconds counts as lost.</summary>
    public const float TimeLimit = 240f;
    // The menu or an ad that never lets the bot start again ends the run.
    private const int WaitLimitFrames = 60 * 60;
    // A held key moves the runner 0.03 a frame; nearer than this it lets go.
    private const float SteerTolerance = 0.03f;
    private const float BoxReach = 6f;
    private const float GateReach = 4f;

    private enum Phase { Menu, Running, Won, Waiting, Done }

    private readonly BotKind kind;
    private readonly int lastIndex;
    private readonly Random random;
    private readonly CancellationToken stop;
    private readonly Queue<string> pending = new();
    private readonly List<HitBox> boxes = new();
    private readonly List<Gate> gates = new();
    private Phase phase = Phase.Menu;
    private bool ended;
    private string? heldKey;
    private float startTime;
    private int startFired;
    private int startHit;
    private int startGold;
    private int waitedFrames;
    private float randomTarget;
    private float nextRandomTime;
    private float finishZ;
    private LevelResult? current;

    /// <summary>A bot whose script ends at its next line once <paramref name="stop"/> is cancelled (the lab interrupted).</summary>
    public BotScript(BotKind kind, int lastIndex, int seed, CancellationToken stop = default)
    {
        this.kind = kind;
        this.lastIndex = lastIndex;
        random = new Random(seed);
        this.stop = stop;
    }

    /// <summary>Every line handed to the host so far, runs of frames joined into one line.</summary>
    public List<string> lines { get; } = new();
    public List<LevelResult> results { get; } = new();

    public override string? ReadLine()
    {
        if (stop.IsCancellationRequested) return null;
        while (pending.Count == 0 && !ended) Plan();
        if (pending.Count == 0) return null;
        var line = pending.Dequeue();
        Keep(line);
        return line;
    }

    // "frames 1" after "frames 3" is "frames 4": nothing happens in between.
    private void Keep(string line)
    {
        if (lines.Count > 0 && line.StartsWith("frames ", StringComparison.Ordinal) && lines[^1].StartsWith("frames ", StringComparison.Ordinal))
        {
            int n = int.Parse(lines[^1].AsSpan(7), CultureInfo.InvariantCulture) + int.Parse(line.AsSpan(7), CultureInfo.InvariantCulture);
            if (n <= 10_000_000) { lines[^1] = "frames " + n.ToString(CultureInfo.InvariantCulture); return; }
        }
        lines.Add(line);
    }

    private void Plan()
    {
        switch (phase)
        {
            case Phase.Menu:
                pending.Enqueue("frames 2");
                StartWaiting();
                break;
            case Phase.Running: Run(); break;
            case Phase.Won:
                // The win screen's count-up, then on to the next level.
                pending.Enqueue("frames 30");
                StartWaiting();
                break;
            case Phase.Waiting: Wait(); break;
            default: End(); break;
        }
    }

    private void StartWaiting()
    {
        phase = Phase.Waiting;
        waitedFrames = 0;
    }

    private void BeginLevel()
    {
        var shoot = Shoot.Instance;
        current = new LevelResult
        {
            index = LevelManager.Instance.currentLevelIndex.Value,
            level = LevelManager.Instance.levels.Length == 0 ? "" : LevelManager.Instance.currentLevel.source,
        };
        startTime = Time.time;
        startFired = shoot.arrowsFired;
        startHit = shoot.arrowsHit;
        startGold = Gold();
        randomTarget = 0f;
        nextRandomTime = 0f;
        finishZ = LevelManager.Instance.levels.Length == 0 ? 0f : FinishLineZ(LevelManager.Instance.currentLevel);
    }

    private static int Gold() => Economy.Instance.currentEconomy.Count > 0 ? Economy.Instance.currentEconomy[(int)CoinTypes.Gold] : 0;

    private void Run()
    {
        var r = current!;
        var shoot = Shoot.Instance;
        var player = shoot.GetComponent<Player>()!;
        var state = GameManager.Instance.levelState.Value;
        float elapsed = Time.time - startTime;
        var pos = player.transform.position;
        var level = LevelManager.Instance.currentLevel;
        int finishUnits = (int)MathF.Floor(finishZ);
        while (r.growth.Count <= Math.Min((int)MathF.Floor(pos.Z), finishUnits)) r.growth.Add(shoot.army.Count);
        if (r.squadAtFinish == 0 && player.currentMoveSpeed == 0f && elapsed > 0.5f) r.squadAtFinish = shoot.army.Count;

        if (state == Enums.LevelState.pass || elapsed >= TimeLimit)
        {
            r.won = state == Enums.LevelState.pass;
            r.seconds = Math.Round(elapsed, 3);
            r.squadAtWin = shoot.army.Count;
            foreach (var s in shoot.army)
            {
                r.levelSum += s.level;
                r.maxLevel = Math.Max(r.maxLevel, s.level);
            }
            r.arrowsFired = shoot.arrowsFired - startFired;
            r.arrowsHit = shoot.arrowsHit - startHit;
            r.gold = Gold() - startGold;
            results.Add(r);
            Steer(null);
            phase = r.won && r.index < lastIndex ? Phase.Won : Phase.Done;
            if (phase == Phase.Done) End();
            return;
        }

        // A press that something else took: back to the menu's buttons.
        if (state == Enums.LevelState.pause && elapsed > 1f)
        {
            StartWaiting();
            return;
        }

        float? target = kind switch
        {
            BotKind.Greedy => GreedyTarget(level, pos.Z),
            BotKind.Random => RandomTarget(),
            _ => null,
        };
        Steer(target is { } t && state == Enums.LevelState.start ? KeyToward(pos.X, t) : null);
        pending.Enqueue("frames 1");
    }

    private static float FinishLineZ(Level level)
    {
        var finish = level.gameObject.GetComponentsInChildren<Platform.Collision.Collider>(true)
            .FirstOrDefault(c => c.gameObject.CompareTag(Tags.Finish));
        return finish?.transform.position.Z ?? 0f;
    }

    private static string? KeyToward(float x, float target)
    {
        if (target > x + SteerTolerance) return "Right";
        if (target < x - SteerTolerance) return "Left";
        return null;
    }

    private void Steer(string? key)
    {
        if (key == heldKey) return;
        if (heldKey != null) pending.Enqueue("keyup " + heldKey);
        if (key != null) pending.Enqueue("keydown " + key);
        heldKey = key;
    }

    private float RandomTarget()
    {
        if (Time.time >= nextRandomTime)
        {
            randomTarget = (float)(random.NextDouble() * 1.8 - 0.9);
            nextRandomTime = Time.time + 0.5f + (float)random.NextDouble();
        }
        return randomTarget;
    }

    /// <summary>The nearest standing crate within a volley's reach, or a nearer gate that helps; the middle when there is neither.</summary>
    private float GreedyTarget(Level level, float z)
    {
        float bestZ = float.MaxValue;
        float best = 0f;
        boxes.Clear();
        level.boxRoot.GetComponentsInChildren(false, boxes);
        foreach (var b in boxes)
        {
            if (b.isDone || !b.hitboxModel.activeSelf) continue;
            var p = b.transform.position;
            if (p.Z < z - 0.1f || p.Z > z + BoxReach || p.Z >= bestZ) continue;
            bestZ = p.Z;
            best = p.X;
        }
        gates.Clear();
        level.upgradesRoot.GetComponentsInChildren(false, gates);
        foreach (var g in gates)
        {
            if (!GateLook.DoesSomething(g.gateUpgrade)) continue;
            var p = g.transform.position;
            if (p.Z < z || p.Z > z + GateReach || p.Z >= bestZ) continue;
            bestZ = p.Z;
            best = p.X;
        }
        return bestZ == float.MaxValue ? 0f : best;
    }

    private void Wait()
    {
        if (++waitedFrames > WaitLimitFrames)
        {
            End();
            return;
        }
        var ui = Scene.Current.ui;
        var close = ui.FindButton("adInterstitialCloseButton");
        var start = ui.FindButton("startButton");
        var next = ui.FindButton("nextLevelButton");
        bool adShows = close != null && close.transform.parent != null && close.transform.parent.gameObject.activeInHierarchy;
        // The rating prompt stands at scale 0 until it is offered; it is answered once fully grown.
        float rateScale = ReviewUI.HasInstance && ReviewUI.Instance.rateUsPanel is { activeInHierarchy: true } panel ? panel.transform.scale.X : 0f;
        bool rateAsked = rateScale >= 0.99f;
        // While it grows it takes the presses meant for the screen below.
        bool blocked = adShows || rateScale > 0f;
        if (close != null && close.gameObject.activeInHierarchy)
            pending.Enqueue("click adInterstitialCloseButton");
        else if (rateAsked)
            pending.Enqueue("click btnRateNo");
        else if (!blocked && next != null && next.gameObject.activeInHierarchy && GameManager.Instance.levelState.Value == Enums.LevelState.pass)
            pending.Enqueue("click nextLevelButton");
        else if (!blocked && start != null && start.gameObject.activeInHierarchy && GameManager.Instance.levelState.Value == Enums.LevelState.pause)
        {
            pending.Enqueue("click startButton");
            phase = Phase.Running;
            pending.Enqueue("frames 1");
            BeginLevel();
            return;
        }
        pending.Enqueue("frames 1");
    }

    private void End()
    {
        if (ended) return;
        Steer(null);
        pending.Enqueue("state");
        phase = Phase.Done;
        ended = true;
    }

    public override int Peek() => -1;
    public override int Read() => -1;
}
