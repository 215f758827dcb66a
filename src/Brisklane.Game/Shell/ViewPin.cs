using System.Numerics;
using Brisklane.Engine;
using Brisklane.Engine.UI;

namespace Brisklane.Game.Shell;

/// <summary>
/// Keeps a 3D control at one place of the window as the canvas lays it out: <see cref="Offset"/>
/// canvas units from the window's <see cref="Anchor"/> point (a corner, say), <see cref="Depth"/>
/// in front of <see cref="View"/>, whatever the window's shape. So a 3D share plate stays
/// beside the 2D controls of its corner, inside the view, in a narrow or a wide window alike.
/// </summary>
public class ViewPin : Behaviour
{
    /// <summary>The camera the control hangs in front of.</summary>
    public Camera? View;
    /// <summary>The window's point the offset is measured from: (−1, −1) bottom left to (1, 1) top right.</summary>
    public Vector2 Anchor;
    /// <summary>From the anchor point, in canvas units (1280×720 for the whole window at 16:9).</summary>
    public Vector2 Offset;
    /// <summary>Distance in front of the camera, in world units.</summary>
    public float Depth = 5f;
    /// <summary>The control's scale in a 16:9 window; at other shapes it follows the canvas's scale, as the 2D controls beside it do.</summary>
    public float Size = 1f;

    protected override void Start() => Place();

    protected override void LateUpdate() => Place();

    /// <summary>Puts the control where the window's present shape wants it.</summary>
    public void Place()
    {
        if (View == null) return;
        var viewport = CanvasViewport.Fit(Screen.Width, Screen.Height);
        var window = viewport.WindowBounds;
        var point = viewport.AnchorPoint(Anchor) + Offset;
        float tanHalf = MathF.Tan(View.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float aspect = window.Width / window.Height;
        var local = new Vector3(point.X / (window.Width / 2) * tanHalf * aspect * Depth, point.Y / (window.Height / 2) * tanHalf * Depth, Depth);
        var cam = View.Transform;
        var at = cam.Position + Vector3.Transform(local, cam.Rotation);
        if (Vector3.DistanceSquared(at, Transform.Position) > 1e-8f) Transform.Position = at;
        // The view's height always spans the same angle; the canvas is smaller than the window's height in a narrow window.
        float size = Size * viewport.Scale / (viewport.ScreenHeight / CanvasViewport.ReferenceHeight);
        if (MathF.Abs(Transform.LocalScale.X - size) > 1e-5f) Transform.LocalScale = new Vector3(size);
    }
}
