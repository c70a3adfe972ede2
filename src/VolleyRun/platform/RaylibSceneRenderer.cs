/*
 * Paints a sky gradient, then makes one pass over the scene's active objects, drawing solids and
 * playing particles in 3D while collecting the world labels. The labels are drawn afterwards as 2D
 * text, so they lie over the solids whatever their depth. Camera vectors and particle positions
 * are mirrored in x one by one, and solids through a matrix; anything new drawn in 3D needs the
 * same flip to line up with them.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace VolleyRun.Platform;

/// <summary>
/// Draws the scene's solids, particles and world labels through the live camera.
/// Raylib is right-handed while the game's +x is to the right of a camera looking along +z,
/// so the whole world is mirrored in x on the way to the screen.
/// </summary>
internal sealed class RaylibSceneRenderer : IDisposable
{
    private static readonly Matrix4x4 mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
    private readonly List<WorldText> labels = new();

    public void Draw(Scene scene, int w, int h, Font font)
    {
        Raylib.ClearBackground(new RColor(205, 230, 250, 255));
        Raylib.DrawRectangleGradientV(0, 0, w, h, new RColor(110, 170, 235, 255), new RColor(205, 230, 250, 255));
        var brain = scene.cameras;
        var cam = new Camera3D(Mirror(brain.position), Mirror(brain.target), Mirror(brain.up), brain.fieldOfView, CameraProjection.Perspective);
        labels.Clear();
        Raylib.BeginMode3D(cam);
        // Mirroring one axis reverses the winding of the triangles, so culling would drop the
        // faces that point at the camera.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < scene.objectCount; i++)
        {
            var obj = scene.GetObjectAt(i);
            if (obj.isDestroyed || !obj.activeInHierarchy) continue;
            for (int c = 0; c < obj.componentCount; c++)
            {
                switch (obj.GetComponentAt(c))
                {
                    case MeshRenderer r when r.enabled: DrawSolid(r); break;
                    case ParticleEffect p when p.isPlaying: DrawParticles(p); break;
                    case WorldText t when t.enabled && t.text.Length > 0: labels.Add(t); break;
                }
            }
        }
        // The 3D batch is drawn by EndMode3D, so culling comes back only after it.
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        DrawLabels(scene, w, h, font);
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    private static RColor ToRay(Color c) => new(c.r, c.g, c.b, c.a);

    private static void DrawSolid(MeshRenderer r)
    {
        // Row-vector order, applied left to right: size comes before offset, so the offset is not
        // scaled by it. With size.X 2, offset.X 1 and an identity transform, a corner at 0.5 goes
        // to 1, then 2, and is mirrored to -2.
        var world = Matrix4x4.CreateScale(r.size) * Matrix4x4.CreateTranslation(r.offset) * r.transform.localToWorld * mirror;
        Rlgl.PushMatrix();
        // Raylib keeps the translation in the last column: hand it the transpose.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(world));
        var color = ToRay(r.color);
        switch (r.shape)
        {
            case Shape.Cube:
                Raylib.DrawCube(Vector3.Zero, 1f, 1f, 1f, color);
                Raylib.DrawCubeWires(Vector3.Zero, 1f, 1f, 1f, ToRay(r.color.Scale(0.6f)));
                break;
            case Shape.Cylinder:
                // Raylib grows a cylinder upward from its base, so starting at -0.5 centres it on
                // the origin like the other unit solids.
                Raylib.DrawCylinder(new Vector3(0, -0.5f, 0), 0.5f, 0.5f, 1f, 16, color);
                break;
            case Shape.Cone:
                Raylib.DrawCylinder(new Vector3(0, -0.5f, 0), 0f, 0.5f, 1f, 16, color);
                break;
            case Shape.Sphere:
                Raylib.DrawSphereEx(Vector3.Zero, 0.5f, 10, 12, color);
                break;
            case Shape.Plane:
                Raylib.DrawPlane(Vector3.Zero, new Vector2(1f, 1f), color);
                break;
        }
        Rlgl.PopMatrix();
    }

    private static void DrawParticles(ParticleEffect p)
    {
        float t = p.age;
        // Life fraction shared by all pieces: age 0.5 of duration 2 gives 0.25, a quarter of the
        // way to colorEnd.
        float k = Math.Clamp(t / p.duration, 0f, 1f);
        var color = ToRay(Color.Lerp(p.color, p.colorEnd, k));
        for (int i = 0; i < p.count; i++)
        {
            var pos = Mirror(p.PiecePosition(i, t));
            Raylib.DrawCube(pos, p.size, p.size, p.size, color);
        }
    }

    private void DrawLabels(Scene scene, int w, int h, Font font)
    {
        // The tighter axis decides: a 540 x 1920 window gives min(0.5, 1) = 0.5.
        float uiScale = Math.Min(w / UISystem.ReferenceWidth, h / UISystem.ReferenceHeight);
        foreach (var label in labels)
        {
            var s = scene.cameras.WorldToScreen(label.transform.position + label.offset, w, h);
            // Skips labels behind the camera or almost touching it, which also keeps the division
            // below away from zero.
            if (s.Z <= 0.05f) continue;
            // Full size at depth 5 and half at 10; the clamp stops shrinking past about 14.3 and
            // growing nearer than about 1.67.
            float size = label.fontSize * uiScale * Math.Clamp(5f / s.Z, 0.35f, 3f);
            var m = Raylib.MeasureTextEx(font, label.text, size, 1f);
            var at = new Vector2(s.X - m.X / 2f, s.Y - m.Y / 2f);
            var outline = ToRay(label.outline);
            // Four shifted copies form the outline, at least one pixel wide (3 at size 48); the
            // fill must come last to cover their middle.
            float o = MathF.Max(1f, size / 16f);
            Raylib.DrawTextEx(font, label.text, at + new Vector2(-o, 0), size, 1f, outline);
            Raylib.DrawTextEx(font, label.text, at + new Vector2(o, 0), size, 1f, outline);
            Raylib.DrawTextEx(font, label.text, at + new Vector2(0, -o), size, 1f, outline);
            Raylib.DrawTextEx(font, label.text, at + new Vector2(0, o), size, 1f, outline);
            Raylib.DrawTextEx(font, label.text, at, size, 1f, ToRay(label.color));
        }
    }

    public void Dispose() { }
}
