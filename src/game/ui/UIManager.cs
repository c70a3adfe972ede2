using System.Collections;
using System.Globalization;
using R3;
using VolleyRun.Core;
using VolleyRun.Levels;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.Timing;
using VolleyRun.Platform.UI;

namespace VolleyRun.UI;

/// <summary>Shows the panel of the current level state, binds the flow buttons and keeps the HUD texts in step.</summary>
public sealed class UIManager : Component
{
    public GameObject endGameUI = null!;
    public GameObject inGameUI = null!;
    public GameObject menuUI = null!;
    public GameObject winUI = null!;
    public GameObject loseUI = null!;
    public UIButton startButton = null!;
    public UIButton reStartButton = null!;
    public UIButton? reStartInGameButton;
    public UIButton nextLevelButton = null!;
    public UIButton? x3ButtonNext;
    public UISlider? levelSlider;
    public UISlider endGameSlider = null!;
    public UIText levelText = null!;
    public UIText? txtPercentage;
    public UIText txtGold = null!;
    public UIText? txtDiamond;
    public UIText txtTempGold = null!;
    public UIText txtEndGameLevel = null!;
    /// <summary>Coins that fly to the gold while a win counts in; looks only.</summary>
    public WinCoins? winCoins;

    private const int WinBonus = 100;
    private const int CoinStep = 17;
    private static readonly WaitForSeconds countUpWait = new(1.5f);
    private static readonly WaitForSeconds stepWait = new(0.0001f);

    // The number the gold text shows. While a win is counted in, the count-up alone moves it, so
    // the player sees the old total rise to the banked one instead of the banked total at once.
    private int shownGold;
    private Coroutine? countUp;
    private bool passHandled;

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start()
    {
        SetDefaultVariables();
        SetBindings();
        SubscribeListeners();
    }

    private void SetDefaultVariables()
    {
        ShowGold(Economy.Instance.GetCoin(CoinTypes.Gold));
    }

    private void SetBindings()
    {
        startButton.onClick.AddListener(() => GameManager.Instance.StartGame());
        nextLevelButton.onClick.AddListener(StartNextLevel);
        reStartButton.onClick.AddListener(() => GameManager.Instance.StartGame());
    }

    private void SubscribeListeners()
    {
        LevelManager.Instance.currentLevelIndex.Subscribe(OnLevelIndex).AddTo(this);
        Economy.Instance.currentEconomy.SubscribeReplace((index, oldValue, newValue) => OnGoldReplaced(newValue)).AddTo(this);
        GameManager.Instance.levelState.Subscribe(OnLevelState).AddTo(this);
    }

    private void OnLevelIndex(int i)
    {
        Log.Line("Level Changed" + i);
        levelText.text = "LEVEL " + ((long)i + 1);
        int k = i % 5 + 1;
        txtEndGameLevel.text = k + "/5";
        endGameSlider.value = k * 0.2f;
    }

    private void OnGoldReplaced(int gold)
    {
        if (countingUp) return;
        ShowGold(gold);
    }

    // The economy may bank the win before this screen hears of it: that total waits for the count-up too.
    private bool countingUp =>
        countUp is { isDone: false } || (GameManager.Instance.levelState.Value == Enums.LevelState.pass && !passHandled);

    private void ShowGold(int gold)
    {
        shownGold = gold;
        txtGold.text = gold.ToString(CultureInfo.InvariantCulture);
    }

    private void OnLevelState(Enums.LevelState state)
    {
        passHandled = state == Enums.LevelState.pass;
        DisableAllUI();
        switch (state)
        {
            case Enums.LevelState.pause:
                menuUI.SetActive(true);
                break;
            case Enums.LevelState.start:
                inGameUI.SetActive(true);
                nextLevelButton.gameObject.SetActive(true);
                break;
            case Enums.LevelState.pass:
                Economy.Instance.AddTempCoin(WinBonus);
                AddCoins();
                txtTempGold.text = Economy.Instance.tempGold.ToString(CultureInfo.InvariantCulture);
                endGameUI.SetActive(true);
                winUI.SetActive(true);
                break;
            case Enums.LevelState.fail:
                endGameUI.SetActive(true);
                loseUI.SetActive(true);
                break;
        }
    }

    public void DisableAllUI()
    {
        endGameUI.SetActive(false);
        inGameUI.SetActive(false);
        menuUI.SetActive(false);
        winUI.SetActive(false);
        loseUI.SetActive(false);
    }

    public void StartNextLevel() => LevelManager.Instance.PrepareNextLevel();

    public void AddCoins() => countUp = StartCoroutine(CountUp());

    private IEnumerator CountUp()
    {
        int tempCoins = Economy.Instance.tempGold;
        yield return countUpWait;
        winCoins?.Launch();
        // Wide enough that counting to a total near the top of the range never wraps.
        for (long i = 0; i < tempCoins; i += CoinStep)
        {
            int stored = Economy.Instance.GetCoin(CoinTypes.Gold);
            bool last = i + CoinStep >= tempCoins;
            ShowGold(last ? stored : (int)Math.Min((long)shownGold + CoinStep, stored));
            txtTempGold.text = Math.Max(0L, tempCoins - (i + CoinStep)).ToString(CultureInfo.InvariantCulture);
            winCoins?.Step();
            SoundManager.PlayIfPresent(static s => s.coinSound);
            yield return stepWait;
        }
        // Whatever changed meanwhile, the text ends on the stored gold.
        ShowGold(Economy.Instance.GetCoin(CoinTypes.Gold));
    }
}
