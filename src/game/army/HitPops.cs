using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Timing;

namespace VolleyRun.Army;

/// <summary>
/// The small damage numbers that pop off a struck enemy and float away. A fixed ring of labels
/// made with the level, reused in turn, so a busy fight makes nothing new.
/// </summary>
public sealed class HitPops : Component
{
    public const int Count = 8;
    public const float Seconds = 0.6f;
    public const float Rise = 0.35f;

    private static readonly ImmutableArray<string> texts = [.. MakeTexts(999)];
    private readonly WorldText[] labels = new WorldText[Count];
    private readonly float[] shownAt = new float[Count];
    private readonly Color[] colors = new Color[Count];
    private readonly Color[] outlines = new Color[Count];
    private int next;

    /// <summary>A ring of hidden pops under the parent, in the given colours.</summary>
    public static HitPops Create(Scene scene, Transform parent, Color color, Color outline)
    {
        var pops = new GameObject(scene, "hitPops", parent).AddComponent<HitPops>();
        for (int i = 0; i < Count; i++)
        {
            var obj = new GameObject(scene, "hitPop", pops.transform);
            var text = obj.AddComponent<WorldText>();
            text.fontSize = 84f;
            text.color = color;
            text.outline = outline;
            text.makeRoom = true;
            var pop = obj.AddComponent<WorldTextPop>();
            pop.popSeconds = 0.2f;
            pop.overshoot = 1.5f;
            pops.labels[i] = text;
            pops.colors[i] = color;
            pops.outlines[i] = outline;
            obj.SetActive(false);
        }
        return pops;
    }

    public bool IsShowing(int i) => labels[i].gameObject.activeSelf;
    public WorldText Label(int i) => labels[i];

    /// <summary>Pops "-amount" at a world point; the oldest pop is taken when all are out.</summary>
    public void Show(Vector3 at, int amount)
    {
        if (amount <= 0) return;
        int i = next;
        next = (next + 1) % Count;
        var label = labels[i];
        // Hidden first so a reused pop swells again.
        label.gameObject.SetActive(false);
        label.transform.position = at;
        label.offset = Vector3.Zero;
        label.color = colors[i];
        label.outline = outlines[i];
        label.text = amount < texts.Length ? texts[amount] : "-" + amount.ToString(CultureInfo.InvariantCulture);
        shownAt[i] = Time.time;
        label.gameObject.SetActive(true);
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < Count; i++)
        {
            var label = labels[i];
            if (!label.gameObject.activeSelf) continue;
            float k = (Time.time - shownAt[i]) / Seconds;
            if (k >= 1f)
            {
                label.gameObject.SetActive(false);
                continue;
            }
            // Up and a little out, quick at first; the last third fades.
            float ease = 1f - (1f - k) * (1f - k);
            label.offset = new Vector3(0, Rise * ease, 0);
            float fade = Math.Clamp((1f - k) * 3f, 0f, 1f);
            label.color = colors[i].WithAlpha((byte)(colors[i].a * fade));
            label.outline = outlines[i].WithAlpha((byte)(outlines[i].a * fade));
        }
    }

    private static string[] MakeTexts(int upTo)
    {
        var t = new string[upTo + 1];
        for (int n = 1; n <= upTo; n++) t[n] = "-" + n.ToString(CultureInfo.InvariantCulture);
        return t;
    }
}
