using System.Numerics;

namespace Brisklane.Engine.UI;

/// <summary>
/// The UI's part of the frame. In step 2, after input is sampled and before any start or
/// frame step, it finds the control under the pointer, tracks presses and calls a button's
/// handler when a press and the release that ends it are both on that button; so a handler
/// that clears the runner's input keeps that tap from also counting as a throw or swipe.
/// It only reads the input: the game still sees the press and the release.
/// Canvases find it in their enable step; the desktop reads it to draw.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    readonly List<Canvas> canvases = new();
    readonly List<Canvas> ordered = new();
    Button? pressed;
    Button? hovered;

    /// <summary>The immediate-mode GUI's record of this frame.</summary>
    public ImmediateGuiState Gui { get; } = new();

    /// <summary>The active canvases, bottom first (by sort order, then the order they were switched on).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            Order();
            return ordered;
        }
    }

    /// <summary>The button the pointer went down on, while it is held.</summary>
    public Button? PressedButton => pressed;
    /// <summary>The button under the mouse.</summary>
    public Button? HoveredButton => hovered;
    /// <summary>True when the mouse is over a UI hit target (a control or a panel's backing).</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>Where the canvas lies in the window now.</summary>
    public CanvasViewport Viewport => CanvasViewport.Fit(Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight);

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    /// <inheritdoc />
    protected internal override void DispatchInput()
    {
        var input = Runtime.Input;
        Gui.Sync(Runtime);
        var viewport = Viewport;
        if (pressed != null && !Usable(pressed)) pressed = null;

        if (input.PointerPressed && input.PointerFromDevice)
        {
            var b = ButtonAt(viewport, input.PointerPosition);
            pressed = b != null && Usable(b) ? b : null;
        }
        else if (input.PointerReleased && input.PointerFromDevice)
        {
            var b = pressed;
            pressed = null;
            if (b != null && ButtonAt(viewport, input.PointerPosition) == b) Click(b);
        }
        else if (!input.PointerHeld) pressed = null;

        // The handler may have switched panels; hover reflects what is there now.
        var over = HitTest(viewport, input.DevicePointerPosition);
        IsPointerOverUi = over != null;
        var now = over == null ? null : ButtonFor(over);
        if (now != null && (!Usable(now) || (pressed != null && pressed != now))) now = null;
        if (hovered != null && hovered != now) { hovered.IsHovered = false; hovered.IsPressed = false; }
        hovered = now;
        if (hovered != null)
        {
            hovered.IsHovered = true;
            hovered.IsPressed = pressed == hovered && input.PointerHeld;
        }
        if (pressed != null && pressed != hovered) pressed.IsPressed = false;
    }

    /// <summary>
    /// Lets go of the button the pointer went down on without clicking it when the pointer
    /// comes up: for a control that acts while it is held (an arrow that repeats), whose
    /// release must not act once more.
    /// </summary>
    public void CancelPress()
    {
        if (pressed == null) return;
        pressed.IsPressed = false;
        pressed = null;
    }

    void Click(Button b)
    {
        try { b.OnClick?.Invoke(); }
        catch (Exception e) { Runtime.ReportFault(b, "click handler", e); }
    }

    static bool Usable(Button b) => b.Interactable && b.IsActiveAndEnabled;

    /// <inheritdoc />
    protected internal override void SceneUnloading(Scene scene)
    {
        pressed = null;
        hovered = null;
    }

    // ---------------------------------------------------------------- hit testing

    /// <summary>
    /// The topmost hit target under a screen point (pixels, origin bottom left), or null: the
    /// last-drawn canvas first and, within it, later siblings and children before what they
    /// cover. Inactive nodes and everything below them are never hit, nor is anything outside
    /// the canvas rectangle.
    /// </summary>
    public GameObject? HitTest(Vector2 screenPoint) => HitTest(Viewport, screenPoint);

    GameObject? HitTest(CanvasViewport viewport, Vector2 screenPoint)
    {
        var p = viewport.ToCanvas(screenPoint);
        // Beside the canvas only nodes anchored to the window can be hit.
        bool onCanvas = viewport.ScreenRect.Contains(screenPoint);
        Order();
        for (int i = ordered.Count - 1; i >= 0; i--)
        {
            var hit = Hit(ordered[i].Transform, Vector2.Zero, Vector2.One, p, isCanvas: true, clipped: true, onCanvas, viewport);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The button that a press at this screen point would go to, or null.</summary>
    public Button? ButtonAt(Vector2 screenPoint) => ButtonAt(Viewport, screenPoint);

    Button? ButtonAt(CanvasViewport viewport, Vector2 screenPoint)
    {
        var hit = HitTest(viewport, screenPoint);
        return hit == null ? null : ButtonFor(hit);
    }

    static GameObject? Hit(Transform t, Vector2 origin, Vector2 scale, Vector2 p, bool isCanvas, bool clipped, bool onCanvas,
        in CanvasViewport viewport)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        var children = t.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var c = children[i];
            bool childClipped = clipped && !IsAnchor(c);
            var hit = Hit(c, UiSpace.Child(origin, scale, c, viewport), UiSpace.ChildScale(scale, c), p, isCanvas: false, childClipped, onCanvas, viewport);
            if (hit != null) return hit;
        }
        if (!IsHitTarget(go) || (clipped && !onCanvas)) return null;
        return RectOf(go, origin, scale, isCanvas).Contains(p) ? go : null;
    }

    static bool IsAnchor(Transform t) => t.GameObject.GetComponent<UiRect>() is { Anchor: not null };

    static bool IsHitTarget(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is Button || c is Graphic { HitTarget: true }) return true;
        }
        return false;
    }

    /// <summary>The first enabled button at or above a hit node, up to its canvas.</summary>
    static Button? ButtonFor(GameObject hit)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var b = t.GameObject.GetComponent<Button>();
            if (b is { Enabled: true }) return b;
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    static Rect RectOf(GameObject go, Vector2 origin, Vector2 scale, bool isCanvas)
    {
        if (isCanvas) return CanvasViewport.CanvasBounds;
        var r = go.GetComponent<UiRect>();
        return r == null ? new Rect(origin.X, origin.Y, 0, 0) : UiRect.Place(origin, r.Size * Vector2.Abs(scale), r.Pivot);
    }

    // ---------------------------------------------------------------- drawing

    /// <summary>
    /// Fills <paramref name="into"/> with this frame's graphics in drawing order: canvases
    /// bottom first, each in hierarchy order (a parent before its children, later siblings on
    /// top). Inactive nodes and disabled graphics are left out. Allocates nothing once the
    /// list has grown.
    /// </summary>
    public void CollectDrawItems(List<UiDrawItem> into)
    {
        into.Clear();
        Order();
        var viewport = Viewport;
        foreach (var c in ordered) Collect(c.Transform, Vector2.Zero, Vector2.One, UiTint.None, into, isCanvas: true, clipped: true, viewport);
    }

    static void Collect(Transform t, Vector2 origin, Vector2 scale, UiTint tint, List<UiDrawItem> into, bool isCanvas, bool clipped,
        in CanvasViewport viewport)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var rect = RectOf(go, origin, scale, isCanvas);
        if (go.GetComponent<Button>() is { Enabled: true } button)
        {
            tint = tint.Then(button.Look);
            float k = button.LookScale;
            if (k != 1f)
            {
                var c = rect.Center;
                rect = rect.ScaledAbout(c, k);
                origin = c + (origin - c) * k;
                scale *= k;
            }
        }
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { Enabled: true, IsDestroyed: false } g) into.Add(new UiDrawItem(g, rect, scale, tint, clipped));
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            Collect(ch, UiSpace.Child(origin, scale, ch, viewport), UiSpace.ChildScale(scale, ch), tint, into, isCanvas: false,
                clipped && !IsAnchor(ch), viewport);
        }
    }

    /// <summary>Sorts the active canvases by sort order, keeping the switch-on order among equals.</summary>
    void Order()
    {
        ordered.Clear();
        foreach (var c in canvases)
        {
            if (!c.IsActiveAndEnabled) continue;
            int i = ordered.Count;
            while (i > 0 && ordered[i - 1].SortOrder > c.SortOrder) i--;
            ordered.Insert(i, c);
        }
    }
}
