/*
 * Checks the sound player against an audio backend that only records requests. Some tests call
 * PlaySound directly, others end a level and let the game ask for the clip. Results are read from
 * playCount and lastClip, and SourcesOn guards the rule that a player owns a single AudioSource.
 */
using VolleyRun.UI;
using VolleyRun.Platform.Audio;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Game.Tests.Core;

namespace VolleyRun.Game.Tests.UI;

public sealed class SoundTests
{
    private static int SourcesOn(GameObject obj)
    {
        int n = 0;
        // Walks the components by index because a lookup by type returns one match and would hide
        // a duplicate.
        for (int i = 0; i < obj.componentCount; i++) if (obj.GetComponentAt(i) is AudioSource) n++;
        return n;
    }

    [Fact]
    public void The_player_makes_one_source_on_its_own_object_when_it_starts()
    {
        using var f = new FlowFixture().Sound();
        f.t.Load();
        // Loading alone creates no source; the first frame does.
        Assert.Equal(0, SourcesOn(f.sound.gameObject));
        f.Frames(1);
        Assert.Equal(1, SourcesOn(f.sound.gameObject));

        f.sound.PlaySound(f.sound.boxHitSound);
        f.sound.PlaySound(f.sound.upgradeSound);
        Assert.Equal(1, SourcesOn(f.sound.gameObject));
        Assert.Equal(1f, f.sound.GetComponent<AudioSource>()!.volume);
    }

    [Theory]
    [InlineData(true, "win")]
    [InlineData(false, "lose")]
    public void Ending_a_level_plays_its_clip_once(bool isPass, string clip)
    {
        using var f = FlowFixture.Real().Start();
        f.game.StartGame();
        // Starting the level may already have played something, so the check is on the difference.
        int before = f.audio.playCount;
        f.game.EndGame(isPass);
        Assert.Equal(before + 1, f.audio.playCount);
        Assert.Equal(clip, f.audio.lastClip);
    }

    [Fact]
    public void Requests_in_one_frame_all_play_and_overlap()
    {
        using var f = new FlowFixture().Sound().Start();
        f.sound.PlaySound(f.sound.boxBreakSound);
        f.sound.PlaySound(f.sound.boxBreakSound);
        Assert.Equal(2, f.audio.playCount);
        Assert.Equal("boxBreak", f.audio.lastClip);
    }

    [Fact]
    public void The_sound_switch_silences_the_player_while_it_is_off()
    {
        using var f = FlowFixture.Real().Start();
        f.game.soundEnabled.Value = false;
        f.game.StartGame();
        int before = f.audio.playCount;
        f.game.EndGame(true);
        Assert.Equal(before, f.audio.playCount);
        f.game.soundEnabled.Value = true;
        // The muted win left no clip behind, so "win" can only come from this second call, made
        // after the switch is back on.
        f.game.EndGame(true);
        Assert.Equal("win", f.audio.lastClip);
    }

    [Fact]
    public void A_player_made_on_demand_mid_frame_still_plays()
    {
        using var f = new FlowFixture().Start();
        var made = SoundManager.Instance;
        // No frame has run since the player was made, so it must get its source by now. The frame
        // below must not add a second.
        made.PlaySound(FlowFixture.Clip("merge"));
        Assert.Equal("merge", f.audio.lastClip);
        f.Frames(1);
        Assert.Equal(1, SourcesOn(made.gameObject));
    }
}
