using System.Numerics;

namespace VolleyRun.Platform.Graphics;

/// <summary>
/// Several coloured solids fixed to each other, drawn as one mesh: for figures that come in
/// crowds (archers, arrows), where one instance instead of a dozen is what keeps a full squad
/// smooth. Build it once and share it. Like a plain shape, a composite fills its renderer's
/// box: set the renderer's size to <see cref="size"/> (and stand it at <see cref="centre"/>)
/// to draw it as built. Parts marked tinted take the renderer's colour times their own; the
/// others keep their own colour. It is drawn at three levels of detail: near as built, at the
/// middle distances (where a game shows its crowds) with few-sided solids, and far also without
/// its details. A part can be kept to some levels only, so a plainer part can stand in for
/// several finer ones.
/// </summary>
public sealed class CompositeMesh
{
    /// <summary>A solid of the composite, drawn at the levels it names.</summary>
    public readonly record struct Part(Shape shape, Vector3 size, Vector3 position, Quaternion rotation, Color color, bool tinted, DrawnAt levels)
    {
        /// <summary>Details (eyes, buckles, feathers) are left out from afar.</summary>
        public bool detail => (levels & DrawnAt.Far) == 0;

        /// <summary>
        /// When set, the part fades along its own length from its colour at the front (+z) to
        /// this one at the back: a streak that shares its corners with its head.
        /// </summary>
        public Color? fadeTo { get; init; }
    }

    /// <summary>The levels of detail a part is drawn at.</summary>
    [Flags]
    public enum DrawnAt
    {
        Near = 1,
        Middle = 2,
        Far = 4,
        /// <summary>What a detail is drawn at: everywhere but far.</summary>
        NearAndMiddle = Near | Middle,
        /// <summary>Stands in for finer parts from the middle distances on.</summary>
        MiddleAndFar = Middle | Far,
        All = Near | Middle | Far,
    }

    private readonly List<Part> parts = new();
    private Vector3 min = new(float.MaxValue), max = new(float.MinValue);

    public CompositeMesh(string name) => this.name = name;

    public string name { get; }

    /// <summary>
    /// How much farther than a small figure this one keeps each level of detail: a figure
    /// twice the size shows its sides and details twice as far.
    /// </summary>
    public float detailDistance { get; init; } = 1f;
    public IReadOnlyList<Part> partList => parts;

    /// <summary>Middle of the box around every part, in the composite's own space.</summary>
    public Vector3 centre => parts.Count == 0 ? Vector3.Zero : (min + max) * 0.5f;

    /// <summary>Size of the box around every part.</summary>
    public Vector3 size => parts.Count == 0 ? Vector3.One : max - min;

    /// <summary>Adds a part; its size and position are in the composite's own space. A detail is left out from afar.</summary>
    public CompositeMesh Add(Shape shape, Vector3 size, Vector3 position, Color color, Quaternion? rotation = null, bool tinted = false, bool detail = false) =>
        Add(shape, size, position, color, detail ? DrawnAt.NearAndMiddle : DrawnAt.All, rotation, tinted);

    /// <summary>Adds a part drawn at the given levels only, fading to a second colour at its back if one is given.</summary>
    public CompositeMesh Add(Shape shape, Vector3 size, Vector3 position, Color color, DrawnAt levels, Quaternion? rotation = null, bool tinted = false, Color? fadeTo = null)
    {
        var r = rotation ?? Quaternion.Identity;
        parts.Add(new Part(shape, size, position, r, color, tinted, levels) { fadeTo = fadeTo });
        // The part's own box, turned: each world axis spans the absolute projections of its sides.
        var m = Matrix4x4.CreateFromQuaternion(r);
        var h = size * 0.5f;
        var reach = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        min = Vector3.Min(min, position - reach);
        max = Vector3.Max(max, position + reach);
        return this;
    }
}
