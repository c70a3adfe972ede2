/*
 * Runs the game in a raylib desktop window: it opens the window, passes keys, pointer and gamepad
 * to the game's input, and draws frames. Open is the way to an instance, since the constructor is
 * private, and it creates the window before the renderer, font and sound. Draw sends the scene
 * through the renderer and then the painter with the same font, inside one BeginDrawing and
 * EndDrawing pair. Dispose releases what belongs to the graphics context before closing the window
 * that owns it.
 */
using System.Collections.Immutable;
using Raylib_cs;
using VolleyRun.Platform.Audio;
using VolleyRun.Platform.Controls;
using VolleyRun.Platform.Hosting;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.Timing;
using VolleyRun.Platform.RaylibBackend.Audio;
using VolleyRun.Platform.RaylibBackend.Rendering;
using VolleyRun.Platform.RaylibBackend.UI;

namespace VolleyRun.Platform.RaylibBackend.Window;

/// <summary>The desktop window: reads the pointer and keys, draws the scene and the interface layer.</summary>
public sealed class WindowBackend : IHostBackend
{
    /// <summary>
    /// The keys ReadInput polls; a key that is not paired here does not reach the game through it.
    /// </summary>
    private static readonly ImmutableArray<(KeyCode code, KeyboardKey key)> keyMap = BuildKeyMap();
    private readonly RaylibSceneRenderer renderer;
    private readonly RaylibUIPainter painter = new();
    private readonly RaylibAppWindow appWindow = new();
    private Font font;
    /// <summary>
    /// True only for a font loaded from the file. Raylib owns its built-in font, so Dispose must
    /// not unload that one.
    /// </summary>
    private bool fontLoaded;

    private WindowBackend(GameLog log, WindowOptions options) => renderer = new RaylibSceneRenderer(log, options);

    public int width => Raylib.GetScreenWidth();
    public int height => Raylib.GetScreenHeight();
    public float frameTime => Raylib.GetFrameTime();
    public bool shouldClose => Raylib.WindowShouldClose();
    public bool focused => Raylib.IsWindowFocused();
    public bool minimised => Raylib.IsWindowMinimized();
    public bool hasDevices => true;
    public bool canScreenshot => true;
    /// <summary>
    /// Silent until Open puts the real sound backend in its place.
    /// </summary>
    public IAudioBackend audio { get; private set; } = new NullAudio();
    public IAppWindow window => appWindow;

    public GameClock CreateClock() => new(() => DateTime.UtcNow);

    /// <summary>Opens the window and the sound device; null when no window can be opened.</summary>
    public static WindowBackend? Open(WindowRequest request, GameLog log, WindowOptions options)
    {
        // Comes before InitWindow so that warnings from opening the window already go through the
        // callback.
        RaylibTrace.Install();
        // Raylib reads these flags while creating the window, so they have to be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        // Each side is raised on its own: a request for 200x800 opens at 304x800.
        var (w, h) = RaylibAppWindow.AtLeastTheSmallest(request.width, request.height);
        if ((w, h) != (request.width, request.height))
            log.Line($"The window opens at {w}x{h} rather than {request.width}x{request.height}: the smallest size at which every screen can be read");
        Raylib.InitWindow(w, h, request.title);
        // InitWindow returns no result, so this is where a failure shows; neither the renderer nor
        // the sound exists yet, and nothing needs releasing.
        if (!Raylib.IsWindowReady()) return null;
        Raylib.SetTargetFPS(60);
        Raylib.SetWindowMinSize(RaylibAppWindow.MinWidth, RaylibAppWindow.MinHeight);
        if (request.icon != null)
        {
            var icon = WindowIcon.Draw(request.icon);
            Raylib.SetWindowIcon(icon);
            // The window system has taken the pixels by now, and the image is memory that raylib
            // does not free by itself.
            Raylib.UnloadImage(icon);
        }
        // Esc pauses the game, it does not quit; closing the window (or Quit on the pause card) quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        var backend = new WindowBackend(log, options);
        // Built from the program's own folder, so the font is found whatever the working directory
        // is.
        var fontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf");
        if (File.Exists(fontPath))
        {
            // Glyphs are rasterised at 96 pixels and scaled to each text size, hence the bilinear
            // filter. Null and 0 ask for raylib's default character set; characters beyond it
            // would need their code points listed here.
            backend.font = Raylib.LoadFontEx(fontPath, 96, null!, 0);
            Raylib.SetTextureFilter(backend.font.Texture, TextureFilter.Bilinear);
            backend.fontLoaded = true;
        }
        else
        {
            log.Warn($"font {fontPath} is missing; using raylib's built-in font");
            backend.font = Raylib.GetFontDefault();
        }
        backend.audio = RaylibAudio.Create(log);
        return backend;
    }

    public void ReadInput(InputState input)
    {
        foreach (var (code, key) in keyMap)
        {
            // A key that has just gone down is pressed once, one still held changes nothing, and
            // one that is up is released on every read, even if it was never pressed.
            if (Raylib.IsKeyPressed(key)) input.PressKey(code);
            else if (!Raylib.IsKeyDown(key)) input.ReleaseKey(code);
        }
        // A finger counts as the left button, and the first touch wins over the mouse, so position
        // and press come from the same device while touching.
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.GetTouchPointCount() > 0;
        var pos = Raylib.GetTouchPointCount() > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        input.SetPointer(held, pos);
        ReadPad(input);
    }

    // The first pad that is plugged in; its stick and buttons are passed on as they are, dead zone and all.
    private static void ReadPad(InputState input)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            // Reports a neutral pad, so a stick or button held when the pad was unplugged does not
            // stay held.
            input.SetPad(false, System.Numerics.Vector2.Zero, PadButtons.None);
            return;
        }
        var stick = new System.Numerics.Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        // Buttons add up as flags: left on the cross together with the bottom face button gives
        // DpadLeft | South.
        var held = PadButtons.None;
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft)) held |= PadButtons.DpadLeft;
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight)) held |= PadButtons.DpadRight;
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp)) held |= PadButtons.DpadUp;
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown)) held |= PadButtons.DpadDown;
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown)) held |= PadButtons.South;
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight)) held |= PadButtons.Start;
        input.SetPad(true, stick, held);
    }

    /// <summary>Draws one frame; with a path, also writes that frame to a PNG before showing it.</summary>
    public void Draw(Scene scene, string? screenshotPath)
    {
        // Done before BeginDrawing, so the window is not resized halfway through a frame.
        appWindow.KeepToTheSmallestSize();
        Raylib.BeginDrawing();
        // The interface has to follow the scene, or the 3D picture would cover it.
        renderer.Draw(scene, width, height, font);
        painter.Draw(scene, font);
        if (screenshotPath != null)
        {
            // Draws are batched: flush them so the picture holds the whole frame.
            Rlgl.DrawRenderBatchActive();
            // Read before EndDrawing, which swaps the buffers and leaves the back buffer's content
            // undefined. The image is a copy in main memory and must be unloaded here.
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, screenshotPath);
            Raylib.UnloadImage(image);
        }
        Raylib.EndDrawing();
    }

    /// <summary>
    /// CloseWindow destroys the graphics context, so the renderer's and the font's resources have
    /// to go first.
    /// </summary>
    public void Dispose()
    {
        renderer.Dispose();
        if (fontLoaded) Raylib.UnloadFont(font);
        Raylib.CloseWindow();
    }

    private static ImmutableArray<(KeyCode, KeyboardKey)> BuildKeyMap()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        // Relies on both enums numbering the letters in a row: i = 2 pairs A + 2 with A + 2, which
        // is C in each. A member inserted among them would shift the later pairs; the digits below
        // rest on the same rule.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        list.Add((KeyCode.Space, KeyboardKey.Space));
        list.Add((KeyCode.Escape, KeyboardKey.Escape));
        // The main Enter key; raylib reports the keypad's as a separate key, which is not in this
        // list.
        list.Add((KeyCode.Return, KeyboardKey.Enter));
        list.Add((KeyCode.Left, KeyboardKey.Left));
        list.Add((KeyCode.Right, KeyboardKey.Right));
        list.Add((KeyCode.Up, KeyboardKey.Up));
        list.Add((KeyCode.Down, KeyboardKey.Down));
        list.Add((KeyCode.F1, KeyboardKey.F1));
        list.Add((KeyCode.F2, KeyboardKey.F2));
        list.Add((KeyCode.F3, KeyboardKey.F3));
        list.Add((KeyCode.F12, KeyboardKey.F12));
        list.Add((KeyCode.F11, KeyboardKey.F11));
        list.Add((KeyCode.Tab, KeyboardKey.Tab));
        list.Add((KeyCode.LeftAlt, KeyboardKey.LeftAlt));
        list.Add((KeyCode.RightAlt, KeyboardKey.RightAlt));
        return [.. list];
    }
}
