using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace VolleyRun.Platform.RaylibBackend.Text;

/// <summary>
/// Outlined labels drawn once into one texture and then shown as one quad each. A label is
/// its drop, its rim and its letters: ten text draws over the same pixels, and a squad's
/// hundred numbers redrawn so every frame cost the software rasteriser more than the figures
/// under them. A label goes into the atlas once it has been asked for at the same size and
/// colours for a third of a second running; one that grows, fades or counts down is drawn directly.
/// The atlas is filled shelf by shelf and starts over when it is full. The labels that come due
/// in a frame are drawn together on a small render texture, read back once and copied into a
/// plain one: the software rasteriser finishes every pending draw before it samples a texture
/// that was drawn on.
/// </summary>
internal sealed unsafe class LabelAtlas : IDisposable
{
    public const int Size = 512;
    // The largest label image that goes into the atlas; larger ones are always drawn directly.
    private const int ScratchWidth = 256, ScratchHeight = 128;
    /// <summary>Frames running a label is asked for, the same, before it goes into the atlas.</summary>
    public const int SteadyFrames = 20;
    /// <summary>Labels put into the atlas in one frame at most; the rest wait, drawn directly.</summary>
    public const int MostPerFrame = 8;
    /// <summary>A label not asked for in this many frames is forgotten.</summary>
    private const int ForgetAfterFrames = 120;
    private const int MostEntries = 2048;
    // GL's blend factors: colour over the atlas as usual, coverage added up, so the atlas
    // holds the label premultiplied by its own alpha.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>
    /// What makes two labels look the same: the text, its size in pixels and both colours
    /// (packed, as raylib's colour compares and hashes by reflection).
    /// </summary>
    public readonly record struct Key(string text, int size, uint color, uint outline)
    {
        public Key(string text, int size, RColor color, RColor outline) : this(text, size, Pack(color), Pack(outline)) { }

        public RColor colorValue => Unpack(color);
        public RColor outlineValue => Unpack(outline);

        private static uint Pack(RColor c) => (uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A;

        private static RColor Unpack(uint v) => new((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    private struct Entry
    {
        public Rectangle area;
        public int lastFrame;
        public int steadyFrames;
        public bool ready;
    }

    /// <summary>Rows of pictures, left to right and top to bottom.</summary>
    private struct Shelves(int width, int height)
    {
        private int x, y, rowHeight;

        /// <summary>Moves to a new row when this one is short of room; true if the picture then fits.</summary>
        public bool Room(int w, int h)
        {
            if (x + w > width)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            return y + h <= height;
        }

        /// <summary>The place of a picture that has room, taken.</summary>
        public Vector2 Take(int w, int h)
        {
            var at = new Vector2(x, y);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
            return at;
        }

        public void Reset() => x = y = rowHeight = 0;
    }

    private readonly struct Pending(Key key, Rectangle area, Vector2 drawnAt)
    {
        public readonly Key key = key;
        public readonly Rectangle area = area;
        /// <summary>Where it is drawn on the render texture this frame.</summary>
        public readonly Vector2 drawnAt = drawnAt;
    }

    private readonly Dictionary<Key, Entry> entries = new();
    private readonly NativeText utf8 = new();
    private readonly List<Key> forgotten = new();
    private readonly Pending[] pending = new Pending[MostPerFrame];
    private int pendingCount;
    private RenderTexture2D scratch;
    private Texture2D sheet;
    private bool made;
    private Shelves onSheet = new(Size, Size);
    // This frame's shelves on the render texture.
    private Shelves onScratch = new(ScratchWidth, ScratchHeight);
    private int frame;
    private bool clearDue;
    private bool warmed;

    public Texture2D texture => sheet;

    /// <summary>Off draws every label letter by letter, to compare the two.</summary>
    private readonly bool enabled;

    public LabelAtlas(bool enabled) => this.enabled = enabled;

    /// <summary>How far a label's image reaches past its measured box on each side: its rim, its drop and the glyphs' padding.</summary>
    public static int Margin(Font font, float size) =>
        (int)MathF.Ceiling(2f * OutlinedText.RimOf(size) + font.GlyphPadding * size / MathF.Max(1, font.BaseSize)) + 2;

    /// <summary>Set once <see cref="WarmUp"/> has run, until the renderer has drawn its speck from the atlas.</summary>
    public bool speckDue { get; set; }

    /// <summary>
    /// Makes the atlas and puts one label through every step once (a render texture, the
    /// separate blend, the read back and the upload), while the menu shows: each costs a long
    /// frame the first time, and the player should not meet it at the level's start.
    /// </summary>
    public void WarmUp(Font font)
    {
        if (warmed || !enabled) return;
        warmed = true;
        var key = new Key("0", 12, new RColor(255, 255, 255, 255), new RColor(0, 0, 0, 255));
        var e = new Entry { lastFrame = frame };
        Vector2 measured;
        fixed (byte* bytes = utf8.Of(key.text)) measured = Raylib.MeasureTextEx(font, (sbyte*)bytes, key.size, 1f);
        if (!Reserve(key, font, measured, ref e)) return;
        entries[key] = e;
        Flush(font);
        speckDue = true;
    }

    public void BeginFrame()
    {
        frame++;
        pendingCount = 0;
        onScratch.Reset();
        // Started over between frames, so no label drawn from the atlas this frame loses its picture.
        if (clearDue) Clear();
        else if (frame % ForgetAfterFrames == 0) Forget();
    }

    /// <summary>
    /// The label's place in the atlas if it is there; otherwise false, and it is drawn
    /// directly this frame (and put in the atlas at <see cref="Flush"/> when it is due).
    /// </summary>
    public bool TryGet(in Key key, Font font, Vector2 measured, out Rectangle area)
    {
        area = default;
        if (!enabled) return false;
        if (entries.TryGetValue(key, out var e))
        {
            if (e.lastFrame != frame) e.steadyFrames = e.lastFrame == frame - 1 ? e.steadyFrames + 1 : 1;
            e.lastFrame = frame;
            if (e.ready)
            {
                entries[key] = e;
                area = e.area;
                return true;
            }
            if (e.steadyFrames >= SteadyFrames && pendingCount < MostPerFrame) Reserve(key, font, measured, ref e);
            entries[key] = e;
        }
        else
        {
            if (entries.Count >= MostEntries) clearDue = true;
            else entries[key] = new Entry { lastFrame = frame, steadyFrames = 1 };
        }
        return false;
    }

    /// <summary>Draws the labels that came due this frame into the atlas: call outside any other drawing mode.</summary>
    public void Flush(Font font)
    {
        if (pendingCount == 0) return;
        Raylib.BeginTextureMode(scratch);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        for (int i = 0; i < pendingCount; i++)
        {
            var p = pending[i];
            int margin = Margin(font, p.key.size);
            fixed (byte* bytes = utf8.Of(p.key.text))
                OutlinedText.DrawLabel(font, (sbyte*)bytes, p.drawnAt + new Vector2(margin), p.key.size, p.key.colorValue, p.key.outlineValue);
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        // Read back once for all of them. A render texture's rows run bottom up: turned over,
        // each label is where it was drawn.
        var image = Raylib.LoadImageFromTexture(scratch.Texture);
        Raylib.ImageFlipVertical(&image);
        for (int i = 0; i < pendingCount; i++)
        {
            var p = pending[i];
            var piece = Raylib.ImageFromImage(image, new Rectangle(p.drawnAt.X, p.drawnAt.Y, p.area.Width, p.area.Height));
            Raylib.UpdateTextureRec(sheet, p.area, piece.Data);
            Raylib.UnloadImage(piece);
        }
        Raylib.UnloadImage(image);
        pendingCount = 0;
    }

    private bool Reserve(in Key key, Font font, Vector2 measured, ref Entry e)
    {
        int margin = Margin(font, key.size);
        int w = (int)MathF.Ceiling(measured.X) + 2 * margin;
        int h = (int)MathF.Ceiling(measured.Y) + 2 * margin;
        if (w > ScratchWidth || h > ScratchHeight) return false;
        // A place on this frame's render texture first; without one it waits for the next frame.
        if (!onScratch.Room(w, h)) return false;
        if (!made)
        {
            scratch = Raylib.LoadRenderTexture(ScratchWidth, ScratchHeight);
            made = true;
            Wipe();
        }
        if (!onSheet.Room(w, h))
        {
            // Full: every label starts over at the next frame, this one included.
            clearDue = true;
            return false;
        }
        var at = onSheet.Take(w, h);
        e.area = new Rectangle(at.X, at.Y, w, h);
        e.ready = true;
        pending[pendingCount++] = new Pending(key, e.area, onScratch.Take(w, h));
        return true;
    }

    private void Clear()
    {
        clearDue = false;
        entries.Clear();
        pendingCount = 0;
        onSheet.Reset();
        if (made) Wipe();
    }

    private void Wipe()
    {
        if (sheet.Id != 0) Raylib.UnloadTexture(sheet);
        var clear = Raylib.GenImageColor(Size, Size, new RColor(0, 0, 0, 0));
        sheet = Raylib.LoadTextureFromImage(clear);
        Raylib.UnloadImage(clear);
        Raylib.SetTextureFilter(sheet, TextureFilter.Point);
    }

    private void Forget()
    {
        forgotten.Clear();
        foreach (var (key, e) in entries)
            if (e.lastFrame < frame - ForgetAfterFrames) forgotten.Add(key);
        foreach (var key in forgotten) entries.Remove(key);
    }

    public void Dispose()
    {
        if (!made) return;
        Raylib.UnloadRenderTexture(scratch);
        Raylib.UnloadTexture(sheet);
        made = false;
    }
}
