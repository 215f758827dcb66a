using System.Numerics;

namespace Brisklane.Engine.UI;

/// <summary>
/// Makes an object a UI node: a size in canvas units and a pivot. The node's position is its
/// transform's local position (x, y; z is ignored) in canvas units relative to its parent
/// node; positions add up along the parent chain and local scales multiply. The pivot is
/// the point of the rectangle that sits at the position, (0, 0) its bottom left and (1, 1)
/// its top right: a pivot of (0.5, 1) hangs the node below its position.
/// </summary>
public sealed class UiRect : Component
{
    public static readonly Vector2 CenterPivot = new(0.5f, 0.5f);

    /// <summary>Width and height in canvas units, before scale.</summary>
    public Vector2 Size { get; set; }

    /// <summary>The point of the rectangle placed at the position, each axis 0..1.</summary>
    public Vector2 Pivot { get; set; } = CenterPivot;

    /// <summary>
    /// Null (the default): the node is placed in its parent's frame on the canvas, as every
    /// panel is. Set on a node that hangs straight under the canvas: its position is measured
    /// from that point of the window, (−1, −1) its bottom left corner to (1, 1) its top right,
    /// so a read-out keeps to a corner whatever the window's shape; it and all it holds are
    /// drawn and hit up to the window's edges instead of being clipped to the canvas. At 16:9
    /// the window's corners are the canvas's, so nothing moves there.
    /// </summary>
    public Vector2? Anchor { get; set; }

    /// <summary>The local position in canvas units (the transform's x and y).</summary>
    public Vector2 Position
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>The rectangle of a node of this size and pivot placed at a point.</summary>
    public static Rect Place(Vector2 position, Vector2 size, Vector2 pivot)
        => new(position.X - pivot.X * size.X, position.Y - pivot.Y * size.Y, size.X, size.Y);

    /// <summary>The canvas this node belongs to, or null when it hangs under none.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>
    /// Where this node lies on its canvas, in canvas units, with the positions and scales of
    /// every parent up to the canvas applied (a button's pressed shrink is a look, not layout,
    /// and is left out). The canvas object itself covers the whole canvas.
    /// </summary>
    public Rect GetCanvasRect() => CanvasRectAt(Position);

    /// <summary>
    /// The rectangle this node would have with its local position set to
    /// <paramref name="localPosition"/>: where a panel eased to that point, or parked there, lies.
    /// </summary>
    public Rect CanvasRectAt(Vector2 localPosition)
    {
        if (GameObject.GetComponent<Canvas>() != null) return CanvasViewport.CanvasBounds;
        var window = UiSpace.WindowOf(GameObject.Runtime);
        Vector2 parentOrigin = Vector2.Zero, parentScale = Vector2.One;
        if (Transform.Parent != null) UiSpace.Resolve(Transform.Parent, window, out parentOrigin, out parentScale);
        var ls = Transform.LocalScale;
        var origin = parentOrigin + parentScale * localPosition + UiSpace.AnchorOffset(Transform, window);
        return Place(origin, Size * Vector2.Abs(parentScale * new Vector2(ls.X, ls.Y)), Pivot);
    }

    /// <summary>True when this node or one above it is anchored to the window, so it is not clipped to the canvas.</summary>
    public bool IsAnchored
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() != null) return false;
                if (t.GameObject.GetComponent<UiRect>() is { Anchor: not null }) return true;
            }
            return false;
        }
    }
}

/// <summary>How canvas positions add up along a parent chain.</summary>
internal static class UiSpace
{
    /// <summary>The window of <paramref name="runtime"/> in canvas units (the canvas itself when there is none).</summary>
    public static CanvasViewport WindowOf(Runtime? runtime)
        => runtime == null ? CanvasViewport.Fit((int)CanvasViewport.ReferenceWidth, (int)CanvasViewport.ReferenceHeight)
            : CanvasViewport.Fit(runtime.Input.ScreenWidth, runtime.Input.ScreenHeight);

    /// <summary>How far an anchored node's origin lies from the canvas centre; zero for any other node.</summary>
    public static Vector2 AnchorOffset(Transform node, in CanvasViewport window)
        => node.GameObject.GetComponent<UiRect>() is { Anchor: { } a } ? window.AnchorPoint(a) : Vector2.Zero;

    /// <summary>The node's origin in canvas units and its accumulated scale, up to (not including) its canvas.</summary>
    public static void Resolve(Transform node, in CanvasViewport window, out Vector2 origin, out Vector2 scale)
    {
        origin = Vector2.Zero;
        scale = Vector2.One;
        for (var t = node; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() != null) return;
            var p = t.LocalPosition;
            var s = t.LocalScale;
            origin = new Vector2(p.X, p.Y) + new Vector2(s.X, s.Y) * origin + AnchorOffset(t, window);
            scale *= new Vector2(s.X, s.Y);
        }
    }

    public static Vector2 Child(Vector2 origin, Vector2 scale, Transform child, in CanvasViewport window)
    {
        var p = child.LocalPosition;
        return origin + scale * new Vector2(p.X, p.Y) + AnchorOffset(child, window);
    }

    public static Vector2 ChildScale(Vector2 scale, Transform child)
    {
        var s = child.LocalScale;
        return scale * new Vector2(s.X, s.Y);
    }
}
