using System.Collections.Immutable;
using System.Numerics;
using R3;
using VolleyRun.Core;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.Maths;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Army;

/// <summary>
/// Confetti that bursts along the top of the view when a level is won and flutters down over
/// the screen (the win panel covers the middle, so the show is above and below it). Lives in a
/// level; only the level on show fires. Each burst is a child with its own effect.
/// </summary>
public sealed class WinConfetti : Component
{
    private static readonly ImmutableArray<Color> colors =
    [
        Color.Hex(0xFF4D6D), Color.Hex(0xFFD23F), Color.Hex(0x3BA4FF), Color.Hex(0x34D399),
        Color.Hex(0xB388FF), Color.Hex(0xFF8A3D), Color.White,
    ];

    /// <summary>Across the view, from left to right.</summary>
    public ParticleEffect[] bursts = Array.Empty<ParticleEffect>();
    /// <summary>How far ahead of the eye the confetti bursts.</summary>
    public float distance = 3.2f;

    /// <summary>Builds the bursts under a parent, ready to fire.</summary>
    public static WinConfetti Create(Scene scene, Transform parent)
    {
        var obj = new GameObject(scene, "WinConfetti", parent);
        var confetti = obj.AddComponent<WinConfetti>();
        confetti.bursts = new[]
        {
            Burst(scene, obj.transform, "confettiLeft"),
            Burst(scene, obj.transform, "confettiMiddle"),
            Burst(scene, obj.transform, "confettiRight"),
        };
        return confetti;
    }

    private static ParticleEffect Burst(Scene scene, Transform parent, string name)
    {
        var fx = new GameObject(scene, name, parent).AddComponent<ParticleEffect>();
        fx.palette = colors.ToArray();
        fx.color = Color.White;
        fx.colorEnd = Color.White.WithAlpha(0);
        fx.pieceMesh = Shape.Cube;
        fx.pieceShape = new Vector3(1f, 0.08f, 0.6f);
        fx.count = 60;
        fx.duration = 3f;
        fx.speed = 1.9f;
        fx.size = 0.055f;
        fx.gravity = 1.5f;
        fx.sphere = true;
        fx.spin = 540f;
        fx.shrink = 0f;
        fx.glow = 0.3f;
        fx.fadeStart = 0.8f;
        return fx;
    }

    protected override void Start()
    {
        // Built into levels that tests may show without a game around them.
        var game = GameManager.Instance;
        if (game == null || game.levelState == null) return;
        game.levelState.Subscribe(OnLevelState).AddTo(this);
    }

    private void OnLevelState(Enums.LevelState state)
    {
        if (state == Enums.LevelState.pass && gameObject.activeInHierarchy) Fire();
    }

    /// <summary>Fires the bursts just inside the top edge of the current view.</summary>
    public void Fire()
    {
        var cameras = gameObject.scene.cameras;
        var eye = cameras.position;
        var forward = cameras.target - eye;
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = Vector3.Cross(cameras.up, forward);
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        var up = Vector3.Cross(forward, right);
        float halfHeight = distance * MathF.Tan(cameras.fieldOfView * 0.5f * MathUtil.Deg2Rad);
        // A portrait screen: its half width is a little over half its half height.
        float halfWidth = halfHeight * 0.56f;
        for (int i = 0; i < bursts.Length; i++)
        {
            float across = bursts.Length == 1 ? 0f : -0.75f + 1.5f * i / (bursts.Length - 1);
            float high = i % 2 == 0 ? 0.85f : 1f;
            bursts[i].transform.position = eye + forward * distance + right * (across * halfWidth) + up * (high * halfHeight);
            bursts[i].Play();
        }
    }
}
