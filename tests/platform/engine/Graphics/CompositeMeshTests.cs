using System.Numerics;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.Maths;
using VolleyRun.Testing;

namespace VolleyRun.Platform.Tests.Graphics;

public sealed class CompositeMeshTests
{
    [Fact]
    public void Composite_box_spans_its_turned_parts()
    {
        var m = new CompositeMesh("test")
            // A rod along y, laid along z by a quarter turn about x.
            .Add(Shape.Cylinder, new Vector3(0.02f, 0.3f, 0.02f), new Vector3(0, 0.1f, 0), Color.White, MathUtil.FromEuler(90, 0, 0))
            .Add(Shape.Cube, new Vector3(0.2f, 0.1f, 0.1f), new Vector3(0.5f, 0, 0), Color.White);

        // Rod: x ±0.01, y 0.09..0.11, z ±0.15. Box: x 0.4..0.6, y ±0.05, z ±0.05.
        Near.Equal(new Vector3(0.61f, 0.16f, 0.3f), m.size, 1e-4f);
        Near.Equal(new Vector3(0.295f, 0.03f, 0f), m.centre, 1e-4f);
    }
}
