using System.Numerics;

namespace Brisklane.Engine;

/// <summary>
/// A viewpoint: field of view (vertical, degrees), near and far planes. The scene's main
/// camera is the first enabled camera on an active object tagged "MainCamera".
/// </summary>
public class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// A look-only offset of the drawn view, in world units: hosts that draw add it to the
    /// camera's position (a shake), while the transform, ray casts from screen points and every
    /// other query keep the camera's own pose.
    /// </summary>
    public Vector3 DrawOffset { get; set; }
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>The scene's main camera, or null.</summary>
    public static Camera? Main
    {
        get
        {
            var rt = Runtime.Current;
            if (rt == null) return null;
            // Asked every frame by the renderer and by game code: when exactly one switched-on
            // camera qualifies it is the one a walk of the scenes would find first, so the
            // walk is left for the rare rest (several candidates, a scene still being built).
            if (rt.ActiveScene is not { IsLoading: true } && OnlyCandidate(rt) is { } only) return only;
            // Two direct looks rather than a list of the scenes.
            return FindMainIn(rt.ActiveScene) ?? FindMainIn(rt.PersistentScene);
        }
    }

    /// <summary>The one switched-on camera that could be the main camera, or null when there are none or several.</summary>
    static Camera? OnlyCandidate(Runtime rt)
    {
        Camera? found = null;
        var cameras = rt.enabledCameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            var o = c.GameObject;
            // The walk takes an object's first camera only, and none asked to go.
            if (o.Tag != MainCameraTag || (o.Scene != rt.ActiveScene && o.Scene != rt.PersistentScene)
                || o.GetComponent<Camera>() != c) continue;
            if (found != null) return null;
            found = c;
        }
        return found;
    }

    protected internal override void OnEnable() => GameObject.Runtime?.enabledCameras.Add(this);

    protected internal override void OnDisable() => GameObject.Runtime?.enabledCameras.Remove(this);

    static Camera? FindMainIn(Scene? scene)
    {
        if (scene == null) return null;
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var c = FindMain(roots[i]);
            if (c != null) return c;
        }
        return null;
    }

    // ---- view, projection and screen math ----
    //
    // The camera looks along its forward (+z) with +x to the right of the screen and +y up,
    // the world's own axes; the projection is built for that frame directly, so nothing is
    // mirrored and the renderer draws exactly what these functions compute. Clip depth runs
    // from -1 at the near plane to 1 at the far plane (OpenGL's range). Screen points are
    // pixels with the origin at the bottom left and y up, on a screen of Screen.Width by
    // Screen.Height.

    /// <summary>Width over height of the screen the camera draws to.</summary>
    public static float ScreenAspect => Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 16f / 9f;

    /// <summary>
    /// World to camera space (row vectors, as System.Numerics): the camera's position and
    /// rotation undone, its scale ignored.
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var camToWorld = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(camToWorld, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space for the current screen's aspect.</summary>
    public Matrix4x4 ProjectionMatrix => GetProjectionMatrix(ScreenAspect);

    /// <summary>
    /// Camera space to clip space for a viewport of <paramref name="aspect"/> (width over
    /// height): the vertical field of view stays, so a wider window sees more at the sides.
    /// </summary>
    public Matrix4x4 GetProjectionMatrix(float aspect) => GetProjectionMatrix(aspect, FieldOfView);

    /// <summary>The same for a vertical field of view of <paramref name="fieldOfView"/> degrees (a drawn frame between two steps).</summary>
    public Matrix4x4 GetProjectionMatrix(float aspect, float fieldOfView)
    {
        float f = 1f / MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        float n = NearClip, fa = FarClip;
        // Row-vector form: clip = (x, y, z, 1) * M, and w takes the camera-space depth z.
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (fa + n) / (fa - n), 1,
            0, 0, -2f * fa * n / (fa - n), 0);
    }

    /// <summary>World to clip space: <see cref="ViewMatrix"/> then the projection for the current screen.</summary>
    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>
    /// Where a world point appears: x and y in screen pixels (origin bottom left, y up), z its
    /// depth in world units in front of the camera (negative behind it, where x and y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var cam = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(cam, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        float nx = clip.X / w, ny = clip.Y / w;
        return new Vector3((nx * 0.5f + 0.5f) * Screen.Width, (ny * 0.5f + 0.5f) * Screen.Height, cam.Z);
    }

    /// <summary>
    /// The ray from the camera through a screen pixel (origin bottom left, y up), starting on
    /// the near plane: what the player sees at that pixel lies along it.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPixel)
    {
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        float nx = screenPixel.X / w * 2f - 1f, ny = screenPixel.Y / h * 2f - 1f;
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var local = new Vector3(nx * tanHalf * (w / h), ny * tanHalf, 1f);
        var t = Transform;
        var rot = t.Rotation;
        var dir = Vector3.Normalize(Vector3.Transform(local, rot));
        return new Ray(t.Position + Vector3.Transform(local * NearClip, rot), dir);
    }

    static Camera? FindMain(GameObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if (o.Tag == MainCameraTag && o.GetComponent<Camera>() is { Enabled: true } c) return c;
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var f = FindMain(children[i].GameObject);
            if (f != null) return f;
        }
        return null;
    }
}
