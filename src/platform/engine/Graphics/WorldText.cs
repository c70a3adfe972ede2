using System.Globalization;
using System.Numerics;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.Graphics;

/// <summary>A text label that floats at a point of the world and always faces the screen.</summary>
public sealed class WorldText : Component
{
    private string content = "";
    private int number;
    private bool numberPending;

    /// <summary>Height of the letters in reference pixels at a distance of 5 units.</summary>
    public float fontSize = 48f;
    public Color color = Color.White;
    public Color outline = new(0, 0, 0, 200);
    public Vector3 offset;
    /// <summary>When a nearer label covers this one, it moves up out of the way instead of hiding.</summary>
    public bool makeRoom;
    /// <summary>Drawn over the world: solids in front do not hide it (brief pops, not names of things).</summary>
    public bool onTop;

    /// <summary>Height of the letters in screen pixels at this depth, for an interface drawn at this scale.</summary>
    public float ScreenSize(float depth, float uiScale) => fontSize * uiScale * Math.Clamp(5f / depth, 0.35f, 3f);

    public string text
    {
        get
        {
            if (numberPending)
            {
                content = number.ToString(CultureInfo.InvariantCulture);
                numberPending = false;
            }
            return content;
        }
        set
        {
            content = value ?? "";
            numberPending = false;
        }
    }

    /// <summary>Shows a whole number; it is turned into text only when someone reads it, so hits in a busy frame allocate nothing.</summary>
    public void SetNumber(int value)
    {
        number = value;
        numberPending = true;
    }
}
