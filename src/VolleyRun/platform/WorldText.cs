using System.Numerics;

namespace VolleyRun.Platform;

/// <summary>A text label that floats at a point of the world and always faces the screen.</summary>
public sealed class WorldText : Component
{
    public string text = "";
    /// <summary>Height of the letters in reference pixels at a distance of 5 units.</summary>
    public float fontSize = 48f;
    public Color color = Color.White;
    public Color outline = new(0, 0, 0, 200);
    public Vector3 offset;
}
