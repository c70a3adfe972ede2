using VolleyRun.Core;
using VolleyRun.Game.Tests.Core;
using VolleyRun.Platform.Controls;
using VolleyRun.UI;

namespace VolleyRun.Game.Tests.UI;

/// <summary>The screens' sounds in the game's own scene: a click for each button press, a coin tick for each step of the count-up.</summary>
public sealed class ScreenSoundsTests
{
    private static void Press(FlowFixture f, KeyCode key)
    {
        f.t.input.PressKey(key);
        f.Frames(1);
        f.t.input.ReleaseKey(key);
        f.Frames(1);
    }

    private static void SoundOff(FlowFixture f)
    {
        Press(f, KeyCode.M);
        Assert.False(f.game.soundEnabled.Value);
    }

    [Theory]
    [InlineData("tap startButton", true)]
    [InlineData("tap settingsButton", true)]
    [InlineData("enter", true)]
    [InlineData("tap startButton", false)]
    [InlineData("enter", false)]
    public void A_screen_button_clicks_once_when_pressed_and_not_under_M(string press, bool soundOn)
    {
        using var f = FlowFixture.Real().Start();
        f.Frames(2);
        if (!soundOn) SoundOff(f);
        int clicks = f.audio.CountOf("button");

        if (press == "enter") Press(f, KeyCode.Return);
        else WholeGame.Tap(f.t, press["tap ".Length..]);

        // The press did what the button is for: the level started or the settings card opened.
        Assert.True(f.game.levelState.Value == Enums.LevelState.start || PauseMenu.Instance!.isOpen);
        Assert.Equal(soundOn ? clicks + 1 : clicks, f.audio.CountOf("button"));
    }

    [Fact]
    public void Pressing_the_M_key_is_not_a_button_press()
    {
        using var f = FlowFixture.Real().Start();
        f.Frames(2);
        Press(f, KeyCode.M);
        Press(f, KeyCode.M);
        Assert.True(f.game.soundEnabled.Value);
        Assert.Equal(0, f.audio.CountOf("button"));
    }

    [Theory]
    // gold earned in the level besides the bonus of 100, steps of 17 that count it in, sound on
    [InlineData(0, 6, true)]
    [InlineData(70, 10, true)]
    [InlineData(70, 10, false)]
    public void The_count_up_ticks_once_a_step(int earned, int steps, bool soundOn)
    {
        using var f = FlowFixture.Real();
        f.prefs.SetString("Economy", "[250,0]");
        f.Start();
        if (!soundOn) SoundOff(f);
        f.game.StartGame();
        f.Frames(3);
        f.economy.AddTempCoin(earned);
        f.game.EndGame(true);

        f.Frames(150);

        Assert.Equal((250 + 100 + earned).ToString(System.Globalization.CultureInfo.InvariantCulture), f.ui.txtGold.text);
        Assert.Equal(soundOn ? steps : 0, f.audio.CountOf("coin"));
    }
}
