/*
 * Builds gates by hand in the runner's way and checks what their GateLook shows, both while they
 * stand and as the runner goes through. DressedGate assembles one gate under the fixture's
 * upgrades root. Standing looks are read after one frame, while passes need StartGame and are
 * awaited through isPopping. Upgrades with an effect get a colour and a value of their own; the
 * rest share the neutral look.
 */
using System.Numerics;
using VolleyRun.Army;
using VolleyRun.Core;
using VolleyRun.Platform.Collision;
using VolleyRun.Platform.Graphics;

namespace VolleyRun.Game.Tests.Army;

public sealed class GateLookTests
{
    /// <summary>A dressed gate standing across the runner's way, z ahead of it.</summary>
    private static GateLook DressedGate(ArmyFixture f, Upgrades upgrade, float z = 1f)
    {
        var obj = f.t.Object("gate", f.upgradesRoot.transform);
        obj.tag = Tags.Gate;
        obj.transform.position = new Vector3(0, 0, z);
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0, 0.45f, 0);
        trigger.size = new Vector3(0.8f, 0.9f, 0.1f);
        // Panel, text and upgrade are all in place before Attach is called at the end, so the look
        // starts from a complete gate.
        var gate = obj.AddComponent<Gate>();
        Figures.GatePanel(obj.transform, Color.White);
        gate.txtUpgradeText = f.t.Object("txtUpgradeText", obj.transform).AddComponent<WorldText>();
        gate.gateUpgrade = upgrade;
        gate.txtUpgradeText.text = upgrade.ToString();
        return GateLook.Attach(gate);
    }

    /// <summary>
    /// Sets both colours to full alpha, so the glass may be see-through and only its hue is
    /// compared.
    /// </summary>
    private static Color Rgb(Color c) => c.WithAlpha(255);

    [Theory]
    [InlineData(Upgrades.Speed, "FASTER", true)]
    [InlineData(Upgrades.Arrow, "+1 ARROW", true)]
    [InlineData(Upgrades.Damage, "+1 DAMAGE", true)]
    [InlineData(Upgrades.Fire, "NO BOOST", false)]
    [InlineData(Upgrades.Shield, "NO BOOST", false)]
    [InlineData(Upgrades.Range, "NO BOOST", false)]
    public void A_gate_shows_the_icon_value_and_colour_of_its_upgrade_and_keeps_its_name(Upgrades upgrade, string value, bool good)
    {
        using var f = new ArmyFixture();
        var look = DressedGate(f, upgrade);
        f.Frame();

        Assert.Equal(value, look.value.text);
        Assert.Equal(upgrade.ToString(), look.gate.txtUpgradeText!.text);
        // Exactly the icon of its own upgrade.
        for (int i = 0; i < look.icons.Length; i++) Assert.Equal(i == (int)upgrade, look.icons[i].activeSelf);
        var glass = look.transform.Find("panel")!.Find("glass")!.gameObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(Rgb(GateLook.ColorOf(upgrade)), Rgb(glass.color));
        if (good)
        {
            Assert.NotEqual(GateLook.NeutralColor, GateLook.ColorOf(upgrade));
            // The value leads, above and larger than the name.
            Assert.True(look.value.fontSize > look.gate.txtUpgradeText.fontSize);
        }
        else
        {
            Assert.Equal(GateLook.NeutralColor, GateLook.ColorOf(upgrade));
            // Nothing on it promises an effect.
            Assert.DoesNotContain("+", look.value.text);
            // With no effect to announce the sizes swap, and the upgrade's name becomes the larger
            // text.
            Assert.True(look.gate.txtUpgradeText.fontSize > look.value.fontSize);
        }
    }

    [Fact]
    public void The_three_upgrades_that_do_something_each_have_a_colour_of_their_own()
    {
        var colours = new[] { Upgrades.Speed, Upgrades.Arrow, Upgrades.Damage }.Select(GateLook.ColorOf).ToArray();
        // Three distinct results from three inputs mean that no two of them match.
        Assert.Equal(3, colours.Distinct().Count());
    }

    [Fact]
    public void A_gate_redrawn_for_the_next_level_changes_its_dress()
    {
        using var f = new ArmyFixture();
        var look = DressedGate(f, Upgrades.Shield);
        f.Frame();
        // Only the upgrade is changed, with no call to the look; the next frame alone has to bring
        // the new text and swap the icons.
        look.gate.gateUpgrade = Upgrades.Damage;
        f.Frame();

        Assert.Equal("+1 DAMAGE", look.value.text);
        Assert.True(look.icons[(int)Upgrades.Damage].activeSelf);
        Assert.False(look.icons[(int)Upgrades.Shield].activeSelf);
    }

    [Theory]
    [InlineData(Upgrades.Arrow, "ARROWS x2")]
    [InlineData(Upgrades.Damage, "DAMAGE x2")]
    [InlineData(Upgrades.Speed, "FASTER!")]
    [InlineData(Upgrades.Shield, "NO BOOST")]
    public void Passing_a_gate_bursts_there_and_floats_what_changed_over_the_squad(Upgrades upgrade, string label)
    {
        using var f = new ArmyFixture();
        var look = DressedGate(f, upgrade);
        f.StartGame();

        // The limit is counted in frames, and the message names the failure if the runner does not
        // reach the gate in time.
        Assert.True(f.RunUntil(() => look.isPopping, 200), "the pass pops");
        // The pass label gives the new total, not the step: one arrow plus one reads "x2", while
        // the standing gate says "+1".
        Assert.Equal(label, look.passLabel.text);
        Assert.Equal(1, look.burst!.playCount);
        // Measured from the runner, so the label must hang over the squad and not stay down at the
        // gate.
        var above = look.passLabel.transform.position - f.runner.transform.position;
        Assert.InRange(above.Y, 0.5f, 1.2f);

        f.Seconds(GateLook.PassSeconds + 0.05f);
        Assert.False(look.isPopping);
        // Still one play after the label is gone, so a single pass bursts once.
        Assert.Equal(1, look.burst.playCount);
    }

    [Fact]
    public void A_second_arrow_gate_says_the_new_count()
    {
        using var f = new ArmyFixture();
        // The gates stand one unit apart, so the second is passed after the first has already
        // raised the count to two.
        var first = DressedGate(f, Upgrades.Arrow, 1f);
        var second = DressedGate(f, Upgrades.Arrow, 2f);
        f.StartGame();

        Assert.True(f.RunUntil(() => second.isPopping, 400));
        Assert.Equal("ARROWS x3", second.passLabel.text);
        Assert.Equal(3, f.shoot.arrowCount);
        // The first label keeps the count from its own pass and is not rewritten by the second.
        Assert.Equal("ARROWS x2", first.passLabel.text);
    }
}
