using System.Numerics;
using VolleyRun.Core;
using VolleyRun.Levels;
using VolleyRun.Platform.Controls;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.UI;

namespace VolleyRun.UI;

/// <summary>
/// The pause card and the keys around it. Escape or P, or the window going to the background
/// while a level is on screen, opens it and stops game time; only the player closes it again.
/// The same card, opened from the menu, is the settings card. M mutes, F11 and Alt+Enter switch
/// full screen, from any screen.
/// </summary>
public sealed class PauseMenu : Component
{
    public const string PausedTitle = "PAUSED";
    public const string SettingsTitle = "SETTINGS";

    public GameObject card = null!;
    public UIText title = null!;
    public UIButton resumeButton = null!;
    public UIText resumeLabel = null!;
    public UIButton soundButton = null!;
    public UIText soundLabel = null!;
    public UIButton volumeDownButton = null!;
    public UIButton volumeUpButton = null!;
    public UIText volumeText = null!;
    public UIButton fullscreenButton = null!;
    public UIText fullscreenLabel = null!;
    public UIButton restartButton = null!;
    public UIButton quitButton = null!;
    public UIImage cardBox = null!;
    public UIButton settingsButton = null!;
    public GameSettings settings = null!;

    public bool isOpen { get; private set; }
    public PauseCardMode mode { get; private set; }

    public static PauseMenu? Instance => SceneInstance.Find<PauseMenu>();

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start()
    {
        resumeButton.onClick.AddListener(Resume);
        soundButton.onClick.AddListener(ToggleSound);
        volumeDownButton.onClick.AddListener(() => settings.SetVolume(settings.volume - GameSettings.VolumeStep));
        volumeUpButton.onClick.AddListener(() => settings.SetVolume(settings.volume + GameSettings.VolumeStep));
        fullscreenButton.onClick.AddListener(ToggleFullscreen);
        restartButton.onClick.AddListener(RestartLevel);
        quitButton.onClick.AddListener(Quit);
        settingsButton.onClick.AddListener(() => Open(PauseCardMode.Settings));
        card.SetActive(false);
        quitAt = quitButton.position;
        boxSize = cardBox.size;
    }

    private Vector2 quitAt, boxSize;

    protected override void Update()
    {
        // The pad's Start button pauses and resumes too, so a player on the pad alone can pause.
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.P) || Input.GetPadButtonDown(PadButtons.Start))
        {
            if (isOpen) Resume();
            else Open(PauseCardMode.Pause);
        }
        if (Input.GetKeyDown(KeyCode.M)) ToggleSound();
        bool alt = Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt);
        if (Input.GetKeyDown(KeyCode.F11) || (alt && Input.GetKeyDown(KeyCode.Return))) ToggleFullscreen();
        if (isOpen) Refresh();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) PauseInPlay();
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus) PauseInPlay();
    }

    // Away from the window only a level on screen needs holding: the menu has nothing running.
    private void PauseInPlay()
    {
        if (isOpen || GameManager.Instance.levelState.Value == Enums.LevelState.pause) return;
        Open(PauseCardMode.Pause);
    }

    public void Open(PauseCardMode how)
    {
        mode = how;
        isOpen = true;
        gameObject.scene.clock.paused = true;
        card.SetActive(true);
        bool settingsCard = how == PauseCardMode.Settings;
        title.text = settingsCard ? SettingsTitle : PausedTitle;
        resumeLabel.text = settingsCard ? "CLOSE" : "RESUME";
        // Restarting needs a level: from the menu the start button is the way in.
        bool restart = !settingsCard && GameManager.Instance.levelState.Value != Enums.LevelState.pause;
        restartButton.gameObject.SetActive(restart);
        // Without the restart row, Quit takes its place and the card closes up.
        float gap = quitAt.Y - restartButton.position.Y;
        quitButton.position = restart ? quitAt : quitAt - new Vector2(0f, gap);
        cardBox.size = restart ? boxSize : boxSize - new Vector2(0f, gap);
        Refresh();
    }

    public void Resume()
    {
        isOpen = false;
        gameObject.scene.clock.paused = false;
        card.SetActive(false);
    }

    public void ToggleSound() => settings.SetSound(!settings.sound);

    public void ToggleFullscreen() => settings.SetFullscreen(!settings.fullscreen);

    /// <summary>The current level again from its start: a new start of the same index.</summary>
    public void RestartLevel()
    {
        Resume();
        var sequence = LevelManager.Instance;
        if (sequence.levels.Length > 0 && sequence.currentLevel.endObjectsEnemiesRoot.activeSelf) sequence.currentLevel.ResetLevel();
        // Through the restart state: a start over a running level would tell no one, and the
        // runner, the boxes and the squad would stay where they are.
        var game = GameManager.Instance;
        game.levelState.Value = Enums.LevelState.restart;
        game.StartGame();
    }

    /// <summary>Stores everything and ends the game after this frame.</summary>
    public void Quit()
    {
        Prefs.Save();
        gameObject.scene.window.Quit();
    }

    // The labels follow the settings however they changed (keys, buttons); a text only changes
    // when its value does, so an open card costs nothing frame to frame.
    private void Refresh()
    {
        SetText(soundLabel, settings.sound ? "SOUND: ON" : "SOUND: OFF");
        SetText(fullscreenLabel, settings.fullscreen ? "FULL SCREEN: ON" : "FULL SCREEN: OFF");
        if (shownVolume != settings.volume)
        {
            shownVolume = settings.volume;
            volumeText.text = "VOLUME " + shownVolume + "%";
        }
    }

    private int shownVolume = -1;

    private static void SetText(UIText t, string value)
    {
        if (!ReferenceEquals(t.text, value)) t.text = value;
    }
}
