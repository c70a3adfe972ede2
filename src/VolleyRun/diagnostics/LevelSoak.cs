using System.Globalization;
using VolleyRun.Core;
using VolleyRun.Levels;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Services.Ads;

namespace VolleyRun.Diagnostics;

/// <summary>
/// The soak of the bench mode: the game's scene played level after level as fast as a player
/// with the developer keys could, start, a short run, an instant win, the win screen's count-up,
/// next. Memory that grows here grows in a long session.
/// </summary>
public sealed class LevelSoak : Component
{
    /// <summary>Frames of each level's run before the win, and on the win screen (the count-up takes 1.5 s).</summary>
    public const int RunFrames = 20;
    public const int WinFrames = 100;
    public const int MenuFrames = 5;
    public const int FramesPerLevel = RunFrames + WinFrames + MenuFrames;

    private int frame;

    /// <summary>Levels won and moved on from.</summary>
    public int levelsPlayed { get; private set; }
    /// <summary>Called with 0 before the first level, then after each level once the menu shows again.</summary>
    public Action<int>? onLevelPlayed;

    public static LevelSoak Build(Scene scene)
    {
        GameScene.Build(scene);
        return new GameObject(scene, "LevelSoak").AddComponent<LevelSoak>();
    }

    /// <summary>
    /// The bench: a line on standard output with the memory in use at the start, after 250 and
    /// 500 levels (every bounded record is full by then, so a short run can compare the two) and
    /// every 1,000 levels.
    /// </summary>
    public static void BuildBench(Scene scene)
    {
        var soak = Build(scene);
        soak.onLevelPlayed = n =>
        {
            if (n is 250 or 500 || n % 1000 == 0) Console.WriteLine(Report(scene, n));
        };
    }

    /// <summary>The managed heap after a full collection, the resident memory and the scene's counts.</summary>
    public static string Report(Scene scene, int levels)
    {
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        return string.Create(CultureInfo.InvariantCulture,
            $"soak: {levels} levels, heap {heap / 1048576.0:F2} MB after a full collection, resident {Environment.WorkingSet / 1048576.0:F1} MB, objects {scene.objectCount}, routines {scene.routines.count}, tweens {scene.tweens.count}, interstitials {AdMediationService.Of(scene).interstitialsShown}");
    }

    protected override void Start() => onLevelPlayed?.Invoke(0);

    protected override void Update()
    {
        // The same calls as the start button, the N key and the next button.
        if (frame == 0) GameManager.Instance.StartGame();
        else if (frame == RunFrames) GameManager.Instance.EndGame(true);
        else if (frame == RunFrames + WinFrames) LevelManager.Instance.PrepareNextLevel();
        else if (frame == FramesPerLevel - 1 && WaitingForInterstitial()) return;
        if (++frame < FramesPerLevel) return;
        frame = 0;
        levelsPlayed++;
        onLevelPlayed?.Invoke(levelsPlayed);
    }

    // The next button brings an interstitial now and then; the player closes it once it lets them.
    private bool WaitingForInterstitial()
    {
        var ads = AdMediationService.Of(gameObject.scene);
        if (ads.fullScreen == AdKind.None) return false;
        if (ads.canClose) ads.CloseFullScreen();
        return true;
    }
}
