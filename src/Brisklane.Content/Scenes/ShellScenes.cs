using System.Numerics;
using Brisklane.Content.Actors;
using Brisklane.Content.Track;
using Brisklane.Content.UI;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Shell;

namespace Brisklane.Content.Scenes;

/// <summary>
/// The app shell's scenes: the boot screen, the age screen "Agescene" and the main menu
/// "Main", each over a 3D view of the start of the track, and a small scene for the legacy
/// buttons. This file holds what they share: the light and sky, the track backdrop, the
/// camera, the notice a refused link gives, and the 3D share control.
/// </summary>
public static partial class ShellScenes
{
    /// <summary>The boot scene's name in the scene list (it is loaded by position, 0).</summary>
    public const string BootName = "Boot";
    public const string AgeName = "Agescene";
    public const string MenuName = "Main";

    /// <summary>Vertical field of view of the shell's cameras, in degrees.</summary>
    public const float FieldOfView = 55f;

    /// <summary>The start of the track and its scenery, as the play scene's landing screen shows it.</summary>
    static void AddTrack()
    {
        var track = new GameObject("backdrop");
        BlockSet.BuildBlock(BlockSet.StartIndex, track.Transform);
    }

    /// <summary>The same late-afternoon light and sky as the play scene, so every screen of the game feels like one place.</summary>
    // The shell's scenes stand in the same light as the run.
    static void AddLightAndSky() => GameScene.AddLightAndSky();

    /// <summary>The main camera at <paramref name="position"/>, looking at <paramref name="lookAt"/>.</summary>
    static Camera AddCamera(Vector3 position, Vector3 lookAt, Transform? parent = null)
    {
        var o = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        if (parent != null) o.Transform.SetParent(parent, false);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.NearClip = 0.3f;
        camera.FarClip = 600f;
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = MathUtil.LookRotation(Vector3.Normalize(lookAt - position), Vector3.UnitY);
        return camera;
    }

    /// <summary>
    /// The world point that a camera at <paramref name="camera"/>'s pose shows at a canvas
    /// point (canvas units, origin at the centre) on a 16:9 screen, <paramref name="depth"/>
    /// units in front of it: where a 3D control goes so that it sits beside the 2D ones.
    /// <paramref name="fieldOfView"/> is the camera's vertical field of view in degrees,
    /// the shell's own by default.
    /// </summary>
    public static Vector3 AtCanvasPoint(Transform camera, Vector2 canvasPoint, float depth, float fieldOfView = FieldOfView)
    {
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        float nx = canvasPoint.X / (CanvasViewport.ReferenceWidth / 2f), ny = canvasPoint.Y / (CanvasViewport.ReferenceHeight / 2f);
        float aspect = CanvasViewport.ReferenceWidth / CanvasViewport.ReferenceHeight;
        var local = new Vector3(nx * tanHalf * aspect * depth, ny * tanHalf * depth, depth);
        return camera.Position + Vector3.Transform(local, camera.Rotation);
    }

    /// <summary>
    /// Keeps a 3D control at <paramref name="canvasPoint"/> of the 16:9 canvas relative to the
    /// window's <paramref name="anchor"/> point, at every window shape, as the 2D controls of
    /// that corner are pinned.
    /// </summary>
    public static void PinToWindow(GameObject control, Camera? camera, Vector2 canvasPoint, Vector2 anchor, float depth)
    {
        var pin = control.AddComponent<ViewPin>();
        pin.View = camera;
        pin.Anchor = anchor;
        pin.Offset = canvasPoint - anchor * new Vector2(CanvasViewport.ReferenceWidth / 2, CanvasViewport.ReferenceHeight / 2);
        pin.Depth = depth;
        pin.Size = control.Transform.LocalScale.X;
    }

    /// <summary>
    /// The notice a refused link shows: a dark pill near the bottom of the canvas (at
    /// <paramref name="y"/>), hidden until a link control needs it (its behaviour stays on, so
    /// the controls can find it).
    /// </summary>
    internal static LinkFeedback AddLinkFeedback(Transform canvas, float y = -300f)
    {
        var holder = UiKit.Node(canvas, "link_feedback", new Vector2(0, y), new Vector2(620, 64));
        var panel = UiKit.Panel(holder, "link_feedback_panel", new Vector2(620, 64), Vector2.Zero,
            new PanelStyle(Color4.FromHex("#2a1f2ef0"), 32, UiStyles.Red, 3, 18));
        var text = UiKit.Label(panel, "link_feedback_text", Links.Unavailable, Vector2.Zero, new Vector2(580, 50),
            new TextStyle(28, UiStyles.Ink, Bold: true));
        var feedback = holder.GameObject.AddComponent<LinkFeedback>();
        feedback.panel = panel.GameObject;
        feedback.message = text;
        return feedback;
    }

    static readonly Material shareFace = new("share face", Color4.FromHex("#3a8ee6")) { Shininess = 0.6f, EdgeWidth = 0.04f };
    static readonly Material shareRim = new("share rim", Color4.FromHex("#1f4f8a")) { Shininess = 0.4f, EdgeWidth = 0.03f };
    static readonly Material shareInk = new("share ink", Color4.White)
    {
        Emission = Color4.FromHex("#c8dcff"), EmissionStrength = 0.45f, Shininess = 0.3f, EdgeWidth = 0,
    };

    /// <summary>
    /// A share control: a blue plate with the share sign (three dots joined by two strokes)
    /// facing a viewer who looks along <paramref name="viewDirection"/>, on a solid box collider the size of the plate, named
    /// <paramref name="name"/> and carrying <see cref="shareScript"/>. A pointer release over
    /// it opens the share sheet. The plate is <paramref name="size"/> world units across.
    /// </summary>
    public static GameObject BuildShareControl(string name, Vector3 position, Vector3 viewDirection, float size = 1.4f, Transform? parent = null)
    {
        var root = new GameObject(name);
        if (parent != null) root.Transform.SetParent(parent, false);
        root.Transform.Position = position;
        // Turned like the viewer, so its x runs to the viewer's right and its front (−z) faces them.
        root.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(viewDirection), Vector3.UnitY);
        root.Transform.LocalScale = new Vector3(size);

        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1f, 1f, 0.2f);

        ActorLooks.Part("plate_rim", root.Transform, new Vector3(0, 0, 0.03f), Mesh.Box, shareRim).Transform.LocalScale = new Vector3(1f, 1f, 0.14f);
        ActorLooks.Part("plate", root.Transform, new Vector3(0, 0, -0.02f), Mesh.Box, shareFace).Transform.LocalScale = new Vector3(0.9f, 0.9f, 0.12f);

        // The sign: one dot on the left, two on the right, strokes from the left one to each.
        var dots = new[] { new Vector3(-0.2f, 0, -0.1f), new Vector3(0.2f, 0.22f, -0.1f), new Vector3(0.2f, -0.22f, -0.1f) };
        foreach (var (d, i) in dots.Select((d, i) => (d, i)))
            ActorLooks.Part("share_dot_" + i, root.Transform, d, Mesh.Sphere, shareInk).Transform.LocalScale = new Vector3(0.2f, 0.2f, 0.08f);
        for (int i = 1; i < dots.Length; i++)
        {
            var from = dots[0];
            var to = dots[i];
            var mid = (from + to) / 2;
            var stroke = ActorLooks.Part("share_stroke_" + i, root.Transform, mid, Mesh.Box, shareInk);
            float angle = MathF.Atan2(to.Y - from.Y, to.X - from.X) * MathUtil.Rad2Deg;
            stroke.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
            stroke.Transform.LocalScale = new Vector3(Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y)), 0.06f, 0.05f);
        }

        root.AddComponent<shareScript>();
        return root;
    }

    /// <summary>The runner's figure standing at rest on the track, for the screens around a run.</summary>
    static Ninja AddStandingNinja(Vector3 position, float yaw)
    {
        var ninja = NinjaBuilder.Build();
        ninja.Root.Transform.Position = position;
        ninja.Root.Transform.EulerAngles = new Vector3(0, yaw, 0);
        // No run here: the figure keeps its rest pose, and a slow idle makes it breathe.
        ninja.Animator.Enabled = false;
        var idle = ninja.Root.AddComponent<ClipPlayer>();
        idle.Clip = IdleClip;
        idle.Loop = true;
        return ninja;
    }

    static AnimationClip? idleClip;

    // A calm stance: the chest rises and falls, the arms sway a little, the head looks about.
    static AnimationClip IdleClip => idleClip ??= new AnimationClip("shell idle", 3.2f)
        .AddRotationKeys("hips/spine/chest", (0f, new Vector3(0, 0, 0)), (1.6f, new Vector3(-3, 0, 0)), (3.2f, new Vector3(0, 0, 0)))
        .AddRotationKeys("hips/spine/chest/head", (0f, new Vector3(0, -8, 0)), (1.6f, new Vector3(2, 10, 0)), (3.2f, new Vector3(0, -8, 0)))
        .AddRotationKeys("hips/spine/chest/upper_arm_l", (0f, new Vector3(4, 0, -8)), (1.6f, new Vector3(-2, 0, -11)), (3.2f, new Vector3(4, 0, -8)))
        .AddRotationKeys("hips/spine/chest/upper_arm_r", (0f, new Vector3(4, 0, 8)), (1.6f, new Vector3(-2, 0, 11)), (3.2f, new Vector3(4, 0, 8)))
        .AddRotationKeys("hips/spine/chest/upper_arm_l/lower_arm_l", (0f, new Vector3(-14, 0, 0)), (1.6f, new Vector3(-20, 0, 0)), (3.2f, new Vector3(-14, 0, 0)))
        .AddRotationKeys("hips/spine/chest/upper_arm_r/lower_arm_r", (0f, new Vector3(-14, 0, 0)), (1.6f, new Vector3(-20, 0, 0)), (3.2f, new Vector3(-14, 0, 0)));
}
