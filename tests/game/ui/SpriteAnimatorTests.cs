/*
 * Checks the timing of UISpriteAnimator, which shows a list of sprites one interval apart. Rig
 * builds an image with an animator in a test scene, and its Run method turns each change of
 * picture into text such as "4:f0". The frame counter carries on between Run calls, so expected
 * strings use frame numbers counted from the load. The tests start, stop, hide and show the
 * animator between runs and also watch IsDone and the scene's routine count.
 */
using VolleyRun.UI;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.UI;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.UI;

public sealed class SpriteAnimatorTests
{
    // Binary fractions keep the summed frame times exact: four frames to an interval.
    private const float Dt = 1f / 16f;
    private const float Interval = 0.25f;
    /// <summary>
    /// Differs from each animation frame, so the first change to f0 is noticed and an untouched
    /// image can be recognised.
    /// </summary>
    private static readonly Sprite Blank = new("blank", (_, _, _, _, _, _) => { });

    private sealed class Rig : IDisposable
    {
        public readonly TestScene t = new();
        public readonly UISpriteAnimator animator;
        public readonly UIImage image;
        private int frame;

        public Rig(int frames = 4, bool loop = true, bool autoStart = true, float interval = Interval)
        {
            // The image and all settings are filled in before Load, since an animator with
            // autoStart begins from them without a further call.
            image = t.Add<UIImage>("image", i => i.sprite = Blank);
            animator = image.gameObject.AddComponent<UISpriteAnimator>();
            animator.m_Image = image;
            animator.m_SpriteArray = Enumerable.Range(0, frames).Select(i => new Sprite("f" + i, (_, _, _, _, _, _) => { })).ToArray();
            animator.m_Speed = interval;
            animator.loop = loop;
            animator.autoStart = autoStart;
            t.Load();
        }

        /// <summary>Runs frames and notes each change of picture as "frame:name", counting frames from the start.</summary>
        public string Run(int frames)
        {
            var changes = new List<string>();
            for (int i = 0; i < frames; i++)
            {
                var before = image.sprite;
                t.Frames(1, Dt);
                frame++;
                // Compares the sprite before and after a single frame, so a frame in which the
                // picture changed twice would be noted once, with the final name.
                if (image.sprite != before) changes.Add(frame + ":" + image.sprite!.name);
            }
            return string.Join(" ", changes);
        }

        public void Dispose() => t.Dispose();
    }

    /// <summary>
    /// An interval of 0.25 s at 1/16 s a frame is 4 frames, so f0 appears at frame 4 and f3 at 16.
    /// Looping brings f0 back at 20, without a longer gap at the wrap.
    /// </summary>
    [Theory]
    [InlineData(true, 26, "4:f0 8:f1 12:f2 16:f3 20:f0 24:f1")]
    [InlineData(false, 26, "4:f0 8:f1 12:f2 16:f3")]
    public void Frames_change_one_interval_apart_beginning_one_interval_after_the_start(bool loop, int frames, string expected)
    {
        using var rig = new Rig(loop: loop);
        Assert.Equal(expected, rig.Run(frames));
    }

    [Fact]
    public void Once_through_sets_done_one_interval_after_the_last_frame_and_keeps_it()
    {
        using var rig = new Rig(loop: false);
        rig.Run(19);
        Assert.Equal("f3", rig.image.sprite!.name);
        Assert.False(rig.animator.IsDone);
        rig.Run(1);
        Assert.True(rig.animator.IsDone);
        Assert.Equal("f3", rig.image.sprite!.name);
        // The index rests one past the last sprite, which is how a finished animation differs from
        // one still showing f3.
        Assert.Equal(4, rig.animator.m_IndexSprite);
        Assert.Equal(0, rig.t.scene.routines.count);
    }

    [Fact]
    public void An_interval_shorter_than_a_frame_changes_the_picture_every_frame()
    {
        using var rig = new Rig(interval: 0.001f);
        // A step takes at least one frame, and time left over is not used to skip pictures.
        Assert.Equal("1:f0 2:f1 3:f2 4:f3 5:f0", rig.Run(5));
    }

    [Fact]
    public void Starting_a_finished_once_through_animation_changes_nothing()
    {
        using var rig = new Rig(loop: false);
        rig.Run(24);
        rig.animator.StartUIAnim();
        // Starting clears IsDone but leaves the index past the end. The new chain therefore finds
        // nothing to show after its first interval and sets IsDone again.
        Assert.False(rig.animator.IsDone);
        Assert.Equal("", rig.Run(12));
        Assert.True(rig.animator.IsDone);
        Assert.Equal("f3", rig.image.sprite!.name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Starting_while_a_step_waits_adds_a_second_chain_that_doubles_the_rate(bool stopFirst)
    {
        using var rig = new Rig();
        rig.Run(2);
        // Stopping does not cancel the step already waiting, and the start follows before that
        // step wakes, so both cases give the same result.
        if (stopFirst) rig.animator.StopUIAnim();
        rig.animator.StartUIAnim();
        // The first chain steps at 4, 8 and 12, the second, begun at frame 2, at 6, 10 and 14.
        // They share one index, so the pictures still come in order.
        Assert.Equal("4:f0 6:f1 8:f2 10:f3 12:f0 14:f1", rig.Run(12));
    }

    [Fact]
    public void Stopping_lets_at_most_one_more_frame_appear()
    {
        using var rig = new Rig();
        rig.Run(5);
        rig.animator.StopUIAnim();
        // The step waiting since frame 4 still shows f1 at frame 8, then the chain sees the stop
        // and ends.
        Assert.Equal("8:f1", rig.Run(16));
        Assert.True(rig.animator.IsDone);
        Assert.Equal(0, rig.t.scene.routines.count);
    }

    [Fact]
    public void Hiding_and_showing_again_resumes_at_the_frame_where_it_stopped()
    {
        using var rig = new Rig();
        Assert.Equal("4:f0 8:f1", rig.Run(9));
        rig.image.gameObject.SetActive(false);
        Assert.Equal("", rig.Run(20));
        rig.image.gameObject.SetActive(true);
        // Shown again after frame 29, the animator waits a full interval, not the rest of the old
        // one, so f2 comes at 33.
        Assert.Equal("33:f2 37:f3 41:f0", rig.Run(12));
    }

    [Fact]
    public void Without_auto_start_nothing_plays_until_started()
    {
        using var rig = new Rig(autoStart: false);
        Assert.Equal("", rig.Run(12));
        rig.animator.StartUIAnim();
        Assert.Equal("16:f0 20:f1", rig.Run(8));
    }

    [Fact]
    public void An_empty_frame_list_never_touches_the_image_and_ends_at_the_first_step()
    {
        using var rig = new Rig(frames: 0);
        Assert.Equal("", rig.Run(12));
        Assert.Same(Blank, rig.image.sprite);
        Assert.Equal(0, rig.t.scene.routines.count);
        // With no sprites the routine ends even though loop is on, and it does so without
        // reporting the animation as done.
        Assert.False(rig.animator.IsDone);
    }
}
