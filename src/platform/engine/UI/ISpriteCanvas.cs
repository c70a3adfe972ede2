using System.Numerics;
using VolleyRun.Platform.Graphics;

namespace VolleyRun.Platform.UI;

/// <summary>Shapes a sprite draws itself with, in screen pixels (origin top left, y down).</summary>
public interface ISpriteCanvas
{
    void FillRect(float x, float y, float w, float h, Color color);
    /// <summary>Roundness 0 is square corners, 1 makes the short side a half circle.</summary>
    void FillRoundedRect(float x, float y, float w, float h, float roundness, Color color);
    void FillCircle(float centerX, float centerY, float radius, Color color);
    void FillEllipse(float centerX, float centerY, float radiusX, float radiusY, Color color);
    /// <summary>Corners in any winding order.</summary>
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    void Line(Vector2 from, Vector2 to, float thickness, Color color);
    /// <summary>A band between two radii from one angle to another, in degrees clockwise from +x (screen right).</summary>
    void Ring(float centerX, float centerY, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color);
}
