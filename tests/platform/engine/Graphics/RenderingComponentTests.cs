/*
 * Puts particle effects and labels into a TestScene, calls Load, then hides objects or steps
 * frames and reads back playCount, seed or fontSize. Each test owns its scene, so nothing carries
 * over between them.
 */
using VolleyRun.Testing;
using VolleyRun.Platform.Graphics;

namespace VolleyRun.Platform.Tests.Graphics;

public sealed class RenderingComponentTests
{
    [Fact]
    public void Burst_plays_when_its_object_hides_but_not_when_its_branch_closes()
    {
        using var t = new TestScene();
        var level = t.Object("level");
        var box = t.Object("box", level.transform);
        var model = t.Object("model", box.transform);
        var effect = t.Object("debris", box.transform).AddComponent<ParticleEffect>();
        model.AddComponent<PlayOnHide>().effect = effect;
        t.Load();

        // Only model goes inactive here while its parent box stays active, which counts as a hide
        // and plays one burst.
        model.SetActive(false);
        Assert.Equal(1, effect.playCount);

        // Showing the model plays nothing, and closing level, two steps above it, must not either,
        // so the count stays at 1.
        model.SetActive(true);
        level.SetActive(false);
        Assert.Equal(1, effect.playCount);
    }

    [Fact]
    public void A_burst_draws_the_same_sparks_in_every_run_however_many_hash_codes_were_taken()
    {
        static int SeedOfSecondBurst(int hashCodesTaken)
        {
            using var t = new TestScene();
            for (int i = 0; i < hashCodesTaken; i++) _ = new object().GetHashCode();
            t.Object("first").AddComponent<ParticleEffect>();
            var effect = t.Object("second").AddComponent<ParticleEffect>();
            t.Load();
            effect.Play();
            return effect.seed;
        }
        Assert.Equal(SeedOfSecondBurst(0), SeedOfSecondBurst(1000));
    }

    [Fact]
    public void Label_pops_past_its_size_and_settles_each_time_it_is_shown()
    {
        using var t = new TestScene();
        var obj = t.Object("label");
        var text = obj.AddComponent<WorldText>();
        text.fontSize = 40f;
        var pop = obj.AddComponent<WorldTextPop>();
        t.Load();

        float largest = 0f;
        for (int i = 0; i < 30; i++)
        {
            t.Frames(1);
            largest = MathF.Max(largest, text.fontSize);
        }
        // The peak must pass 46 (40 times 1.15), and the thirtieth frame must be back at 40.
        Assert.True(largest > 40f * 1.15f);
        Assert.Equal(40f, text.fontSize, 3);

        obj.SetActive(false);
        Assert.Equal(40f, text.fontSize, 3);
        obj.SetActive(true);
        // A size below 40 after one frame shows that the pop has started over.
        t.Frames(1);
        Assert.True(text.fontSize < 40f);
    }
}
