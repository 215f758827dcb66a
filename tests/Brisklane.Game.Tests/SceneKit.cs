using System.Numerics;
using Brisklane.Content.Actors;
using Brisklane.Content.Scenes;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Run;

namespace Brisklane.Game.Tests;

/// <summary>
/// The one kit the tests build small scenes with: a host that loads a scene built in code,
/// the runner and the main camera's rig exactly as the play scene builds them (the scene's
/// builders, with the scene's tuning unless a test passes its own), and the plain pieces a
/// small scene is made of. A new host is a new runtime, so every value the game and the
/// engine keep starts as in a fresh process: nothing here resets anything.
/// </summary>
static class SceneKit
{
    /// <summary>A host with one scene, built by <paramref name="build"/>, loaded; no frame stepped yet.</summary>
    public static HeadlessHost Host(Action<Scene> build, IPreferenceStore? store = null, HeadlessPlatform? platform = null)
    {
        var host = new HeadlessHost(new SceneList().Add("kit", build), store, platform);
        host.Load(0);
        return host;
    }

    /// <summary>
    /// The runner as the play scene builds it: the ninja with its controller, tuned, its feet at
    /// <paramref name="feet"/> (the scene's start by default), turned to <paramref name="yaw"/>.
    /// The scene references a small scene does not build (the pools, the revival's panel and
    /// label) are empty stand-ins, which a fixture replaces where it builds the real thing.
    /// </summary>
    public static PlayerController Runner(Vector3? feet = null, float yaw = 0, RunnerTuning? tuning = null)
    {
        var (_, runner) = GameScene.AddRunner(tuning);
        var t = runner.Transform;
        if (feet.HasValue) t.Position = feet.Value;
        t.Rotation = MathUtil.Euler(0, yaw, 0);
        runner.gameOver = new GameObject("revival_hides");
        runner.ninjaWeaponPool = new GameObject("weapon_pool");
        runner.spiderPool = new GameObject("spider_pool");
        runner.coinPool = new GameObject("coin_pool");
        runner.timerUI = new GameObject("revival_digits").AddComponent<Label>();
        return runner;
    }

    /// <summary>
    /// The runner's capsule mover as the play scene builds it (the ninja, without its
    /// controller), its feet at <paramref name="feet"/>, for tests that move it by hand.
    /// </summary>
    public static CharacterController Mover(Vector3 feet)
    {
        var ninja = NinjaBuilder.Build();
        ninja.Root.Transform.Position = feet;
        return ninja.Controller;
    }

    /// <summary>An empty object at <paramref name="position"/> (local to <paramref name="parent"/> when given), turned to a yaw when given.</summary>
    public static GameObject Object(string name, Vector3? position = null, Transform? parent = null, float? yaw = null)
    {
        var o = new GameObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        if (position.HasValue) o.Transform.LocalPosition = position.Value;
        if (yaw.HasValue) o.Transform.Rotation = MathUtil.Euler(0, yaw.Value, 0);
        return o;
    }

    public static GameObject Child(string name, Transform parent, Vector3 localPosition) => Object(name, localPosition, parent);

    /// <summary>A box collider on its own object, centred at <paramref name="position"/> (local to <paramref name="parent"/> when given).</summary>
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null, string tag = "Untagged")
    {
        var o = Object(name, position, parent);
        o.Tag = tag;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A free body without gravity: a ball of radius 0.5 with its centre at the object's origin.</summary>
    public static Rigidbody Ball(string name, Vector3 position, Transform? parent = null, float mass = 1)
    {
        var o = Object(name, position, parent);
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = mass;
        return rb;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void AssertNear(float expected, float actual, float tolerance = 1e-3f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
