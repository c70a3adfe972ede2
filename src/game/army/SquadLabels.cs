using System.Numerics;
using VolleyRun.Platform.Collections;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.UI;

namespace VolleyRun.Army;

/// <summary>
/// Keeps the squad's level numbers apart on the screen: soldiers of one level bunched together
/// show one number for the bunch, and a number of another level that would run into a nearer
/// one is lifted just above it. Only the labels change, never where a soldier stands.
/// </summary>
public sealed class SquadLabels : Component
{
    /// <summary>A digit's width against the letters' height, a little over the font's.</summary>
    public const float DigitWidth = 0.62f;
    /// <summary>The clear space kept between two numbers, against the letters' height.</summary>
    public const float Gap = 0.35f;
    private const int MaxLifts = 3;

    /// <summary>A number on the screen: its centre, its width and height, in pixels.</summary>
    public struct Number
    {
        public float x, y, w, h;
        public int level;
        public float depth;
        public int index;
    }

    private struct NearerFirst : IOrder<Number>
    {
        public readonly bool Before(Number a, Number b) => a.depth < b.depth;
    }

    private WorldText?[] managed = new WorldText?[64];
    private int managedCount;
    private Number[] order = new Number[64];
    private Number[] shown = new Number[64];

    /// <summary>The numbers placed in the last frame, nearest first.</summary>
    public ReadOnlySpan<Number> placed => shown.AsSpan(0, shownCount);
    private int shownCount;

    protected override void LateUpdate()
    {
        // Every label goes back to how the figure was built before this frame's bunches are found,
        // so a soldier that left the squad (merged, back in its pool) keeps nothing of it.
        for (int i = 0; i < managedCount; i++)
        {
            var label = managed[i]!;
            label.enabled = true;
            label.offset = Figures.SoldierLabelOffset;
            managed[i] = null;
        }
        managedCount = 0;
        shownCount = 0;
        if (!Shoot.HasInstance || Shoot.Instance.army is not { Count: > 0 } army) return;
        int n = army.Count;
        if (managed.Length < n)
        {
            int grown = Math.Max(n, managed.Length * 2);
            managed = new WorldText?[grown];
            order = new Number[grown];
            shown = new Number[grown];
        }

        var brain = gameObject.scene.cameras;
        int w = Screen.width, h = Screen.height;
        var ui = gameObject.scene.ui;
        float uiScale = Math.Min(w / ui.referenceWidth, h / ui.referenceHeight);
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var label = army[i].GetComponent<WorldText>();
            if (label == null) continue;
            managed[managedCount++] = label;
            var anchor = army[i].transform.position + Figures.SoldierLabelOffset;
            var s = brain.WorldToScreen(anchor, w, h);
            if (s.Z <= 0.05f) continue;
            float size = label.ScreenSize(s.Z, uiScale);
            order[count++] = new Number
            {
                x = s.X,
                y = s.Y,
                w = label.text.Length * DigitWidth * size,
                h = size,
                level = Math.Abs(army[i].level),
                depth = s.Z,
                index = managedCount - 1,
            };
        }
        InsertionSort.Sort(order.AsSpan(0, count), new NearerFirst());

        for (int k = 0; k < count; k++)
        {
            var p = order[k];
            var label = managed[p.index]!;
            float startY = p.y;
            bool free = false;
            for (int lift = 0; lift <= MaxLifts; lift++)
            {
                int blocker = Blocker(p);
                if (blocker < 0) { free = true; break; }
                // One number says it for a bunch of the same level.
                if (shown[blocker].level == p.level) break;
                var b = shown[blocker];
                // Half a pixel more, so rounding does not leave it touching the gap.
                p.y = b.y - (b.h + p.h) * 0.5f - Gap * Math.Max(b.h, p.h) - 0.5f;
            }
            if (!free)
            {
                label.enabled = false;
                continue;
            }
            if (p.y != startY)
            {
                // Pixels per unit of height where the number stands, to turn the lift into the world's.
                var anchor = label.transform.position + Figures.SoldierLabelOffset;
                const float Step = 0.05f;
                float perUnit = (brain.WorldToScreen(anchor, w, h).Y - brain.WorldToScreen(anchor + new Vector3(0f, Step, 0f), w, h).Y) / Step;
                if (perUnit > 1e-3f) label.offset = Figures.SoldierLabelOffset + new Vector3(0f, (startY - p.y) / perUnit, 0f);
            }
            shown[shownCount++] = p;
        }
    }

    /// <summary>The first number already placed that this one would run into, gap included, or -1.</summary>
    private int Blocker(Number p)
    {
        for (int i = 0; i < shownCount; i++)
        {
            var q = shown[i];
            float gap = Gap * Math.Max(p.h, q.h);
            if (MathF.Abs(p.x - q.x) < (p.w + q.w) * 0.5f + gap && MathF.Abs(p.y - q.y) < (p.h + q.h) * 0.5f + gap) return i;
        }
        return -1;
    }
}
