namespace VolleyRun.Platform.RaylibBackend.Rendering;

/// <summary>
/// Decides which world labels show when they cover each other on the screen: labels are offered
/// nearest first, and one that overlaps a nearer label already placed is hidden, so a far gate's
/// word never runs into a near gate's. Keeps its rectangles between frames to allocate nothing.
/// </summary>
internal sealed class LabelOcclusion
{
    // Labels may touch at their rims; only text over text counts.
    private const float Slack = 0.15f;

    private (float x0, float y0, float x1, float y1)[] placed = new (float, float, float, float)[64];

    public int count { get; private set; }

    public void Clear() => count = 0;

    /// <summary>
    /// Places the label where it is or, when a nearer one covers it, just above the one in the
    /// way, up to a few times; y becomes where it went. False when no place is free.
    /// </summary>
    public bool TryPlaceAbove(float x, ref float y, float w, float h)
    {
        float at = y;
        for (int step = 0; step <= MaxSteps; step++)
        {
            int blocker = Blocker(x, at, w, h);
            if (blocker < 0)
            {
                Add(x, at, w, h);
                y = at;
                return true;
            }
            // Its rim may overlap the other's: only the letters must keep apart.
            at = placed[blocker].y0 - h + h * Slack * 0.5f;
        }
        return false;
    }

    private const int MaxSteps = 3;

    /// <summary>Places the label's screen rectangle unless a nearer one covers part of it; true when it shows.</summary>
    public bool TryPlace(float x, float y, float w, float h)
    {
        if (Blocker(x, y, w, h) >= 0) return false;
        Add(x, y, w, h);
        return true;
    }

    private static (float x0, float y0, float x1, float y1) Inner(float x, float y, float w, float h)
    {
        float sx = w * Slack * 0.5f, sy = h * Slack * 0.5f;
        return (x + sx, y + sy, x + w - sx, y + h - sy);
    }

    /// <summary>The first placed label the rectangle runs into, or -1.</summary>
    private int Blocker(float x, float y, float w, float h)
    {
        var r = Inner(x, y, w, h);
        for (int i = 0; i < count; i++)
        {
            var p = placed[i];
            if (r.x0 < p.x1 && p.x0 < r.x1 && r.y0 < p.y1 && p.y0 < r.y1) return i;
        }
        return -1;
    }

    private void Add(float x, float y, float w, float h)
    {
        if (count == placed.Length) Array.Resize(ref placed, placed.Length * 2);
        placed[count++] = Inner(x, y, w, h);
    }
}
