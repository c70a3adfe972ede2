using System.Numerics;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Timing;
using VolleyRun.Platform.UI;

namespace VolleyRun.UI;

/// <summary>
/// The win's gold on its way: while the reward counts into the gold, spinning coins fly in an arc
/// from the reward to the gold counter, and the counter swells at each step of the count and at
/// each coin that lands. Lies over the whole screen, above the bar at the top. Looks only: the
/// count itself is the screen manager's.
/// </summary>
public sealed class WinCoins : UIElement
{
    public const float FlightSeconds = 0.6f;
    public const float LaunchSpacing = 0.05f;
    public const float PulseSeconds = 0.16f;

    public UIElement from = null!;
    public UIElement to = null!;
    /// <summary>Swell at each step and landing: the gold text and its coin.</summary>
    public UIElement[] counters = Array.Empty<UIElement>();
    public UIImage[] coins = Array.Empty<UIImage>();
    public Sprite[] frames = Array.Empty<Sprite>();

    private float[] leaveAt = Array.Empty<float>();
    private float pulseAt = float.NegativeInfinity;
    private float pulseSize;

    /// <summary>Coins that are on their way or yet to leave.</summary>
    public int flying
    {
        get
        {
            int n = 0;
            for (int i = 0; i < leaveAt.Length; i++)
                if (Time.time - leaveAt[i] < FlightSeconds) n++;
            return n;
        }
    }

    /// <summary>Pulse strength of the counter now, 0 at rest.</summary>
    public float pulse => Math.Clamp(1f - (Time.time - pulseAt) / PulseSeconds, 0f, 1f) * pulseSize;

    /// <summary>The count begins: every coin leaves the reward, one after another.</summary>
    public void Launch()
    {
        if (leaveAt.Length != coins.Length) leaveAt = new float[coins.Length];
        for (int i = 0; i < coins.Length; i++) leaveAt[i] = Time.time + i * LaunchSpacing;
    }

    /// <summary>One step of the count: the counter swells.</summary>
    public void Step() => Pulse(0.3f);

    private void Pulse(float size)
    {
        pulseAt = Time.time;
        pulseSize = size;
    }

    protected override void LateUpdate()
    {
        var origin = referenceRect;
        // From just over the reward's digits, so the first coins do not hide the number counting down.
        var r = from.referenceRect;
        var a = Centre(r) - new Vector2(0, r.h * 0.6f);
        var b = Centre(to.referenceRect);
        var across = new Vector2(-(b - a).Y, (b - a).X);
        for (int i = 0; i < coins.Length; i++)
        {
            var coin = coins[i];
            float t = i < leaveAt.Length ? (Time.time - leaveAt[i]) / FlightSeconds : 2f;
            bool shows = t >= 0f && t < 1f;
            if (!shows)
            {
                if (coin.gameObject.activeSelf)
                {
                    coin.gameObject.SetActive(false);
                    if (t >= 1f) Pulse(0.18f);
                }
                continue;
            }
            if (!coin.gameObject.activeSelf) coin.gameObject.SetActive(true);
            // Each coin bows out its own way, to either side of the straight way, so they spray
            // off the reward and gather at the counter.
            float bow = (0.12f + 0.1f * (i * 7 % 5)) * (i % 2 == 0 ? 1f : -1f);
            var bend = (a + b) * 0.5f + across * bow;
            // Eased along a curve, so the coins burst off quickly and gather at the counter.
            float e = 1f - (1f - t) * (1f - t);
            var p = (1 - e) * (1 - e) * a + 2 * e * (1 - e) * bend + e * e * b;
            float s = 1.05f - 0.4f * e;
            coin.transform.scale = new Vector3(s, s, 1f);
            coin.position = p - new Vector2(origin.x, origin.y) - coin.size * 0.5f;
            if (frames.Length > 0) coin.sprite = frames[(int)(t * frames.Length * 2f + i) % frames.Length];
        }
        float k = 1f + pulse;
        for (int i = 0; i < counters.Length; i++) counters[i].transform.scale = new Vector3(k, k, 1f);
    }

    private static Vector2 Centre((float x, float y, float w, float h) r) => new(r.x + r.w * 0.5f, r.y + r.h * 0.5f);

    /// <summary>Builds the coins over the whole canvas, as its last child so they fly over the bar.</summary>
    public static WinCoins Build(Scene scene, GameObject canvas, UIElement from, UIElement to, params UIElement[] counters)
    {
        var layer = new GameObject(scene, "winCoins", canvas.transform).AddComponent<WinCoins>();
        layer.size = new Vector2(1080, 1920);
        layer.StretchFull();
        layer.from = from;
        layer.to = to;
        layer.counters = counters;
        layer.frames = SpriteArt.CoinSpin.ToArray();
        const int Count = 12;
        layer.coins = new UIImage[Count];
        for (int i = 0; i < Count; i++)
        {
            var coin = new GameObject(scene, "flyingCoin", layer.transform).AddComponent<UIImage>();
            coin.size = new Vector2(84, 84);
            coin.sprite = layer.frames[0];
            coin.gameObject.SetActive(false);
            layer.coins[i] = coin;
        }
        return layer;
    }
}
