namespace Brisklane.Engine;

/// <summary>
/// A viewpoint: field of view (vertical, degrees), near and far planes. The scene's main
/// camera is the first enabled camera on an active object tagged "MainCamera".
/// </summary>
public class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>The scene's main camera, or null.</summary>
    public static Camera? Main
    {
        get
        {
            var rt = Runtime.Current;
            if (rt == null) return null;
            foreach (var scene in new[] { rt.ActiveScene, rt.PersistentScene })
            {
                if (scene == null) continue;
                foreach (var root in scene.RootObjects)
                {
                    var c = FindMain(root);
                    if (c != null) return c;
                }
            }
            return null;
        }
    }

    static Camera? FindMain(GameObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if (o.Tag == MainCameraTag && o.GetComponent<Camera>() is { Enabled: true } c) return c;
        foreach (var t in o.Transform.Children)
        {
            var f = FindMain(t.GameObject);
            if (f != null) return f;
        }
        return null;
    }
}
