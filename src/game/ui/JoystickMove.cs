using System.Collections;
using System.Globalization;
using System.Numerics;
using R3;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.Timing;
using VolleyRun.Platform.UI;

namespace VolleyRun.UI;

/// <summary>
/// A floating on-screen joystick: a press puts the base under the finger, a drag moves the knob
/// inside it and gives a direction of length 0 to 1, and a drag past the rim makes the base glide
/// after the finger. Positions are screen pixels (origin top left, y down), as the pointer gives them;
/// the "world position" of an element is its pivot point on the screen.
/// </summary>
public sealed class JoystickMove : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    // Vectors this close to the origin count as zero.
    private const float ZeroSquared = 9.9999994e-11f;

    public Vector2 joystickCenter;
    /// <summary>The base's home position; (0, 0) means not recorded yet.</summary>
    public Vector2 joystickPosition;
    /// <summary>Projects the base's world position to the screen when the home is recorded; none means they are the same.</summary>
    public CameraBrain? cam;
    private WaitForFixedUpdate? frame;
    /// <summary>How far the knob may travel, as a fraction of the base's radius.</summary>
    public float handleLimit = 1f;
    public ReactiveProperty<Vector2> inputVector = new(Vector2.Zero);
    public UIElement background = null!;
    public UIElement handle = null!;
    public bool enableDebugLog;
    public Vector2 direction;
    // The joystick's names are the ones the game's design gives it.
#pragma warning disable IDE1006
    public Vector3 LastPos;
#pragma warning restore IDE1006
    public bool runMove;

    // The joystick's axes, named as the game's design names them.
#pragma warning disable IDE1006
    public float Horizontal => inputVector.Value.X;
    public float Vertical => inputVector.Value.Y;
#pragma warning restore IDE1006

    /// <summary>Half the base's width on the screen.</summary>
    private float radius => gameObject.scene.ui.layout.ScreenRectOf(background).w * 0.5f;

    protected override void Start()
    {
        frame = WaitForFixedUpdate.Instance;
    }

    protected override void OnEnable()
    {
        if (!IsZero(joystickPosition))
        {
            SetWorldPosition(background, joystickPosition);
            SetWorldPosition(handle, joystickPosition);
            inputVector.Value = Vector2.Zero;
        }
        ShowBase(runMove);
        StartCoroutine(MoveJoy());
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        var p = eventData.position;
        SetWorldPosition(background, p);
        SetHandleOffset(Vector2.Zero);
        runMove = true;
        joystickCenter = p;
        ShowBase(true);
    }

    public void OnDrag(PointerEventData eventData)
    {
        var p = eventData.position;
        direction = p - joystickCenter;
        float r = radius;
        inputVector.Value = direction.Length() > r ? Normalized(direction) : direction / r;
        SetHandleOffset(inputVector.Value * r * handleLimit);
        LastPos = new Vector3(p.X, p.Y, 0f);
        if (enableDebugLog)
            Log.Line("Direction:(" + direction.X.ToString("F2", CultureInfo.InvariantCulture) + ", " + direction.Y.ToString("F2", CultureInfo.InvariantCulture) + ")");
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        inputVector.Value = Vector2.Zero;
        SetHandleOffset(Vector2.Zero);
        SetWorldPosition(background, joystickPosition);
        runMove = false;
        ShowBase(false);
    }

    private IEnumerator MoveJoy()
    {
        var handleAt = WorldPositionOf(handle);
        LastPos = new Vector3(handleAt.X, handleAt.Y, 0f);
        yield return frame ??= WaitForFixedUpdate.Instance;
        if (IsZero(joystickPosition)) joystickPosition = ScreenPointOf(WorldPositionOf(background));
        while (true)
        {
            if (direction.Length() > radius && runMove)
            {
                float t = Math.Clamp(Time.fixedDeltaTime * 10f, 0f, 1f);
                var gap = new Vector2(LastPos.X, LastPos.Y) - WorldPositionOf(handle);
                SetWorldPosition(background, WorldPositionOf(background) + t * gap);
                joystickCenter = WorldPositionOf(background);
            }
            yield return frame;
        }
    }

    private Vector2 ScreenPointOf(Vector2 world)
    {
        if (cam == null) return world;
        var s = cam.WorldToScreen(new Vector3(world.X, world.Y, 0f), Screen.width, Screen.height);
        return new Vector2(s.X, s.Y);
    }

    private void SetHandleOffset(Vector2 offset) => SetWorldPosition(handle, WorldPositionOf(background) + offset);

    // Only the look: the base and knob are drawn while the finger is down.
    private void ShowBase(bool shown)
    {
        if (background != null) background.gameObject.SetActive(shown);
    }

    /// <summary>The element's pivot point on the screen.</summary>
    private Vector2 WorldPositionOf(UIElement element)
    {
        var r = gameObject.scene.ui.layout.ScreenRectOf(element);
        return new Vector2(r.x + r.w * element.pivot.X, r.y + r.h * element.pivot.Y);
    }

    /// <summary>Moves the element so its pivot point lands on the screen point.</summary>
    private void SetWorldPosition(UIElement element, Vector2 screenPoint)
    {
        var r = gameObject.scene.ui.layout.ScreenRectOf(element);
        var now = new Vector2(r.x + r.w * element.pivot.X, r.y + r.h * element.pivot.Y);
        // Screen pixels per unit of the element's own position, from every scale above it.
        float across = element.size.X * MathF.Abs(element.transform.scale.X);
        float down = element.size.Y * MathF.Abs(element.transform.scale.Y);
        float fallback = gameObject.scene.ui.layout.scale;
        float perUnitX = across > 0f ? r.w / across : fallback;
        float perUnitY = down > 0f ? r.h / down : fallback;
        var move = screenPoint - now;
        element.position += new Vector2(move.X / perUnitX, move.Y / perUnitY);
    }

    private static bool IsZero(Vector2 v) => v.LengthSquared() < ZeroSquared;

    private static Vector2 Normalized(Vector2 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector2.Zero;
    }
}
