using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.Run;

namespace Brisklane.Game.Tests.Behaviour.World;

/// <summary>Small scenes for the world objects: a host with one scene built in code.</summary>
static class WorldFixture
{
    /// <summary>Loads a scene built by <paramref name="build"/> on a new host, whose run flags are as a fresh process has them; its objects stay on layer 0.</summary>
    public static HeadlessHost Host(Action<Scene> build)
    {
        var host = new HeadlessHost(new SceneList().Add("world", build));
        host.Load(0);
        return host;
    }

    /// <summary>An empty object; a position and a yaw, when given, are in world terms, else it sits at its parent's origin.</summary>
    public static GameObject Object(string name, Vector3? position = null, Transform? parent = null, float? yaw = null)
    {
        var o = new GameObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        if (position.HasValue) o.Transform.Position = position.Value;
        if (yaw.HasValue) o.Transform.Rotation = MathUtil.Euler(0, yaw.Value, 0);
        return o;
    }

    /// <summary>A template (outside the scene) carrying one behaviour of type T.</summary>
    public static GameObject Template<T>(string name) where T : Engine.Behaviour, new()
    {
        var t = GameObject.CreateTemplate(name);
        t.AddComponent<T>();
        return t;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null, string tag = "Untagged")
    {
        var o = Object(name, position, parent);
        o.Tag = tag;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>The runner's mover as the play scene has it: scale 10, feet at its position, tagged "Player".</summary>
    public static CharacterController Runner(Vector3 feet)
    {
        var o = Object(Names.Player, feet);
        o.Tag = Tags.Player;
        o.Transform.LocalScale = new Vector3(10);
        var m = o.AddComponent<CharacterController>();
        m.Center = new Vector3(0, 0.085f, 0);
        m.Height = 0.17f;
        m.Radius = 0.035f;
        m.StepOffset = 0.15f;
        return m;
    }

    /// <summary>
    /// The runner's object with its controller switched off: the chasing spider and the weapon
    /// read its position and its forward vector, and nothing else of it runs.
    /// </summary>
    public static PlayerController RunnerObject(Vector3 feet, Vector3 forward)
    {
        var o = Object(Names.Player, feet);
        o.Tag = Tags.Player;
        var runner = o.AddComponent<PlayerController>();
        runner.ninjaWeaponPool = Object("weapon_pool");
        runner.charactorForward = forward;
        runner.Enabled = false;
        return runner;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void AssertAngle(float expected, float actual, float tolerance = 1e-2f)
        => Assert.True(MathF.Abs(MathUtil.DeltaAngle(expected, actual)) <= tolerance, $"expected {expected} degrees, got {actual}");
}
