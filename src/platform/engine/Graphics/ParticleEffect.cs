using System.Numerics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Timing;

namespace VolleyRun.Platform.Graphics;

/// <summary>A burst of small pieces flying out from its object's position when played.</summary>
public sealed class ParticleEffect : Component
{
    public Color color = Color.White;
    public Color colorEnd = Color.White.WithAlpha(0);
    public int count = 16;
    public float duration = 0.6f;
    public float speed = 1.5f;
    public float size = 0.06f;
    public float gravity = 2f;
    /// <summary>Pieces fly out in a full sphere (false: an upward cone).</summary>
    public bool sphere = true;
    /// <summary>Pieces take these colours in turn (confetti); the fade then only changes their alpha.</summary>
    public Color[]? palette;
    /// <summary>Proportions of a piece, multiplied by <see cref="size"/>: flat for chips and confetti.</summary>
    public Vector3 pieceShape = Vector3.One;
    /// <summary>Round glowing pieces by default (sparks); cubes for chips, flat cubes for confetti.</summary>
    public Shape pieceMesh = Shape.Sphere;
    /// <summary>Tumble of each piece in degrees a second.</summary>
    public float spin = 360f;
    /// <summary>Share of its size a piece has lost by the end of the burst.</summary>
    public float shrink = 0.5f;
    /// <summary>0..1: how much the pieces shine in their own colour.</summary>
    public float glow = 0.6f;
    /// <summary>Share of the burst's life before the colour starts its fade to <see cref="colorEnd"/>.</summary>
    public float fadeStart;

    public float playedAt { get; private set; } = float.NegativeInfinity;
    public int playCount { get; private set; }
    public int seed { get; private set; }

    public bool isPlaying => Time.time - playedAt < duration;
    public float age => Time.time - playedAt;

    public void Play()
    {
        playedAt = Time.time;
        playCount++;
        // The object's creation number, not its hash code: the same run draws the same sparks.
        seed = playCount * 7919 + gameObject.instanceId;
    }

    /// <summary>Position of piece i at age t seconds after the play, for drawing.</summary>
    public Vector3 PiecePosition(int i, float t)
    {
        uint h = (uint)(seed * 31 + i * 2654435761u);
        float a = (h & 1023) / 1023f * MathF.Tau;
        float b = ((h >> 10) & 1023) / 1023f;
        float s = 0.5f + ((h >> 20) & 1023) / 2046f;
        Vector3 dir;
        if (sphere)
        {
            float z = b * 2f - 1f;
            float r = MathF.Sqrt(1f - z * z);
            dir = new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
        }
        else
        {
            dir = Vector3.Normalize(new Vector3(MathF.Cos(a) * b, 1f, MathF.Sin(a) * b));
        }
        var v = dir * speed * s;
        return transform.position + v * t + new Vector3(0, -0.5f * gravity * t * t, 0);
    }
}
