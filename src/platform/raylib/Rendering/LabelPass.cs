using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.RaylibBackend.Text;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.RaylibBackend.Rendering;

/// <summary>
/// The world labels of a frame: gathered with the solids, placed on the screen nearest first
/// before the 3D pass (a label that runs into a nearer one is left out), and drawn after it at
/// the depth of their anchors, so nearer solids hide them. Steady labels in a crowd of them are
/// shown from the label atlas.
/// </summary>
internal sealed class LabelPass : IDisposable
{
    /// <summary>How far towards the eye a label is drawn from its anchor, for the depth test.</summary>
    private const float LabelLift = 0.3f;
    /// <summary>The pass at which the label atlas is made and tried once.</summary>
    public const int AtlasWarmUpPass = 5;
    /// <summary>Labels in view from which they are shown from the atlas.</summary>
    public const int AtlasFromLabels = 24;

    // A cached delegate: sorting with a comparer object would make a new one every frame.
    private static readonly Comparison<Label> nearFirst = (a, b) => a.depth.CompareTo(b.depth);

    private readonly LabelOcclusion occlusion = new();
    private readonly LabelAtlas labelAtlas;

    /// <summary>A pass that shows steady labels from the atlas, or, with it off, every label letter by letter.</summary>
    public LabelPass(bool useAtlas) => labelAtlas = new LabelAtlas(useAtlas);
    private readonly NativeText utf8 = new();
    private Label[] labels = new Label[64];
    private int labelCount;
    private Vector3 eye, viewForward;

    private struct Label
    {
        public WorldText text;
        public Vector3 position;
        public float depth;
        // Where it was placed on the screen, before the 3D pass.
        public bool shown;
        public bool fromAtlas;
        public Vector2 at;
        public float size;
        public float drawDepth;
        public Rectangle area;
    }

    /// <summary>Starts a frame's gathering from this eye, looking this way.</summary>
    public void BeginFrame(Vector3 eye, Vector3 viewForward)
    {
        labelCount = 0;
        this.eye = eye;
        this.viewForward = viewForward;
    }

    /// <summary>A label met in the gathering, on a node at this place; one behind the eye is left out.</summary>
    public void Add(WorldText text, Vector3 nodePosition)
    {
        var at = nodePosition + text.offset;
        float depth = Vector3.Dot(at - eye, viewForward);
        if (depth <= 0.05f) return;
        if (labelCount == labels.Length) Array.Resize(ref labels, labels.Length * 2);
        labels[labelCount++] = new Label { text = text, position = at, depth = depth };
    }

    /// <summary>
    /// Places the labels on the screen, and puts the steady ones into the atlas: done before the
    /// 3D pass, as drawing into the atlas switches the target the rasteriser works on.
    /// </summary>
    public void Place(int w, int h, Font font, Scene scene, int passesDrawn)
    {
        labelAtlas.BeginFrame();
        // A while into the menu, clear of the first frames' own first draws.
        if (passesDrawn >= AtlasWarmUpPass) labelAtlas.WarmUp(font);
        if (labelCount == 0) return;
        labels.AsSpan(0, labelCount).Sort(nearFirst);
        occlusion.Clear();
        float uiScale = Math.Min(w / scene.ui.referenceWidth, h / scene.ui.referenceHeight);
        // A handful of labels costs less drawn directly than the atlas's upkeep (each picture put
        // in is a read back from the driver).
        bool crowded = labelCount >= AtlasFromLabels;
        for (int i = 0; i < labelCount; i++) PlaceLabel(ref labels[i], w, h, font, scene, uiScale, crowded);
        labelAtlas.Flush(font);
    }

    private unsafe void PlaceLabel(ref Label placed, int w, int h, Font font, Scene scene, float uiScale, bool fromAtlas)
    {
        placed.shown = false;
        var label = placed.text;
        var s = scene.cameras.WorldToScreen(placed.position, w, h);
        if (s.Z <= 0.05f) return;
        // Whole pixels: the atlas keeps one picture a size.
        float size = MathF.Round(label.ScreenSize(s.Z, uiScale));
        if (size < 4f) return;
        Vector2 m;
        fixed (byte* bytes = utf8.Of(label.text)) m = Raylib.MeasureTextEx(font, (sbyte*)bytes, size, 1f);
        var at = new Vector2(MathF.Round(s.X - m.X / 2f), MathF.Round(s.Y - m.Y / 2f));
        if (at.X > w || at.Y > h || at.X + m.X < 0 || at.Y + m.Y < 0) return;
        if (label.makeRoom ? !occlusion.TryPlaceAbove(at.X, ref at.Y, m.X, m.Y) : !occlusion.TryPlace(at.X, at.Y, m.X, m.Y)) return;
        placed.shown = true;
        placed.at = at;
        placed.size = size;
        // Every vertex of the label at the depth of its anchor, pulled a little towards the
        // eye so the surface it is written on does not hide it; one drawn on top sits just
        // beyond the near plane, in front of everything.
        placed.drawDepth = label.onTop ? RaylibSceneRenderer.NearPlane * 1.5f : s.Z - LabelLift;
        placed.fromAtlas = false;
        if (!fromAtlas) return;
        var key = new LabelAtlas.Key(label.text, (int)size, label.color.ToRaylib(), label.outline.ToRaylib());
        placed.fromAtlas = labelAtlas.TryGet(key, font, m, out placed.area);
    }

    /// <summary>Draws the placed labels over the 3D pass, tested against the depth it left.</summary>
    public void Draw(Font font)
    {
        if (labelCount == 0 && !labelAtlas.speckDue) return;
        // Labels are tested against the depth the solids left, so nearer crates, figures and
        // posts hide them; they write no depth of their own. Placed labels never overlap, so
        // those from the atlas go first, all in one blend.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int i = 0; i < labelCount; i++)
            if (labels[i].shown && labels[i].fromAtlas) DrawLabelImage(labels[i], font);
        if (labelAtlas.speckDue)
        {
            // One clear texel from the atlas's corner: the driver builds its code for the blend.
            Raylib.DrawTexturePro(labelAtlas.texture, new Rectangle(0, 0, 1, 1), new Rectangle(0, 0, 1, 1), Vector2.Zero, 0f, RColor.White);
            labelAtlas.speckDue = false;
        }
        Raylib.EndBlendMode();
        for (int i = 0; i < labelCount; i++)
            if (labels[i].shown && !labels[i].fromAtlas) DrawLabelText(labels[i], font);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        // Drop the references, so a label destroyed later is not kept alive by the buffer.
        Array.Clear(labels, 0, labelCount);
    }

    private void DrawLabelImage(in Label placed, Font font)
    {
        float margin = LabelAtlas.Margin(font, placed.size);
        var area = placed.area;
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(AtDepth(placed.drawDepth));
        Raylib.DrawTexturePro(labelAtlas.texture, area, new Rectangle(placed.at.X - margin, placed.at.Y - margin, area.Width, area.Height), Vector2.Zero, 0f, RColor.White);
        Rlgl.PopMatrix();
    }

    private unsafe void DrawLabelText(in Label placed, Font font)
    {
        var label = placed.text;
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(AtDepth(placed.drawDepth));
        fixed (byte* bytes = utf8.Of(label.text))
            OutlinedText.DrawLabel(font, (sbyte*)bytes, placed.at, placed.size, label.color.ToRaylib(), label.outline.ToRaylib());
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// A model matrix for the 2D pass that puts every vertex at the depth-buffer value of a point
    /// this far ahead in the 3D pass. The 2D projection is raylib's ortho with near 0 and far 1,
    /// where a vertex at z lands at the normalised depth -2z - 1.
    /// </summary>
    internal static Matrix4x4 AtDepth(float depth)
    {
        const float Near = RaylibSceneRenderer.NearPlane, Far = RaylibSceneRenderer.FarPlane;
        float d = MathF.Max(depth, Near);
        float ndc = (Far + Near) / (Far - Near) - 2f * Far * Near / ((Far - Near) * d);
        float z = -(ndc + 1f) * 0.5f;
        // Raylib's layout keeps the translation in the last column; z is replaced, not moved.
        return new Matrix4x4(
            1, 0, 0, 0,
            0, 1, 0, 0,
            0, 0, 0, z,
            0, 0, 0, 1);
    }

    public void Dispose() => labelAtlas.Dispose();
}
