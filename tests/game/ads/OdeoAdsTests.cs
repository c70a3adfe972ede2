/*
 * Checks when audio logo ads are attempted, measured in simulated seconds against a recording ad
 * adapter and a simulated audio service. An attempt needs the sound, audio ads and ads switches
 * on, and more than the interval gone since both the last audio ad and the last full-screen ad.
 * Tests usually note a start time, run frames until a log line appears and compare the elapsed
 * seconds. The result falls on a frame boundary, so a 90 s interval shows up as 90.5 s with
 * half-second frames.
 */
using VolleyRun.Ads;
using VolleyRun.Platform.Services.AudioAds;

namespace VolleyRun.Game.Tests.Ads;

public sealed class OdeoAdsTests
{
    /// <summary>
    /// The expected times depend on this step: the wait must be exceeded, not just reached, so 90 s
    /// gives 90.5 and 3 s gives 3.5.
    /// </summary>
    private const float Dt = 0.5f;

    /// <summary>Ads on with a recording adapter, the game state for the sound switch, then the audio ads.</summary>
    private static AdsFixture Scene(Action<AdManager>? configure = null, Action<AdsFixture>? beforeStart = null)
    {
        var f = new AdsFixture().Manager(configure, new RecordingAdLibrary()).Game().Audio();
        // Runs once the audio ads are in the scene but before anything starts, so injected
        // failures and load times already apply to the first initialisation.
        beforeStart?.Invoke(f);
        return f.Start(Dt);
    }

    private static double SinceStart(AdsFixture f, DateTime start) => (f.now - start).TotalSeconds;

    /// <summary>Runs until the line is logged; the seconds since the audio ads started, or null.</summary>
    private static double? UntilLine(AdsFixture f, string line, DateTime start, float maxSeconds)
    {
        // Lines logged before the call are ignored, so the same text can be awaited again for the
        // next ad. A limit of 120 s means 240 frames; if the line never comes, the null result
        // fails the caller's comparison.
        int mark = f.logMark;
        bool found = f.t.RunUntil(() => f.LogSince(mark).Contains(line), (int)(maxSeconds / Dt), Dt);
        return found ? SinceStart(f, start) : null;
    }

    [Fact]
    public void The_first_audio_ad_plays_in_the_first_frame_after_ninety_seconds_from_start()
    {
        using var f = Scene();
        var start = f.audio!.lastAdShownTime;
        Assert.Equal(f.now, start);
        f.Seconds(2f, Dt);
        Assert.Contains("Audio ads initilaized", f.log);

        Assert.Equal(90.5, UntilLine(f, "Audio Ad available", start, 120f));

        var unit = f.audio.logoAdUnit!;
        Assert.True(unit.isPlaying);
        Assert.Equal("audioLogoJingle", f.sound.lastClip);
        Assert.Equal(f.now, f.audio.lastAdShownTime);
        Assert.Equal(1, unit.showRequests);
    }

    [Fact]
    public void The_logo_ad_unit_sits_top_left_and_its_availability_is_logged()
    {
        using var f = Scene();
        f.Seconds(5f);
        var unit = f.audio!.logoAdUnit!;
        Assert.Equal((AudioLogoAnchor.TopLeft, 0, 20, 60), (unit.anchor, unit.xOffset, unit.yOffset, unit.size));
        Assert.Equal(new[] { "Audio ads initilaized", "Audio ad availability changed:True" }, f.log.Where(l => l.StartsWith("Audio")));
        Assert.Single(f.audioSdk.units);
        Assert.Equal(AudioAdLogLevel.Debug, f.audioSdk.logLevel);
    }

    [Theory]
    // sound on, audio ads on, ads on
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void A_switch_that_is_off_stops_every_attempt_and_logs_nothing(bool soundOn, bool audioAdsOn, bool adsOn)
    {
        using var f = Scene(m =>
        {
            m.enableAudioAds = audioAdsOn;
            // With ads off, no adapter may be created at all; the throwing factory turns such an
            // attempt into a test failure.
            if (!adsOn) m.createMediationAdapter = () => throw new InvalidOperationException("ads are off");
            m.isAdsEnabled = adsOn;
        });
        f.game!.soundEnabled.Value = soundOn;

        // More than three full 90 s intervals, so an attempt would have come due several times
        // over.
        f.Seconds(300f);

        Assert.DoesNotContain(f.log, l => l.StartsWith("Audio Ad"));
        Assert.Equal(0, f.audio!.logoAdUnit!.showRequests);
    }

    [Fact]
    public void Turning_the_sound_back_on_lets_the_waiting_audio_ad_play_at_once()
    {
        using var f = Scene();
        f.game!.soundEnabled.Value = false;
        // The 90 s wait runs out while the sound is off. The ad is therefore already due, and one
        // frame after switching on is enough.
        f.Seconds(120f);
        Assert.DoesNotContain("Audio Ad available", f.log);

        f.game.soundEnabled.Value = true;
        f.t.Frames(1, Dt);

        Assert.Contains("Audio Ad available", f.log);
    }

    [Fact]
    public void Before_the_audio_service_is_ready_attempts_come_just_over_three_seconds_apart()
    {
        using var f = Scene(beforeStart: fx => fx.audioSdk.InjectInitFailure("no network"));
        var start = f.audio!.lastAdShownTime;
        var attempts = new List<double>();
        int mark = f.logMark;
        for (int i = 0; i < 260; i++)
        {
            f.t.Frames(1, Dt);
            // The mark moves on after every frame, so an attempt is recorded at the frame that
            // logged it. The 260 frames cover 130 s, giving attempts at 90.5, 94, 97.5 and so on:
            // twelve in all, above the ten required.
            if (f.LogSince(mark).Contains("Audio Ad is not available")) attempts.Add(SinceStart(f, start));
            mark = f.logMark;
        }

        Assert.Null(f.audio.logoAdUnit);
        Assert.Equal("no network", f.audioSdk.lastError);
        Assert.Equal(90.5, attempts[0]);
        Assert.True(attempts.Count >= 10);
        // Each attempt waits more than the 3 s time-out: the first frame after it.
        Assert.All(attempts.Zip(attempts.Skip(1), (a, b) => b - a), gap => Assert.Equal(3.5, gap));
        // Failed attempts leave the audio-to-audio clock where it was.
        Assert.Equal(start, f.audio.lastAdShownTime);
    }

    [Fact]
    public void A_full_screen_ad_ending_pushes_the_next_audio_ad_a_whole_interval_past_it()
    {
        using var f = Scene();
        var start = f.audio!.lastAdShownTime;
        Assert.Equal(90.5, UntilLine(f, "Audio Ad available", start, 120f));
        // The close comes about 170.5 s after the start. Counting from the last audio ad alone,
        // the next would be due only 10.5 s after the close.
        f.Seconds(80f);
        f.ads.OnInterstatialAdClosed();
        var closed = f.now;

        var next = UntilLine(f, "Audio Ad available", closed, 200f);

        // Not 90 s after the last audio ad, but the first frame after 90 s from the close.
        Assert.Equal(90.5, next);
    }

    [Fact]
    public void A_completed_rewarded_video_also_holds_the_audio_ads_back()
    {
        using var f = Scene();
        f.Seconds(60f);
        // The argument true marks the video as completed. Closing at 60 s moves the first audio ad
        // from 90.5 s to 150.5 s after the start.
        f.ads.OnRewardedClosed(true);
        var completed = f.now;
        Assert.Equal(90.5, UntilLine(f, "Audio Ad available", completed, 200f));
    }

    [Fact]
    public void A_remote_interval_of_thirty_seconds_sets_both_gaps()
    {
        using var f = Scene();
        f.audio!.adsShownInterval = 30;
        var start = f.audio.lastAdShownTime;
        Assert.Equal(30.5, UntilLine(f, "Audio Ad available", start, 60f));
        var played = f.now;
        // The first gap runs from the start and the second from the ad just played; the last part
        // checks the gap after a full-screen ad.
        Assert.Equal(30.5, UntilLine(f, "Audio Ad available", played, 60f));

        f.Seconds(10f);
        f.ads.OnInterstatialAdClosed();
        var closed = f.now;
        Assert.Equal(30.5, UntilLine(f, "Audio Ad available", closed, 60f));
    }

    [Fact]
    public void An_attempt_counts_even_when_the_unit_has_no_ad_to_play()
    {
        // Loading outlasts the test, so the unit exists but never holds an ad. The available line
        // therefore tells of an attempt on a ready unit, not of a jingle played, and that attempt
        // restarts the 90 s wait.
        using var f = Scene(beforeStart: fx => fx.audioSdk.loadSeconds = 1000f);
        var start = f.audio!.lastAdShownTime;
        Assert.Equal(90.5, UntilLine(f, "Audio Ad available", start, 120f));
        var attempted = f.now;

        Assert.False(f.audio.logoAdUnit!.isPlaying);
        Assert.Equal(0, f.audioSdk.jinglesPlayed);
        Assert.Equal(90.5, UntilLine(f, "Audio Ad available", attempted, 120f));
    }

    [Fact]
    public void The_application_pause_reaches_the_audio_service_and_holds_a_playing_ad()
    {
        using var f = Scene();
        f.audio!.adsShownInterval = 10;
        f.Seconds(11f);
        var unit = f.audio.logoAdUnit!;
        Assert.True(unit.isPlaying);

        // Focus loss alone is no pause: the ad plays on.
        f.t.scene.SetApplicationState(focused: false, paused: false);
        Assert.False(f.audioSdk.isPaused);
        // What the window host reports when the window is minimised.
        f.t.scene.SetApplicationState(focused: false, paused: true);
        // Noted while paused; the same value 20 s later proves that playback stood still.
        float played = unit.playedSeconds;
        f.Seconds(20f);
        Assert.True(f.audioSdk.isPaused);
        Assert.Equal(played, unit.playedSeconds);

        f.t.scene.SetApplicationState(focused: true, paused: false);
        // A full ad length is enough after the return, since the ad resumes from where it was
        // held.
        f.Seconds(f.audioSdk.adSeconds);
        Assert.False(unit.isPlaying);
    }
}
