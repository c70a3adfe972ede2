/*
 * Holds the level state, coin count and sound switch as reactive properties that other components
 * subscribe to, and moves play between start, pass and fail. Awake claims the scene's single place
 * and creates the properties, so they are null before it runs; Start then ties the coin count to
 * the preferences. StartGame, EndGame and StartNextLevel each pair a state change with the
 * matching LevelManager call.
 */
using R3;
using VolleyRun.Analytics;
using VolleyRun.Levels;
using VolleyRun.UI;
using VolleyRun.Platform.Controls;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;

namespace VolleyRun.Core;

/// <summary>The state of play: the level state, the coin count and the sound switch.</summary>
public sealed class GameManager : Component
{
    public ReactiveProperty<int> coinCount = null!;
    public ReactiveProperty<Enums.LevelState> levelState = null!;
    public ReactiveProperty<bool> soundEnabled = null!;

    public static GameManager Instance => CountedInstance<GameManager>.Of(Scene.Current).instance!;
    internal static int ReferenceCount => CountedInstance<GameManager>.Of(Scene.Current).referenceCount;

    protected override void Awake()
    {
        var place = CountedInstance<GameManager>.Of(gameObject.scene);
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
        var place = CountedInstance<GameManager>.Of(gameObject.scene);
        // Only the last one out clears the place: a duplicate leaving takes the count from 2 to 1
        // and the first instance stays.
        if (place.referenceCount == 1) place.instance = null;
        place.referenceCount--;
    }

    private void SetDefaultVariables()
    {
        soundEnabled = new ReactiveProperty<bool>(true);
        coinCount = new ReactiveProperty<int>(Prefs.GetInt("Coin", 0));
        levelState = new ReactiveProperty<Enums.LevelState>(Enums.LevelState.pause);
    }

    protected override void Start() => SubscribeListeners();

    private void SubscribeListeners()
    {
        // Subscribing delivers the current count at once, so the loaded value is written straight
        // back; after that each change is stored.
        coinCount.Subscribe(value => Prefs.SetInt("Coin", value)).AddTo(this);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.S)) StartGame();
        if (Input.GetKeyDown(KeyCode.N)) EndGame(true);
    }

    public void StartGame()
    {
        levelState.Value = Enums.LevelState.start;
        LevelManager.Instance.StartLevel();
    }

    public void EndGame(bool isPass)
    {
        Log.Line("Oyın Bitti");
        // Subscribers react here, before the sound, the log entry and EndLevel, and the log reads
        // the level index before EndLevel runs.
        levelState.Value = isPass ? Enums.LevelState.pass : Enums.LevelState.fail;
        var sound = SoundManager.Instance;
        sound.PlaySound(isPass ? sound.winSound : sound.loseSound);
        LogManager.instance?.LogLevelState(LevelManager.Instance.currentLevelIndex.Value, isPass ? Enums.LevelState.pass : Enums.LevelState.fail);
        LevelManager.Instance.EndLevel(isPass);
    }

    public void StartNextLevel()
    {
        LevelManager.Instance.PrepareNextLevel();
        LevelManager.Instance.StartLevel();
        // Unlike in StartGame, the state changes last, so subscribers hear of the start once the
        // next level is prepared and started.
        levelState.Value = Enums.LevelState.start;
    }
}
