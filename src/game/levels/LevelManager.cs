using R3;
using VolleyRun.Ads;
using VolleyRun.Analytics;
using VolleyRun.Core;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;

namespace VolleyRun.Levels;

/// <summary>The endless sequence of levels: the index only grows, the level array repeats.</summary>
public sealed class LevelManager : Component
{
    public Level[] levels = Array.Empty<Level>();
    public ReactiveProperty<int> currentLevelIndex = null!;
    public VirtualCamera[] cameras = Array.Empty<VirtualCamera>();
    public GameObject? tutorialObject;
    /// <summary>Set when level files are watched: changed ones are rebuilt before each start.</summary>
    public LevelWatcher? watcher;

    public static LevelManager Instance => CountedInstance<LevelManager>.Of(Scene.Current).instance!;

    public int realLevel => currentLevelIndex.Value % levels.Length;
    public Level currentLevel => levels[realLevel];

    protected override void Awake()
    {
        var place = CountedInstance<LevelManager>.Of(gameObject.scene);
        place.referenceCount++;
        if (place.referenceCount > 1)
        {
            DestroyImmediate(gameObject);
            return;
        }
        place.instance = this;
        SetDefaultVariables();
    }

    protected override void OnDestroy()
    {
        var place = CountedInstance<LevelManager>.Of(gameObject.scene);
        if (place.referenceCount == 1) place.instance = null;
        place.referenceCount--;
    }

    // The menu already stands in the light of the level it offers.
    protected override void Start() => currentLevelIndex.Subscribe(_ => ShowTheme()).AddTo(this);

    private void ShowTheme()
    {
        if (levels.Length > 0) currentLevel.theme?.ApplyTo(Atmosphere.Of(gameObject.scene));
    }

    private void SetDefaultVariables()
    {
        int stored = Prefs.GetInt("Level", 0);
        if (stored < 0)
        {
            // The index only grows from 0; a negative one would pick no level at all.
            Log.Line($"Level: the stored index {stored} is negative; starting from 0");
            stored = 0;
        }
        currentLevelIndex = new ReactiveProperty<int>(stored);
    }

    public void StartLevel()
    {
        watcher?.Refresh(this);
        if (tutorialObject != null) tutorialObject.SetActive(realLevel == 0);
        if (cameras.Length > 0) cameras[0].enabled = true;
        currentLevel.gameObject.SetActive(true);
        Prefs.SetInt("Level", currentLevelIndex.Value);
        currentLevel.StartLevel();
        LogManager.instance?.LogLevelState(currentLevelIndex.Value, Enums.LevelState.start);
    }

    // A won and a lost level are put back alike; the flag is kept for the callers that pass it.
#pragma warning disable IDE0060
    public void EndLevel(bool isPass) => currentLevel.ResetLevel();
#pragma warning restore IDE0060

    public void PrepareNextLevel()
    {
        AdManager.instance?.ShowAd(Enums.AdType.interstatial, null);
        currentLevel.gameObject.SetActive(false);
        // At the largest index the sequence stays there and plays that level again: it never wraps negative.
        if (currentLevelIndex.Value < int.MaxValue) currentLevelIndex.Value = currentLevelIndex.Value + 1;
        // Stored now, not only at the next start: a restart from this menu resumes at the level it shows.
        Prefs.SetInt("Level", currentLevelIndex.Value);
        Prefs.Save();
        GameManager.Instance.levelState.Value = Enums.LevelState.pause;
    }

    public void StartNextLevel()
    {
        PrepareNextLevel();
        StartLevel();
    }
}
