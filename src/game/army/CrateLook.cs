using System.Numerics;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Timing;

namespace VolleyRun.Army;

/// <summary>
/// What a crate and its captive look like. The captive stands greyed in a cage on the lid until
/// the crate breaks; each hit shakes the crate, flashes it and bumps its number; the freed
/// captive takes its own colours back with a burst and a swell, and hops on its way into the
/// squad. It watches its <see cref="HitBox"/> and changes nothing of it.
/// </summary>
public sealed class CrateLook : Component
{
    public const float HitSeconds = 0.2f;
    public const float FreedSeconds = 0.6f;
    private const int FlashSteps = 4;
    public static readonly Color CaptiveGrey = Color.Hex(0x9AA1AB);

    public HitBox box = null!;
    /// <summary>The crate's solids, which shake and flash together.</summary>
    public Transform crate = null!;
    public MeshRenderer[] parts = Array.Empty<MeshRenderer>();
    public ParticleEffect? freeBurst;

    private Color[] partColors = Array.Empty<Color>();
    private Vector3 crateRest;
    private float numberSize;
    private int lastHealth;
    private bool healthSeen;
    private float hitAt = float.NegativeInfinity;
    private bool hitShowing;
    private bool ready;

    // The captive greyed in the cage, and the colours it had.
    private GameObject? captive;
    private MeshRenderer? captiveBody;
    private WorldText? captiveLabel;
    private Color bodyColor;
    private Color labelColor;
    private Color labelOutline;

    // The captive just freed, swelling and hopping into the squad.
    private Transform? hopping;
    private Vector3 hopRest;
    private float freedAt = float.NegativeInfinity;

    public bool isCaptiveGreyed => captive != null;

    // Read when first needed, not on waking: the builder fills the fields after adding this.
    private void Remember()
    {
        ready = true;
        partColors = new Color[parts.Length];
        for (int i = 0; i < parts.Length; i++) partColors[i] = parts[i].color;
        crateRest = crate.localPos;
        if (box.txtNumber != null) numberSize = box.txtNumber.fontSize;
    }

    protected override void LateUpdate()
    {
        if (!ready) Remember();
        if (box.character != captive) CaptiveChanged(box.character);
        if (!healthSeen || box.health > lastHealth)
        {
            // Set up for a level: a new number, not a hit.
            healthSeen = true;
        }
        else if (box.health < lastHealth) hitAt = Time.time;
        lastHealth = box.health;
        if (hitShowing || Time.time - hitAt < HitSeconds) ShowHit();
        if (hopping != null) Hop();
    }

    protected override void OnDisable()
    {
        if (!ready) return;
        hitAt = float.NegativeInfinity;
        if (hitShowing) ShowHit();
        if (hopping != null) EndHop();
    }

    private void CaptiveChanged(GameObject? now)
    {
        var was = captive;
        if (was != null)
        {
            Colour(bodyColor, labelColor, labelOutline);
            // Gone from a broken crate: it has just been freed into the squad.
            if (now == null && box.isDone) Freed(was);
        }
        captive = now;
        captiveBody = null;
        captiveLabel = null;
        if (now == null) return;
        captiveBody = now.transform.Find("model")?.Find("body")?.gameObject.GetComponent<MeshRenderer>();
        captiveLabel = now.GetComponent<WorldText>();
        bodyColor = captiveBody?.color ?? Color.White;
        labelColor = captiveLabel?.color ?? Color.White;
        labelOutline = captiveLabel?.outline ?? Color.Black;
        Colour(CaptiveGrey, Color.Hex(0xE6E8EB), Color.Hex(0x4A4F57, 235));
    }

    private void Colour(Color body, Color label, Color outline)
    {
        if (captiveBody != null) captiveBody.color = body;
        if (captiveLabel != null)
        {
            captiveLabel.color = label;
            captiveLabel.outline = outline;
        }
    }

    private void Freed(GameObject soldier)
    {
        if (freeBurst != null)
        {
            freeBurst.transform.position = soldier.transform.position + new Vector3(0, 0.15f, 0);
            freeBurst.color = bodyColor.Scale(1.3f);
            freeBurst.colorEnd = bodyColor.WithAlpha(0);
            var palette = freeBurst.palette!;
            palette[0] = bodyColor.Scale(1.2f);
            palette[1] = SoldierColors.Gold;
            palette[2] = Color.White;
            freeBurst.Play();
        }
        if (hopping != null) EndHop();
        var body = soldier.transform.Find("model")?.Find("body");
        if (body == null) return;
        hopping = body;
        hopRest = body.localPos;
        freedAt = Time.time;
    }

    private void Hop()
    {
        var body = hopping!;
        float k = (Time.time - freedAt) / FreedSeconds;
        if (k >= 1f)
        {
            EndHop();
            return;
        }
        // A swell that settles in the first half, a hop over the whole way to the squad.
        float swell = k < 0.5f ? 1f + 0.55f * MathF.Sin(k * 2f * MathF.PI) : 1f;
        body.scale = new Vector3(swell, swell, swell);
        body.localPos = hopRest + new Vector3(0, 0.9f * k * (1f - k), 0);
    }

    private void EndHop()
    {
        hopping!.scale = Vector3.One;
        hopping.localPos = hopRest;
        hopping = null;
    }

    private void ShowHit()
    {
        float k = (Time.time - hitAt) / HitSeconds;
        hitShowing = k < 1f;
        float left = hitShowing ? 1f - k : 0f;
        // A quick sideways judder that dies out, a white flash and a bump of the number.
        float shake = 0.03f * left * MathF.Sin(k * 6f * MathF.Tau);
        crate.localPos = crateRest + new Vector3(shake, 0, 0);
        // A few steps of flash, not a smooth fade: each colour drawn is a batch of its own.
        float flash = MathF.Ceiling(left * left * FlashSteps) / FlashSteps * 0.75f;
        var white = Color.Hex(0xFFF4DC);
        for (int i = 0; i < parts.Length; i++)
            parts[i].color = Color.Lerp(partColors[i], white, flash);
        var number = box.txtNumber;
        if (number != null && numberSize > 0f) number.fontSize = numberSize * (1f + 0.4f * left);
    }

    // Builder ----------------------------------------------------------------------------------

    /// <summary>Dresses a crate built by the level: a cage round the captive under the model (it goes when the crate breaks) and a burst beside it.</summary>
    public static CrateLook Attach(HitBox box, Transform crate, float crateSize)
    {
        var scene = box.gameObject.scene;
        var look = box.gameObject.AddComponent<CrateLook>();
        look.box = box;
        look.crate = crate;
        var parts = new List<MeshRenderer>();
        crate.gameObject.GetComponentsInChildren(true, parts);
        look.parts = parts.ToArray();

        // The cage stands on the lid, round the captive, in the model's space.
        var model = box.hitboxModel.transform;
        float floor = crateSize - model.localPos.Y;
        var cage = new GameObject(scene, "cage", model);
        cage.transform.localPos = new Vector3(0, floor, 0);
        var iron = Color.Hex(0x3D4652);
        const float Half = 0.125f;
        const float High = 0.37f;
        // Bars at the corners and in the middle of each side.
        for (int i = -1; i <= 1; i++)
            for (int j = -1; j <= 1; j++)
                if (i != 0 || j != 0)
                    Bar(scene, cage.transform, new Vector3(0.016f, High, 0.016f), new Vector3(i * Half, High * 0.5f, j * Half), iron, Shape.Cylinder);
        Bar(scene, cage.transform, new Vector3(Half * 2f + 0.03f, 0.025f, Half * 2f + 0.03f), new Vector3(0, High, 0), iron, Shape.Cube);
        Bar(scene, cage.transform, new Vector3(Half * 2f + 0.03f, 0.02f, Half * 2f + 0.03f), new Vector3(0, 0.012f, 0), iron, Shape.Cube);

        var burst = new GameObject(scene, "freeBurst", box.transform).AddComponent<ParticleEffect>();
        burst.count = 26;
        burst.duration = 0.55f;
        burst.speed = 1.5f;
        burst.size = 0.06f;
        burst.gravity = 1.5f;
        burst.sphere = true;
        burst.glow = 0.85f;
        burst.shrink = 0.5f;
        burst.palette = new Color[3];
        look.freeBurst = burst;
        return look;
    }

    private static void Bar(Scene scene, Transform parent, Vector3 size, Vector3 at, Color color, Shape shape)
    {
        var r = new GameObject(scene, "bar", parent).AddComponent<MeshRenderer>();
        r.transform.localPos = at;
        r.shape = shape;
        r.size = size;
        r.color = color;
        r.emissive = 0.1f;
    }
}
