using System.Numerics;
using VolleyRun.Platform.Collections;
using VolleyRun.Platform.Controls;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.UI;

/// <summary>
/// The interface layer: hit testing, pointer events, selection and layout.
/// Elements are drawn in depth-first hierarchy order, so a later element covers an earlier one,
/// and a press goes to the topmost visible element under the pointer that takes presses.
/// </summary>
public sealed class UISystem
{
    private readonly Scene scene;
    // Top-level objects whose trees hold elements; kept in creation order so later canvases draw on top.
    private readonly List<Transform> roots = new();
    private readonly List<UIElement> visibleScratch = new();
    private readonly List<UIButton> buttonScratch = new();
    private readonly PointerEventData eventData = new();
    private UIElement? pressed;
    private bool pressActive;
    private Vector2 lastPointer;

    internal UISystem(Scene scene, float referenceWidth, float referenceHeight)
    {
        this.scene = scene;
        this.referenceWidth = referenceWidth;
        this.referenceHeight = referenceHeight;
    }

    /// <summary>The reference canvas the elements are laid out on, in reference pixels.</summary>
    public float referenceWidth { get; }
    public float referenceHeight { get; }

    /// <summary>The object that holds the selection (the last clicked button).</summary>
    public GameObject? selectedObject { get; set; }

    /// <summary>Whether the selection is drawn: from a key that moves or presses it until the pointer goes down.</summary>
    public bool selectionShown { get; private set; }

    /// <summary>
    /// The button Enter or Space would press now: the selected one when it can be pressed, otherwise
    /// the first one in drawing order; none when no selectable button shows.
    /// </summary>
    public UIButton? focusedButton
    {
        get
        {
            CollectSelectable(buttonScratch);
            var focus = buttonScratch.Count == 0 ? null : buttonScratch[IndexOfSelected(buttonScratch) is var i and >= 0 ? i : 0];
            buttonScratch.Clear();
            return focus;
        }
    }

    /// <summary>The element the held pointer went down on, if any.</summary>
    public UIElement? pressedElement => pressActive ? pressed : null;

    /// <summary>The mapping between the reference canvas and the current screen size.</summary>
    public CanvasLayout layout => new(scene.input.screenWidth, scene.input.screenHeight, referenceWidth, referenceHeight);

    /// <summary>The first button on an object of this name, shown or hidden.</summary>
    public UIButton? FindButton(string objectName)
    {
        buttonScratch.Clear();
        scene.FindObjectsOfType(buttonScratch, includeInactive: true);
        UIButton? found = null;
        for (int i = 0; i < buttonScratch.Count; i++)
        {
            if (buttonScratch[i].gameObject.name != objectName) continue;
            found = buttonScratch[i];
            break;
        }
        buttonScratch.Clear();
        return found;
    }

    /// <summary>A world point on the current screen: x, y in screen pixels and z the depth in front of the camera (0 or less: behind it).</summary>
    public Vector3 WorldToScreen(Vector3 world) => scene.cameras.WorldToScreen(world, scene.input.screenWidth, scene.input.screenHeight);

    /// <summary>The topmost visible element under the screen point that takes presses.</summary>
    public UIElement? Raycast(Vector2 screenPosition)
    {
        var point = layout.ScreenToReference(screenPosition);
        CollectVisible(visibleScratch);
        UIElement? hit = null;
        for (int i = visibleScratch.Count - 1; i >= 0; i--)
        {
            var e = visibleScratch[i];
            if (!e.raycastTarget || !UIElement.Contains(e.collectedRect, point)) continue;
            hit = e;
            break;
        }
        visibleScratch.Clear();
        return hit;
    }

    /// <summary>
    /// Fills the list with every visible element in drawing order (depth first, parents before
    /// children) and lays each one out for this frame.
    /// </summary>
    public void CollectVisible(List<UIElement> into)
    {
        into.Clear();
        TidyRoots();
        var canvas = layout;
        var window = canvas.windowRect;
        var growth = canvas.growth;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], new Vector2(window.x, window.y), Vector2.One, growth, into);
    }

    private static void Collect(Transform node, Vector2 parentOffset, Vector2 parentScale, Vector2 parentGrowth, List<UIElement> into)
    {
        var obj = node.gameObject;
        if (!obj.activeSelf || obj.isDestroyed) return;
        var element = obj.GetComponent<UIElement>();
        if (element != null)
        {
            element.FrameIn(parentOffset, parentScale, parentGrowth, out element.frameOffset, out element.frameScale, out element.frameGrowth);
            // A switched-off element hides itself but still frames its children.
            if (element.enabled) into.Add(element);
            parentOffset = element.frameOffset;
            parentScale = element.frameScale;
            parentGrowth = element.frameGrowth;
        }
        for (int i = 0; i < node.childCount; i++) Collect(node.GetChild(i), parentOffset, parentScale, parentGrowth, into);
    }

    internal void NoteRoot(Transform node)
    {
        var top = TopOf(node);
        if (!roots.Contains(top)) roots.Add(top);
    }

    private static Transform TopOf(Transform node)
    {
        while (node.parent != null) node = node.parent;
        return node;
    }

    private void TidyRoots()
    {
        // Trees get attached below others and destroyed; follow them up to their new top.
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var r = roots[i];
            if (r.gameObject.isDestroyed) { roots.RemoveAt(i); continue; }
            if (r.parent == null) continue;
            var top = TopOf(r);
            if (roots.Contains(top)) roots.RemoveAt(i);
            else roots[i] = top;
        }
        InsertionSort.Sort(roots, new BySceneIndex());
    }

    private readonly struct BySceneIndex : IOrder<Transform>
    {
        public bool Before(Transform a, Transform b) => a.gameObject.sceneIndex < b.gameObject.sceneIndex;
    }

    /// <summary>Every selectable button that shows and could take a press at its centre, in drawing order.</summary>
    private void CollectSelectable(List<UIButton> into)
    {
        into.Clear();
        CollectVisible(visibleScratch);
        for (int i = 0; i < visibleScratch.Count; i++)
        {
            if (visibleScratch[i] is not UIButton b || !b.selectable || !b.interactable) continue;
            // A card drawn over the button (a full-screen ad, a prompt) keeps the keys from it as from the pointer.
            var r = b.collectedRect;
            if (TopmostAt(visibleScratch, new Vector2(r.x + r.w / 2f, r.y + r.h / 2f)) == b) into.Add(b);
        }
        visibleScratch.Clear();
    }

    private static UIElement? TopmostAt(List<UIElement> visible, Vector2 referencePoint)
    {
        for (int i = visible.Count - 1; i >= 0; i--)
            if (visible[i].raycastTarget && UIElement.Contains(visible[i].collectedRect, referencePoint)) return visible[i];
        return null;
    }

    private int IndexOfSelected(List<UIButton> buttons)
    {
        for (int i = 0; i < buttons.Count; i++)
            if (ReferenceEquals(buttons[i].gameObject, selectedObject)) return i;
        return -1;
    }

    // Tab moves the selection to the next button, round to the first; Enter, Space or the pad's south button press the focused one,
    // as a click would (Alt+Enter is left to the window).
    private void ProcessKeys()
    {
        var input = scene.input;
        if (input.pointerDown) selectionShown = false;
        bool tab = input.GetKeyDown(KeyCode.Tab);
        bool alt = input.GetKey(KeyCode.LeftAlt) || input.GetKey(KeyCode.RightAlt);
        bool submit = (!alt && (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Space)))
            || (input.padPressed & PadButtons.South) != 0;
        if (!tab && !submit) return;
        CollectSelectable(buttonScratch);
        if (buttonScratch.Count == 0) return;
        int at = IndexOfSelected(buttonScratch);
        // A ring already on the first (the fallback, once the chosen button went away) moves on from it.
        if (tab) at = at < 0 ? (selectionShown ? 1 : 0) % buttonScratch.Count : (at + 1) % buttonScratch.Count;
        else if (at < 0) at = 0;
        var button = buttonScratch[at];
        buttonScratch.Clear();
        selectedObject = button.gameObject;
        selectionShown = true;
        if (!submit) return;
        try { button.onClick.Invoke(); }
        catch (Exception e) { scene.Fail(e, button, "onClick"); }
    }

    /// <summary>Turns this frame's pointer and keys into element events; the scene calls it once per frame before the updates.</summary>
    internal void ProcessInput()
    {
        ProcessKeys();
        var input = scene.input;
        if (!input.pointerDown && !input.pointerUp && !pressActive) return;
        var pointer = input.pointerPosition;
        var canvas = layout;

        if (input.pointerDown)
        {
            ReleasePressedLook();
            pressed = Raycast(pointer);
            pressActive = true;
            lastPointer = pointer;
            eventData.pressPosition = pointer;
            eventData.referencePressPosition = canvas.ScreenToReference(pointer);
            eventData.pressedObject = pressed?.gameObject;
            Fill(canvas, pointer, Vector2.Zero);
            if (pressed is UIButton pressedButton) pressedButton.isPressed = !input.pointerUp;
            if (pressed != null) SendDown(pressed.gameObject);
        }
        else if (pressActive && input.pointerHeld)
        {
            if (pointer != lastPointer)
            {
                Fill(canvas, pointer, pointer - lastPointer);
                lastPointer = pointer;
                if (IsLive(pressed)) SendDrag(pressed!.gameObject);
            }
            if (pressed is UIButton heldButton)
                heldButton.isPressed = heldButton.isActiveAndEnabled && heldButton.ContainsReferencePoint(canvas.ScreenToReference(pointer));
        }

        if (input.pointerUp && pressActive)
        {
            Fill(canvas, pointer, pointer - lastPointer);
            lastPointer = pointer;
            var target = pressed;
            ReleasePressedLook();
            pressed = null;
            pressActive = false;
            if (target == null || target.isDestroyed) return;
            SendUp(target.gameObject);
            if (target is UIButton button && button.interactable && button.isActiveAndEnabled && Raycast(pointer) == button)
            {
                selectedObject = button.gameObject;
                try { button.onClick.Invoke(); }
                catch (Exception e) { scene.Fail(e, button, "onClick"); }
            }
        }
    }

    private void ReleasePressedLook()
    {
        if (pressed is UIButton b) b.isPressed = false;
    }

    private static bool IsLive(UIElement? e) => e != null && !e.isDestroyed && e.gameObject.activeInHierarchy;

    private void Fill(CanvasLayout canvas, Vector2 pointer, Vector2 delta)
    {
        eventData.position = pointer;
        eventData.delta = delta;
        eventData.referencePosition = canvas.ScreenToReference(pointer);
        eventData.referenceDelta = canvas.scale > 0f ? delta / canvas.scale : delta;
    }

    private void SendDown(GameObject obj)
    {
        for (int i = 0; i < obj.componentCount; i++)
            if (obj.GetComponentAt(i) is IPointerDownHandler h && obj.GetComponentAt(i).isActiveAndEnabled) h.OnPointerDown(eventData);
    }

    private void SendDrag(GameObject obj)
    {
        for (int i = 0; i < obj.componentCount; i++)
            if (obj.GetComponentAt(i) is IDragHandler h && obj.GetComponentAt(i).isActiveAndEnabled) h.OnDrag(eventData);
    }

    private void SendUp(GameObject obj)
    {
        // The release reaches the pressed object even if it was hidden meanwhile, so it can let go of its state.
        for (int i = 0; i < obj.componentCount; i++)
            if (obj.GetComponentAt(i) is IPointerUpHandler h && !obj.GetComponentAt(i).isDestroyed && obj.GetComponentAt(i).enabled) h.OnPointerUp(eventData);
    }
}
