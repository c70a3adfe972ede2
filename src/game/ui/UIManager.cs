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

    private const int WinBonus = 100;
    private const int CoinStep = 17;
    private static readonly WaitForSeconds countUpWait = new(1.5f);
    private static readonly WaitForSeconds stepWait = new(0.0001f);

    protected override void Start()
    {
        SetDefaultVariables();
        SetBindings();
        SubscribeListeners();
    }

    private void SetDefaultVariables()
    {
        txtGold.text = Economy.Instance.GetCoin(CoinTypes.Gold).ToString(CultureInfo.InvariantCulture);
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
        Economy.Instance.currentEconomy.SubscribeReplace((index, oldValue, newValue) => txtGold.text = newValue.ToString(CultureInfo.InvariantCulture)).AddTo(this);
        GameManager.Instance.levelState.Subscribe(OnLevelState).AddTo(this);
    }

    private void OnLevelIndex(int i)
    {
        Log.Line("Level Changed" + i);
        levelText.text = "LEVEL " + (i + 1);
        int k = i % 5 + 1;
        txtEndGameLevel.text = k + "/5";
        endGameSlider.value = k * 0.2f;
    }

    private void OnLevelState(Enums.LevelState state)
    {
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
                Economy.Instance.tempGold += WinBonus;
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

    public void AddCoins() => StartCoroutine(CountUp());

    private IEnumerator CountUp()
    {
        int tempCoins = Economy.Instance.tempGold;
        yield return countUpWait;
        int steps = (tempCoins + CoinStep - 1) / CoinStep;
        if (tempCoins <= 0) steps = 0;
        // The gold text already shows the banked total; start low enough that the last step lands on it.
        if (!int.TryParse(txtGold.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown))
            shown = Economy.Instance.GetCoin(CoinTypes.Gold);
        int coins = shown - CoinStep * steps;
        int coinInc = CoinStep;
        for (int i = 0; i < tempCoins; i += coinInc)
        {
            coins += coinInc;
            txtTempGold.text = Math.Max(0, tempCoins - (i + coinInc)).ToString(CultureInfo.InvariantCulture);
            txtGold.text = coins.ToString(CultureInfo.InvariantCulture);
            yield return stepWait;
        }
    }
}
