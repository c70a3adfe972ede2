using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Timing;
namespace VolleyRun.Platform.Graphics;

/// <summary>Makes a world label pop each time it is shown: it swells past its size and settles.</summary>
public sealed class WorldTextPop : Component
{
    public float popSeconds = 0.28f;
    public float overshoot = 1.3f;
    private WorldText? label;
    private float baseSize;
    private float shownAt;

    protected internal override void OnEnable()
    {
        label ??= GetComponent<WorldText>();
        if (label == null) return;
        if (baseSize == 0f) baseSize = label.fontSize;
        shownAt = Time.time;
        label.fontSize = baseSize * 0.3f;
    }

    protected internal override void LateUpdate()
    {
        if (label == null) return;
        float k = popSeconds > 0f ? Math.Clamp((Time.time - shownAt) / popSeconds, 0f, 1f) : 1f;
        // Up to the overshoot in the first half, back down to the size in the second.
        float scale = k < 0.5f ? 0.3f + (overshoot - 0.3f) * (k * 2f) : overshoot + (1f - overshoot) * ((k - 0.5f) * 2f);
        label.fontSize = baseSize * scale;
    }

    protected internal override void OnDisable()
    {
        if (label != null && baseSize > 0f) label.fontSize = baseSize;
    }
}
