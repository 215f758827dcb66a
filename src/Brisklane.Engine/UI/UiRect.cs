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
        Vector2 parentOrigin = Vector2.Zero, parentScale = Vector2.One;
        if (Transform.Parent != null) UiSpace.Resolve(Transform.Parent, out parentOrigin, out parentScale);
        var ls = Transform.LocalScale;
        return Place(parentOrigin + parentScale * localPosition, Size * Vector2.Abs(parentScale * new Vector2(ls.X, ls.Y)), Pivot);
    }
}

/// <summary>How canvas positions add up along a parent chain.</summary>
internal static class UiSpace
{
    /// <summary>The node's origin in canvas units and its accumulated scale, up to (not including) its canvas.</summary>
    public static void Resolve(Transform node, out Vector2 origin, out Vector2 scale)
    {
        origin = Vector2.Zero;
        scale = Vector2.One;
        for (var t = node; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() != null) return;
            var p = t.LocalPosition;
            var s = t.LocalScale;
            origin = new Vector2(p.X, p.Y) + new Vector2(s.X, s.Y) * origin;
            scale *= new Vector2(s.X, s.Y);
        }
    }

    public static Vector2 Child(Vector2 origin, Vector2 scale, Transform child)
    {
        var p = child.LocalPosition;
        return origin + scale * new Vector2(p.X, p.Y);
    }

    public static Vector2 ChildScale(Vector2 scale, Transform child)
    {
        var s = child.LocalScale;
        return scale * new Vector2(s.X, s.Y);
    }
}
