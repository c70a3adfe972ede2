using System.Numerics;
using VolleyRun.Platform.RaylibBackend.Rendering;

namespace VolleyRun.Platform.RaylibBackend.Tests.Rendering;

public sealed class LabelPassTests
{
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    [InlineData(20f)]
    [InlineData(200f)]
    public void A_label_lands_at_the_depth_the_3D_pass_gives_its_anchor(float depth)
    {
        const float Near = RaylibSceneRenderer.NearPlane, Far = RaylibSceneRenderer.FarPlane;
        // The 3D pass's projection; System.Numerics maps depth to 0..1 where GL maps it to -1..1.
        var projection = Matrix4x4.CreatePerspectiveOffCenter(-Near, Near, -Near, Near, Near, Far);
        var clip = Vector4.Transform(new Vector4(0, 0, -depth, 1), projection);
        float expected = 2f * clip.Z / clip.W - 1f;

        // The 2D pass's ortho, near 0 and far 1, sends the z the matrix gives to -2z - 1.
        float z = LabelPass.AtDepth(depth).M34;
        Assert.Equal(expected, -2f * z - 1f, 4);
    }
}
