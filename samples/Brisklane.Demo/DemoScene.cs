using Brisklane.Engine;

namespace Brisklane.Demo;

/// <summary>
/// The engine's own test scene: a little of everything the engine can show, so the window
/// and its screenshot test have something real to draw before the game's scenes exist.
/// Each part of the engine adds its piece in a file of its own.
/// </summary>
public static partial class DemoScene
{
    public const string Name = "Demo";

    public static void Build(Scene scene)
    {
        AddCamera(scene);
        AddShapes(scene);
        AddPhysics(scene);
        AddUi(scene);
        AddAudio(scene);
    }

    static void AddCamera(Scene scene)
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new System.Numerics.Vector3(0, 6, -14);
        cam.Transform.EulerAngles = new System.Numerics.Vector3(20, 0, 0);
    }

    // Lit shapes, a coloured point light, particles.
    static partial void AddShapes(Scene scene);
    // A box falling onto a floor, a capsule walking onto a trigger.
    static partial void AddPhysics(Scene scene);
    // A panel with a label, a slider and a button.
    static partial void AddUi(Scene scene);
    // Music and a sound.
    static partial void AddAudio(Scene scene);
}
