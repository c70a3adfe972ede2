using VolleyRun.Ads;
using VolleyRun.Game.Tests.Core;
using VolleyRun.Platform.Controls;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Ads;

/// <summary>The audio logo ads in the game's own scene, with its sound switch, its pause card and its overlays.</summary>
public sealed class AudioAdsInTheGameTests
{
    private const float Dt = 0.25f;

    private static (TestScene t, OdeoAds audio) Game(int interval)
    {
        var t = new TestScene();
        WholeGame.Build(t);
        var audio = t.scene.FindObjectOfType<OdeoAds>()!;
        audio.adsShownInterval = interval;
        t.Frames(1, Dt);
        return (t, audio);
    }

    private static void Seconds(TestScene t, float seconds) => t.Frames((int)MathF.Round(seconds / Dt), Dt);

    [Fact]
    public void While_the_game_is_minimised_no_audio_ad_is_attempted_and_the_one_due_plays_on_return()
    {
        var (t, audio) = Game(20);
        using var _ = t;
        var started = audio.lastAdShownTime;
        Seconds(t, 5f);
        var unit = audio.logoAdUnit!;
        Assert.True(unit.isAvailable);

        // Minimised from 5 s to 23 s: the attempt due at 20 s would find the service holding still.
        t.scene.SetApplicationState(focused: false, paused: true);
        Seconds(t, 18f);
        Assert.Equal((0, 0), (unit.showRequests, unit.adsPlayed));
        Assert.Equal(started, audio.lastAdShownTime);
        Assert.DoesNotContain("Audio Ad available", t.logLines);

        t.scene.SetApplicationState(focused: true, paused: false);
        t.Frames(1, Dt);

        Assert.Equal((1, 1), (unit.showRequests, unit.adsPlayed));
        Assert.True(unit.isPlaying);
        Assert.True(t.scene.Find("audioAdLogo")!.activeInHierarchy);
    }

    [Fact]
    public void Switching_the_sound_off_stops_a_playing_audio_ad_and_takes_its_logo_away()
    {
        var (t, audio) = Game(5);
        using var _ = t;
        var logo = t.scene.Find("audioAdLogo")!;
        Assert.True(t.RunUntil(() => logo.activeInHierarchy, 200, Dt), "no audio ad played");
        var unit = audio.logoAdUnit!;
        Seconds(t, 1f);

        t.input.PressKey(KeyCode.M);
        t.Frames(1, Dt);
        t.input.ReleaseKey(KeyCode.M);

        Assert.False(unit.isPlaying);
        Assert.False(logo.activeInHierarchy);
        // Nothing plays while the sound is off, and the stopped ad does not come back.
        Seconds(t, 30f);
        Assert.False(unit.isPlaying);
        Assert.Equal(1, unit.adsPlayed);

        // Sound on again: the unit has cached a new ad, and its interval has long passed.
        t.input.PressKey(KeyCode.M);
        t.Frames(1, Dt);
        t.input.ReleaseKey(KeyCode.M);
        Assert.True(t.RunUntil(() => unit.isPlaying, 40, Dt), "no audio ad after the sound came back");
        Assert.Equal(2, unit.adsPlayed);
    }
}
