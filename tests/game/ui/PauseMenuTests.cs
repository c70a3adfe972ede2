/*
 * Drives the pause card through the whole game built in a test scene, using simulated taps, keys,
 * pad input and window changes, then checks the clock, the settings and the stored preferences. A
 * test gets its scene from Game, acts through Tap and Press, which run a frame so that the input
 * is seen, and reads the card through its static instance. Pausing shows in scene.clock.paused,
 * while GameManager's level state tells whether a level has been started. Preferences that should
 * count at opening have to be set in Game's callback, before the build.
 */
using System.Numerics;
using VolleyRun.Ads;
using VolleyRun.Core;
using VolleyRun.Platform.Audio;
using VolleyRun.Platform.Controls;
using VolleyRun.Platform.Hosting;
using VolleyRun.Platform.Services.Ads;
using VolleyRun.Testing;
using VolleyRun.UI;

using VolleyRun.Game.Tests.Core;

namespace VolleyRun.Game.Tests.UI;

/// <summary>The pause card, its keys and the settings it changes, in the game's own scene.</summary>
public sealed class PauseMenuTests
{
    /// <summary>
    /// The caller owns the returned scene and disposes it. The two frames after the build let the
    /// game start up before a test touches it.
    /// </summary>
    private static TestScene Game(Action<TestScene>? beforeBuild = null)
    {
        var t = new TestScene();
        // Has to come before the build: stored settings are applied as the game opens, so values
        // written later would miss that.
        beforeBuild?.Invoke(t);
        WholeGame.Build(t);
        t.Frames(2);
        return t;
    }

    /// <summary>
    /// Aims at the button's centre as laid out at this moment, so the button must exist and be
    /// where the player would see it. The tap takes effect in the one frame run here.
    /// </summary>
    private static void Tap(TestScene t, string buttonName)
    {
        var r = t.scene.ui.layout.ScreenRectOf(t.scene.ui.FindButton(buttonName)!);
        t.input.Tap(new Vector2(r.x + r.w / 2, r.y + r.h / 2));
        t.Frames(1);
    }

    /// <summary>
    /// The keys all go down before the single frame, so a pair such as Alt and Return is seen held
    /// together. The release comes after that frame and gets no frame of its own.
    /// </summary>
    private static void Press(TestScene t, params KeyCode[] keys)
    {
        foreach (var k in keys) t.input.PressKey(k);
        t.Frames(1);
        foreach (var k in keys) t.input.ReleaseKey(k);
    }

    /// <summary>
    /// Looked up on each use, as every test builds its own game. Valid only once Game has returned.
    /// </summary>
    private static PauseMenu Card => PauseMenu.Instance!;

    // Half a second into the first level, then Escape: the runner under the open card.
    private static VolleyRun.Platform.SceneGraph.Transform PausedInPlay(TestScene t)
    {
        Tap(t, "startButton");
        t.Frames(30);
        Press(t, KeyCode.Escape);
        return t.scene.Find("Player")!.transform;
    }

    [Fact]
    public void A_drag_over_the_pause_card_neither_steers_nor_moves_the_runner()
    {
        using var t = Game();
        var runner = PausedInPlay(t);
        // Vector3 is a value type, so this keeps the old position while the runner's own changes.
        var before = runner.position;
        // The finger goes down in one frame and moves in a later one, which makes a 900 pixel drag
        // to the right and not a fresh touch at the far side.
        t.input.SetPointer(true, new Vector2(100, 1500));
        t.Frames(1);
        t.input.SetPointer(true, new Vector2(1000, 1500));
        t.Frames(30);
        Assert.Equal(before, runner.position);
        Assert.True(Card.isOpen);
        // Resumed with a key while the finger is still down: the runner goes on from where it is.
        Press(t, KeyCode.Escape);
        t.Frames(2);
        // An exact match: the 900 pixels dragged under the card must not be made up for as a
        // sideways jump on resuming. Only Z, the running direction, may change.
        Assert.Equal(before.X, runner.position.X);
        Assert.True(runner.position.Z > before.Z);
    }

    // Tab walks the card's own buttons only: the screens under the dimmer are out of reach.
    [Theory]
    [InlineData(false, "pauseResumeButton,pauseSoundButton,pauseVolumeDownButton,pauseVolumeUpButton,pauseFullscreenButton,pauseRestartButton,pauseQuitButton,pauseResumeButton")]
    [InlineData(true, "pauseResumeButton,pauseSoundButton,pauseVolumeDownButton,pauseVolumeUpButton,pauseFullscreenButton,pauseQuitButton,pauseResumeButton")]
    public void Tab_walks_the_cards_buttons_and_nothing_under_it(bool fromMenu, string order)
    {
        using var t = Game();
        // From the menu there is no level to restart, so the expected order for this case lacks
        // pauseRestartButton.
        if (fromMenu) Tap(t, "settingsButton");
        else
        {
            Tap(t, "startButton");
            Press(t, KeyCode.Escape);
        }
        var seen = new List<string>();
        // The expected order ends with the button it began with, so the count takes in the wrap:
        // seven buttons and eight presses in a level, six and seven from the menu.
        for (int i = 0; i < order.Split(',').Length; i++)
        {
            // The card was reached by a tap here, so the first Tab lands on Resume. With the ring
            // already up from a key, as in the next test, it would move on to the sound button.
            Press(t, KeyCode.Tab);
            seen.Add(t.scene.ui.focusedButton!.gameObject.name);
        }
        Assert.Equal(order, string.Join(",", seen));
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    public void Enter_or_space_work_the_card_from_the_keys_alone(KeyCode press)
    {
        using var t = Game();
        Press(t, press); // TAP TO PLAY, the menu's first button
        Assert.Equal(Enums.LevelState.start, GameManager.Instance.levelState.Value);
        t.Frames(30);
        Press(t, KeyCode.Escape);
        // The ring, still up from the key, shows on Resume: one Tab moves it on.
        Assert.Equal("pauseResumeButton", t.scene.ui.focusedButton!.gameObject.name);
        Assert.True(t.scene.ui.selectionShown);
        Press(t, KeyCode.Tab);
        Assert.Equal("pauseSoundButton", t.scene.ui.focusedButton!.gameObject.name);
        Press(t, press);
        // Nothing was stored beforehand, so the sound began switched on and one press turns it
        // off. Working this button must leave the card open.
        Assert.False(GameSettings.Instance!.sound);
        Assert.True(Card.isOpen);
        for (int i = 0; i < 6; i++) Press(t, KeyCode.Tab); // volume down, up, full screen, restart, quit, round to Resume
        Assert.Equal("pauseResumeButton", t.scene.ui.focusedButton!.gameObject.name);
        var runner = t.scene.Find("Player")!.transform;
        // Read while still paused, so that any later gain in Z comes from the resumed level.
        float z = runner.position.Z;
        Press(t, press);
        Assert.False(Card.isOpen);
        t.Frames(10);
        Assert.True(runner.position.Z > z);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter; C# rejects a parameter type
    /// less accessible than its method.
    /// </summary>
    public enum Steer { Key, Pad }

    [Theory]
    [InlineData(Steer.Key)]
    [InlineData(Steer.Pad)]
    public void Keys_and_the_pad_held_under_the_card_steer_nothing_until_resumed(Steer how)
    {
        using var t = Game();
        var runner = PausedInPlay(t);
        var before = runner.position;
        // Held down and not released again in this test: the same hold that does nothing under the
        // card has to steer once the level resumes.
        if (how == Steer.Key) t.input.PressKey(KeyCode.Right);
        else t.input.SetPad(true, new Vector2(1f, 0f), PadButtons.None);
        t.Frames(60);
        Assert.Equal(before, runner.position);
        // P closes the card just as Escape does. Five frames of the held input are then enough to
        // show movement to the right, towards larger X.
        Press(t, KeyCode.P);
        t.Frames(5);
        Assert.True(runner.position.X > before.X);
    }

    [Fact]
    public void The_pads_start_button_pauses_and_resumes_a_level_on_its_own()
    {
        using var t = Game();
        Tap(t, "startButton");
        t.Frames(30);
        var runner = t.scene.Find("Player")!.transform;

        // The first round pauses and the second resumes, each with its own press of Start.
        foreach (bool pausedAfter in new[] { true, false })
        {
            t.input.SetPad(true, Vector2.Zero, PadButtons.Start);
            t.Frames(1);
            Assert.Equal(pausedAfter, t.scene.clock.paused);
            Assert.Equal(pausedAfter, Card.card.activeSelf);
            // Held on, it does not toggle again.
            t.Frames(10);
            Assert.Equal(pausedAfter, t.scene.clock.paused);
            // The release needs a frame of its own, or the next round's Start would look like the
            // same press still held.
            t.input.SetPad(true, Vector2.Zero, PadButtons.None);
            t.Frames(1);
        }
        var z = runner.position.Z;
        t.Frames(10);
        Assert.True(runner.position.Z > z, "the level runs on after the pad resumed it");
    }

    [Fact]
    public void Coming_back_to_the_window_leaves_the_level_paused_until_a_key()
    {
        using var t = Game();
        Tap(t, "startButton");
        // Losing the window pauses the level with no key pressed. The 60 frames after the focus
        // returns would reveal a game that resumed by itself.
        t.scene.SetApplicationState(focused: false, paused: true);
        t.Frames(5);
        t.scene.SetApplicationState(focused: true, paused: false);
        t.Frames(60);
        Assert.True(t.scene.clock.paused);
        Press(t, KeyCode.P);
        Assert.False(t.scene.clock.paused);
        Assert.False(Card.card.activeSelf);
    }

    [Fact]
    public void The_settings_button_opens_the_card_without_restart_and_with_close()
    {
        using var t = Game();
        Tap(t, "settingsButton");
        Assert.True(Card.isOpen);
        Assert.Equal(PauseMenu.SettingsTitle, Card.title.text);
        Assert.Equal("CLOSE", Card.resumeLabel.text);
        Assert.False(Card.restartButton.gameObject.activeSelf);
        Tap(t, "pauseResumeButton");
        Assert.False(t.scene.clock.paused);
        // LevelState.pause is the state of waiting at the menu, apart from the clock's pause.
        // Closing the card must free the clock without starting the level.
        Assert.Equal(Enums.LevelState.pause, GameManager.Instance.levelState.Value);
    }

    [Fact]
    public void With_the_sound_off_the_sound_player_is_silent_and_the_volume_is_zero()
    {
        using var t = Game();
        // The cast gives access to playCount, which tells whether a sound reached the player at
        // all, beyond the volume being zero.
        var audio = (NullAudio)t.services.audio;
        Press(t, KeyCode.M);
        Assert.False(GameManager.Instance.soundEnabled.Value);
        Assert.Equal(0f, audio.volume);
        // Counted after muting, so sounds played earlier do not matter; the checks below compare
        // against this number.
        int plays = audio.playCount;
        var sound = SoundManager.Instance;
        sound.PlaySound(sound.winSound);
        Assert.Equal(plays, audio.playCount);

        Press(t, KeyCode.M);
        Assert.True(GameManager.Instance.soundEnabled.Value);
        // Switching the sound back on restores the volume setting: the default of 80 gives 0.8.
        Assert.Equal(GameSettings.DefaultVolume / 100f, audio.volume);
        sound.PlaySound(sound.winSound);
        Assert.Equal(plays + 1, audio.playCount);
    }

    [Theory]
    [InlineData(KeyCode.F11, KeyCode.None)]
    [InlineData(KeyCode.LeftAlt, KeyCode.Return)]
    [InlineData(KeyCode.RightAlt, KeyCode.Return)]
    public void Full_screen_keys_switch_the_window_and_the_choice_is_stored(KeyCode first, KeyCode second)
    {
        using var t = Game();
        // KeyCode.None in the second place marks a single key, so F11 is pressed alone.
        var keys = second == KeyCode.None ? new[] { first } : new[] { first, second };
        Press(t, keys);
        Assert.True(t.scene.window.fullscreen);
        // Read with the opposite value as fallback, here and below: 0 where 1 is expected, 1 where
        // 0 is. A preference that was never written therefore fails the check.
        Assert.Equal(1, t.scene.prefs.GetInt(GameSettings.FullscreenKey, 0));
        Press(t, keys);
        Assert.False(t.scene.window.fullscreen);
        Assert.Equal(0, t.scene.prefs.GetInt(GameSettings.FullscreenKey, 1));
    }

    [Fact]
    public void Return_alone_leaves_full_screen_as_it_is()
    {
        using var t = Game();
        // At the menu this key also works the first button, so it does have an effect, but without
        // Alt it must not reach the window.
        Press(t, KeyCode.Return);
        Assert.False(t.scene.window.fullscreen);
    }

    [Fact]
    public void The_volume_buttons_step_by_ten_within_bounds()
    {
        using var t = Game();
        Tap(t, "settingsButton");
        // From the default of 80 the four taps give 90, 100, 100, 100: the last two run into the
        // upper bound.
        for (int i = 0; i < 4; i++) Tap(t, "pauseVolumeUpButton");
        Assert.Equal(100, GameSettings.Instance!.volume);
        Assert.Equal("VOLUME 100%", Card.volumeText.text);
        Tap(t, "pauseVolumeDownButton");
        // One step down from 100. The fallback of 0 shows that the value really was stored.
        Assert.Equal(90, t.scene.prefs.GetInt(GameSettings.VolumeKey, 0));
        Assert.Equal(0.9f, t.services.audio.volume, 4);
    }

    [Fact]
    public void A_window_the_player_resizes_is_stored_and_one_left_alone_is_not()
    {
        using var t = Game();
        t.Frames(10);
        // The size the window opened with is not a choice of the player's, so no key may appear
        // for it.
        Assert.False(t.scene.prefs.HasKey(GameSettings.WindowWidthKey));
        // Stands in for the player moving and resizing the window; a single frame must be enough
        // to notice and store it.
        t.scene.window.SetBounds(30, 40, 700, 900);
        t.Frames(1);
        Assert.Equal((30, 40, 700, 900), (t.scene.prefs.GetInt(GameSettings.WindowXKey, 0), t.scene.prefs.GetInt(GameSettings.WindowYKey, 0),
            t.scene.prefs.GetInt(GameSettings.WindowWidthKey, 0), t.scene.prefs.GetInt(GameSettings.WindowHeightKey, 0)));
    }

    [Fact]
    public void Stored_settings_are_applied_when_the_game_opens()
    {
        using var t = Game(t =>
        {
            t.scene.prefs.SetInt(GameSettings.SoundKey, 0);
            t.scene.prefs.SetInt(GameSettings.FullscreenKey, 1);
            t.scene.prefs.SetInt(GameSettings.WindowWidthKey, 640);
            t.scene.prefs.SetInt(GameSettings.WindowHeightKey, 720);
        });
        Assert.False(GameManager.Instance.soundEnabled.Value);
        Assert.True(t.scene.window.fullscreen);
        // The stored size is applied even though the window opens in full screen.
        Assert.Equal((640, 720), (t.scene.window.width, t.scene.window.height));
    }

    [Fact]
    public void A_size_given_on_the_command_line_wins_over_the_stored_one()
    {
        using var t = Game(t =>
        {
            t.services.settings[GameHost.ScreenSettingKey] = "500x600";
            t.scene.prefs.SetInt(GameSettings.WindowWidthKey, 640);
            t.scene.prefs.SetInt(GameSettings.WindowHeightKey, 720);
        });
        // The test scene's own size is expected, so what is checked is that the stored 640 by 720
        // stays unused once the setting is present.
        Assert.Equal((TestScene.CanvasWidth, TestScene.CanvasHeight), (t.scene.window.width, t.scene.window.height));
    }

    /// <summary>
    /// Each row stores one bad value and leaves the other keys unset. For the window width the
    /// fallback is 0, itself below the allowed range, and the window then keeps its opening size.
    /// </summary>
    [Theory]
    [InlineData(GameSettings.VolumeKey, 250, "Settings: SoundVolume \"250\" is not a whole number from 0 to 100; using 80")]
    [InlineData(GameSettings.VolumeKey, -1, "Settings: SoundVolume \"-1\" is not a whole number from 0 to 100; using 80")]
    [InlineData(GameSettings.SoundKey, 7, "Settings: SoundOn \"7\" is not a whole number from 0 to 1; using 1")]
    [InlineData(GameSettings.WindowWidthKey, 0, "Settings: WindowW \"0\" is not a whole number from 1 to 16384; using 0")]
    public void A_stored_setting_out_of_bounds_is_logged_and_the_default_used(string key, int stored, string line)
    {
        using var t = Game(t => t.scene.prefs.SetInt(key, stored));
        // Compares whole log lines, so the wording, the quoted value and the fallback must match
        // exactly.
        Assert.Contains(line, t.logLines);
        var s = GameSettings.Instance!;
        Assert.Equal((true, GameSettings.DefaultVolume), (s.sound, s.volume));
        Assert.Equal((TestScene.CanvasWidth, TestScene.CanvasHeight), (t.scene.window.width, t.scene.window.height));
    }

    [Fact]
    public void A_stored_setting_of_the_wrong_kind_is_logged_and_the_default_used()
    {
        using var t = Game(t => t.scene.prefs.SetString(GameSettings.SoundKey, "off"));
        Assert.Contains("Settings: SoundOn \"off\" is not a whole number from 0 to 1; using 1", t.logLines);
        Assert.True(GameManager.Instance.soundEnabled.Value);
    }

    [Fact]
    public void An_interstitial_counts_down_and_may_be_closed_while_the_game_is_paused()
    {
        using var t = Game();
        var ads = AdManager.instance!;
        ads.enableInterstatial = true;
        var sdk = AdMediationService.Of(t.scene);
        // Loading takes time, so the test allows up to 600 frames, ten seconds at 60 a second.
        Assert.True(t.RunUntil(() => sdk.IsLoaded(AdKind.Interstitial), 600));
        Tap(t, "startButton");
        Press(t, KeyCode.Escape);
        ads.ShowAd(Enums.AdType.interstatial, null);
        t.Frames(1);
        Assert.False(sdk.canClose);
        // Six seconds of frames with the game clock stopped: the ad's countdown has to run on time
        // that the pause does not hold back.
        t.Frames(6 * 60);
        Assert.True(t.scene.clock.paused);
        Assert.True(sdk.canClose);
    }

    [Fact]
    public void A_level_held_under_the_open_card_allocates_nothing_per_frame()
    {
        using var t = Game();
        Tap(t, "startButton");
        t.Frames(60);
        Press(t, KeyCode.Escape);
        // Lets first-use allocations of the open card happen before measuring starts.
        t.Frames(120);
        // The least of up to three windows: a one-off that falls into one (a cold first run on a
        // loaded machine has shown a few kilobytes once) does not fail it, while an allocation
        // every frame shows in each of them.
        long least = long.MaxValue;
        // Stops at the first window without allocations. Windows of 3000 and then 0 bytes pass; 24
        // bytes a frame would give 7200 in each of the three and fail.
        for (int window = 0; window < 3 && least != 0; window++)
        {
            // A running total for this thread only, so other threads' work does not count and a
            // garbage collection does not lower it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            t.Frames(300);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
