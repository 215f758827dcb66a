using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.Run;

namespace Brisklane.Game.Tests.Behaviour.World;

/// <summary>Small scenes for the world objects, made with the tests' scene kit.</summary>
static class WorldFixture
{
    /// <summary>Loads a scene built by <paramref name="build"/> on a new host; its objects stay on layer 0.</summary>
    public static HeadlessHost Host(Action<Scene> build) => SceneKit.Host(build);

    /// <summary>An empty object; a position and a yaw, when given, are in world terms, else it sits at its parent's origin.</summary>
    public static GameObject Object(string name, Vector3? position = null, Transform? parent = null, float? yaw = null)
    {
        var o = SceneKit.Object(name, parent: parent, yaw: yaw);
        if (position.HasValue) o.Transform.Position = position.Value;
        return o;
    }

    /// <summary>A template (outside the scene) carrying one behaviour of type T.</summary>
    public static GameObject Template<T>(string name) where T : Engine.Behaviour, new()
    {
        var t = GameObject.CreateTemplate(name);
        t.AddComponent<T>();
        return t;
    }

    /// <summary>A box collider on its own object, centred at <paramref name="position"/> in world terms.</summary>
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null, string tag = "Untagged")
    {
        var box = SceneKit.Box(name, Vector3.Zero, size, trigger, parent, tag);
        box.Transform.Position = position;
        return box;
    }

    /// <summary>The runner's mover as the play scene builds it: scale 10, feet at its position, tagged "Player".</summary>
    public static CharacterController Runner(Vector3 feet) => SceneKit.Mover(feet);

    /// <summary>
    /// The runner as the play scene builds it, with its controller switched off: the chasing
    /// spider and the weapon read its position and its forward vector, and nothing else of it runs.
    /// </summary>
    public static PlayerController RunnerObject(Vector3 feet, Vector3 forward)
    {
        var runner = SceneKit.Runner(feet);
        runner.charactorForward = forward;
        runner.Enabled = false;
        return runner;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) => SceneKit.AssertNear(expected, actual, tolerance);

    public static void AssertAngle(float expected, float actual, float tolerance = 1e-2f)
        => Assert.True(MathF.Abs(MathUtil.DeltaAngle(expected, actual)) <= tolerance, $"expected {expected} degrees, got {actual}");
}
