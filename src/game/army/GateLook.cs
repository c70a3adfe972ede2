using System.Collections.Immutable;
using System.Numerics;
using VolleyRun.Core;
using VolleyRun.Platform.Collision;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Timing;

namespace VolleyRun.Army;

/// <summary>
/// What a gate looks like: its colour, icon and value follow the upgrade it carries, so a player
/// reads it at a glance, and passing it pops (a burst at the gate and a label of what changed
/// over the squad). Gates whose upgrade does nothing are grey and say so. Looks only: the upgrade
/// itself is applied by the squad.
/// </summary>
public sealed class GateLook : Component
{
    /// <summary>How long the label of a pass floats over the squad.</summary>
    public const float PassSeconds = 1.1f;

    public Gate gate = null!;
    /// <summary>The big line: what the gate gives ("+1 ARROW"), or that it gives nothing.</summary>
    public WorldText value = null!;
    /// <summary>One icon per upgrade, in the order of the enumeration; the carried one shows.</summary>
    public GameObject[] icons = Array.Empty<GameObject>();
    /// <summary>Parts of the panel that take the kind's colour, and how much of it each takes.</summary>
    public MeshRenderer[] tinted = Array.Empty<MeshRenderer>();
    public float[] tintShade = Array.Empty<float>();
    public byte[] tintAlpha = Array.Empty<byte>();
    public ParticleEffect? burst;
    /// <summary>Floats over the squad after a pass and says what changed.</summary>
    public WorldText passLabel = null!;

    private Upgrades shown = (Upgrades)(-1);
    private Shoot? passedBy;
    private bool passPending;
    private float passedAt = float.NegativeInfinity;
    private Color passColor;

    public static readonly Color ArrowColor = Color.Hex(0x2F8BFF);
    public static readonly Color SpeedColor = Color.Hex(0xFFA51F);
    public static readonly Color DamageColor = Color.Hex(0xF0453A);
    public static readonly Color NeutralColor = Color.Hex(0x8E97A3);

    /// <summary>Only the first three upgrades change the squad; the rest are for show.</summary>
    public static bool DoesSomething(Upgrades u) => u is Upgrades.Speed or Upgrades.Arrow or Upgrades.Damage;

    public static Color ColorOf(Upgrades u) => u switch
    {
        Upgrades.Speed => SpeedColor,
        Upgrades.Arrow => ArrowColor,
        Upgrades.Damage => DamageColor,
        _ => NeutralColor,
    };

    /// <summary>The value a gate shows: what it gives, or plainly that it gives nothing.</summary>
    public static string ValueOf(Upgrades u) => u switch
    {
        Upgrades.Speed => "FASTER",
        Upgrades.Arrow => "+1 ARROW",
        Upgrades.Damage => "+1 DAMAGE",
        _ => "NO BOOST",
    };

    public bool isPopping => passLabel.gameObject.activeSelf;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(Tags.Player)) return;
        // The squad applies the upgrade in the same contact; the label reads the result after.
        passedBy = other.gameObject.GetComponent<Shoot>();
        passPending = true;
    }

    protected override void LateUpdate()
    {
        if (gate.gateUpgrade != shown) Show(gate.gateUpgrade);
        if (passPending) Pop();
        if (passLabel.gameObject.activeSelf) Float();
    }

    protected override void OnDisable()
    {
        passPending = false;
        passLabel.gameObject.SetActive(false);
    }

    /// <summary>Dresses the gate for an upgrade: colour, icon, value and the name under it.</summary>
    public void Show(Upgrades upgrade)
    {
        shown = upgrade;
        var color = ColorOf(upgrade);
        for (int i = 0; i < tinted.Length; i++)
            tinted[i].color = color.Scale(tintShade[i]).WithAlpha(tintAlpha[i]);
        for (int i = 0; i < icons.Length; i++)
            icons[i].SetActive(i == (int)upgrade);
        value.text = ValueOf(upgrade);
        var name = gate.txtUpgradeText;
        bool good = DoesSomething(upgrade);
        // A good gate leads with its value and keeps its name small below; a gate that gives
        // nothing leads with its plain name in grey, and its small line says it gives nothing.
        value.fontSize = good ? 44f : 28f;
        value.color = good ? Color.White : Color.Hex(0xE4E8ED);
        value.outline = color.Scale(0.4f).WithAlpha(235);
        value.transform.localPos = new Vector3(0, good ? ValueY : CaptionY, -0.03f);
        if (name != null)
        {
            name.fontSize = good ? 28f : 48f;
            name.color = good ? Color.White.WithAlpha(225) : Color.Hex(0xE4E8ED);
            name.outline = color.Scale(0.4f).WithAlpha(235);
            name.transform.localPos = new Vector3(0, good ? CaptionY : ValueY, -0.03f);
        }
        if (burst != null)
        {
            burst.color = color.Scale(1.25f);
            burst.colorEnd = color.WithAlpha(0);
        }
    }

    private void Pop()
    {
        passPending = false;
        passedAt = Time.time;
        passColor = ColorOf(shown);
        burst?.Play();
        passLabel.text = PassText(shown, passedBy);
        passLabel.outline = passColor.Scale(0.4f).WithAlpha(240);
        passLabel.color = DoesSomething(shown) ? Color.White : Color.Hex(0xD5DAE0);
        // Shown again, so the label swells in each time.
        passLabel.gameObject.SetActive(false);
        passLabel.gameObject.SetActive(true);
        Float();
    }

    private void Float()
    {
        float k = (Time.time - passedAt) / PassSeconds;
        if (k >= 1f || passedBy == null)
        {
            passLabel.gameObject.SetActive(false);
            return;
        }
        // Over the squad's head, rising as it fades.
        passLabel.transform.position = passedBy.transform.position + new Vector3(0, 0.62f + 0.3f * k, 0.15f);
        byte alpha = (byte)(255 * Math.Clamp((1f - k) / 0.3f, 0f, 1f));
        passLabel.color = passLabel.color.WithAlpha(alpha);
        passLabel.outline = passLabel.outline.WithAlpha((byte)(alpha * 240 / 255));
    }

    // Made once for the counts a squad reaches, so a run of gates allocates nothing.
    private static readonly ImmutableArray<string> arrowTexts = Counted("ARROWS x");
    private static readonly ImmutableArray<string> damageTexts = Counted("DAMAGE x");

    /// <summary>What a pass changed: the squad's new arrow count or damage, faster volleys, or nothing.</summary>
    public static string PassText(Upgrades upgrade, Shoot? shoot) => upgrade switch
    {
        Upgrades.Arrow => Times("ARROWS x", shoot?.arrowCount ?? 0, arrowTexts),
        Upgrades.Damage => Times("DAMAGE x", shoot?.damage ?? 0, damageTexts),
        Upgrades.Speed => "FASTER!",
        _ => "NO BOOST",
    };

    private static ImmutableArray<string> Counted(string prefix) => [.. Enumerable.Range(0, 64).Select(n => prefix + n)];

    private static string Times(string prefix, int n, ImmutableArray<string> made) =>
        n < 0 || n >= made.Length ? prefix + n : made[n];

    // Builder ----------------------------------------------------------------------------------

    private const float ValueY = 0.4f;
    private const float CaptionY = 0.19f;
    private const float IconY = 0.67f;

    /// <summary>Dresses a gate built with <see cref="Figures.GatePanel"/>: labels, icons, burst and pass label.</summary>
    public static GateLook Attach(Gate gate)
    {
        var scene = gate.gameObject.scene;
        var t = gate.transform;
        var look = gate.gameObject.AddComponent<GateLook>();
        look.gate = gate;
        look.value = Label(scene, t, "txtValue", 50f);
        var icons = new GameObject(scene, "icons", t);
        icons.transform.localPos = new Vector3(0, IconY, -0.035f);
        icons.transform.scale = new Vector3(1.5f, 1.5f, 1.5f);
        look.icons = GateIcons.BuildAll(icons.transform);

        var panel = t.Find("panel");
        var parts = new List<MeshRenderer>();
        var shades = new List<float>();
        var alphas = new List<byte>();
        void Tint(string part, float shade, byte alpha)
        {
            var r = panel?.Find(part)?.gameObject.GetComponent<MeshRenderer>();
            if (r == null) return;
            parts.Add(r);
            shades.Add(shade);
            alphas.Add(alpha);
        }
        Tint("glass", 1f, 120);
        Tint("postLeft", 0.75f, 255);
        Tint("postRight", 0.75f, 255);
        Tint("bar", 1f, 255);
        Tint("sill", 0.75f, 255);
        look.tinted = parts.ToArray();
        look.tintShade = shades.ToArray();
        look.tintAlpha = alphas.ToArray();

        var burstObject = new GameObject(scene, "passBurst", t);
        burstObject.transform.localPos = new Vector3(0, 0.45f, 0);
        var burst = burstObject.AddComponent<ParticleEffect>();
        burst.count = 30;
        burst.duration = 0.6f;
        burst.speed = 1.9f;
        burst.size = 0.07f;
        burst.gravity = 1.2f;
        burst.sphere = true;
        burst.glow = 0.9f;
        burst.shrink = 0.6f;
        look.burst = burst;

        look.passLabel = Label(scene, t, "passLabel", 58f);
        // The squad is inside the gate as the label comes up: the panel must not hide it.
        look.passLabel.onTop = true;
        look.passLabel.gameObject.AddComponent<WorldTextPop>().overshoot = 1.45f;
        look.passLabel.gameObject.SetActive(false);
        return look;
    }

    private static WorldText Label(Scene scene, Transform parent, string name, float size)
    {
        var text = new GameObject(scene, name, parent).AddComponent<WorldText>();
        text.fontSize = size;
        text.color = Color.White;
        return text;
    }
}
