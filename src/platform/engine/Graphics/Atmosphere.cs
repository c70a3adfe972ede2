using System.Numerics;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.Graphics;

/// <summary>
/// The light and air a scene is drawn in: sun, ambient, fog, the sky's gradient and the far ground.
/// A renderer reads it every frame, so a scene changes its time of day by writing these fields.
/// </summary>
public sealed class Atmosphere
{
    /// <summary>The atmosphere of this scene, made on first request with a bright afternoon.</summary>
    public static Atmosphere Of(Scene scene) => scene.services.Get(static _ => new Atmosphere());

    /// <summary>The atmosphere of this scene if anything set one, without making it.</summary>
    public static Atmosphere? Find(Scene scene) => scene.services.Find<Atmosphere>();

    /// <summary>Towards the sun.</summary>
    public Vector3 sunDirection = Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.35f));
    public Vector3 sunColor = new(0.56f, 0.53f, 0.46f);
    public Vector3 skyAmbient = new(0.50f, 0.54f, 0.62f);
    public Vector3 groundAmbient = new(0.34f, 0.32f, 0.30f);
    public Color skyTop = Color.Hex(0x3D8BEA);
    public Color skyHorizon = Color.Hex(0xCDE8FF);
    public Color fogColor = Color.Hex(0xCDE8FF);
    /// <summary>Distance from the eye where the fog begins, and where it hides everything.</summary>
    public float fogStart = 14f;
    public float fogEnd = 34f;
    /// <summary>The ground far beyond anything the scene builds.</summary>
    public Color groundColor = Color.Hex(0x6DBE5A);
}
