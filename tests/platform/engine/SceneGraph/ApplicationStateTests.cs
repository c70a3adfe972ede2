/*
 * Checks how a scene tells its components that the application lost focus or was paused. The tests
 * load a TestScene, run one frame, call SetApplicationState and compare the strings each Listener
 * recorded. The theory follows one listener through one or two state changes. The fact mixes
 * throwing, disabled, hidden and destroyed listeners, plus a component without these callbacks.
 */
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Testing;

namespace VolleyRun.Platform.Tests.SceneGraph;

public sealed class ApplicationStateTests
{
    private sealed class Listener : Component
    {
        public readonly List<string> heard = new();
        public bool fail;
        protected internal override void OnApplicationPause(bool pauseStatus)
        {
            // Recorded before the throw, so a failing listener still shows that it was called.
            heard.Add("pause " + pauseStatus);
            if (fail) throw new InvalidOperationException("listener broke");
        }
        protected internal override void OnApplicationFocus(bool hasFocus) => heard.Add("focus " + hasFocus);
    }

    private sealed class Deaf : Component { }

    // Each step: focused, paused, then what a listener hears for it.
    [Theory]
    [InlineData(false, false, "focus False")] // focus off
    [InlineData(false, true, "focus False|pause True")] // minimise
    [InlineData(false, true, "focus False|pause True", true, false, "pause False|focus True")] // minimise then restore
    [InlineData(false, false, "focus False", false, true, "pause True")] // focus off then minimise
    [InlineData(false, true, "focus False|pause True", false, false, "pause False")] // restore without focus
    [InlineData(false, false, "focus False", false, false, "")] // the same state again
    [InlineData(true, false, "")] // nothing changes
    public void Each_change_of_focus_and_pause_is_heard_once_going_away_focus_first_coming_back_pause_first(
        bool focused1, bool paused1, string heard1, bool focused2 = true, bool paused2 = false, string? heard2 = null)
    {
        using var t = new TestScene();
        var l = t.Add<Listener>("l");
        t.Load();
        t.Frames(1);

        // With (false, true) the listener hears focus first, giving "focus False|pause True". The
        // way back, (true, false), gives "pause False|focus True".
        t.scene.SetApplicationState(focused1, paused1);
        Assert.Equal(heard1, string.Join("|", l.heard));
        Assert.Equal((focused1, paused1), (t.scene.applicationFocused, t.scene.applicationPaused));
        // Rows with only three values leave heard2 null and stop after the first step. An empty
        // string still runs the second step and expects silence.
        if (heard2 == null) return;
        l.heard.Clear();
        t.scene.SetApplicationState(focused2, paused2);
        Assert.Equal(heard2, string.Join("|", l.heard));
    }

    [Fact]
    public void Only_live_listeners_hear_and_one_that_throws_is_logged_while_the_others_still_hear()
    {
        using var t = new TestScene();
        var broken = t.Add<Listener>("broken", c => c.fail = true);
        var live = t.Add<Listener>("live");
        var disabled = t.Add<Listener>("disabled");
        var hidden = t.Add<Listener>("hidden");
        var gone = t.Add<Listener>("gone");
        t.Add<Deaf>("deaf");
        t.Load();
        t.Frames(1);
        // These three are put out of reach only after a frame has run, so their silence comes from
        // their state now and not from never having been started.
        disabled.enabled = false;
        hidden.gameObject.SetActive(false);
        t.scene.DestroyImmediate(gone.gameObject);

        t.scene.SetApplicationState(false, true);

        // The throw comes from the pause callback, the last of the two, so both entries are
        // present.
        Assert.Equal(new[] { "focus False", "pause True" }, broken.heard);
        Assert.Equal(new[] { "focus False", "pause True" }, live.heard);
        Assert.Empty(disabled.heard);
        Assert.Empty(hidden.heard);
        Assert.Empty(gone.heard);
        Assert.Contains("Error in Listener.OnApplicationPause of broken: InvalidOperationException: listener broke", t.logLines);
        Assert.Single(t.scene.failures);
        t.scene.failures.Clear();
    }
}
