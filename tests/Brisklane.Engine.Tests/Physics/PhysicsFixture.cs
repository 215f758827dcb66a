using System.Numerics;
using Brisklane.Engine;

namespace Brisklane.Engine.Tests.Physics;

/// <summary>Writes every physics report its object hears, in order.</summary>
public sealed class ReportLog : Behaviour
{
    public readonly List<string> Lines = new();
    public readonly List<Collision> Collisions = new();
    public readonly List<(Collider Collider, Vector3 Point, Vector3 Normal)> Hits = new();

    protected internal override void OnCollisionEnter(Collision c) { Lines.Add("collide " + c.GameObject.Name); Collisions.Add(c); }
    protected internal override void OnTriggerEnter(Collider other) => Lines.Add("enter " + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Lines.Add("exit " + other.Name);
    protected internal override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        Lines.Add("hit " + hit.Collider.Name);
        Hits.Add((hit.Collider, hit.Point, hit.Normal));
    }

    public int Count(string line) => Lines.Count(l => l == line);
}

public static class PhysicsFixture
{
    /// <summary>A host with one scene built by <paramref name="build"/>, loaded (a new runtime: every layer pair collides).</summary>
    public static HeadlessHost Host(Action<Scene> build)
    {
        var host = new HeadlessHost(new SceneList().Add("physics", build));
        host.Load(0);
        return host;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var o = new GameObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A floor slab whose top is at <paramref name="top"/>, centred on x and z.</summary>
    public static BoxCollider Floor(string name, float top, Vector3 centre, Vector3 size)
        => Box(name, new Vector3(centre.X, top - size.Y / 2, centre.Z), size);

    /// <summary>A dynamic 1-unit box of mass 1.</summary>
    public static Rigidbody Crate(string name, Vector3 position, float size = 1f)
    {
        var box = Box(name, position, new Vector3(size));
        return box.GameObject.AddComponent<Rigidbody>();
    }

    /// <summary>The runner's mover: uniform scale 10, feet at its position, 1.7 world units tall, radius 0.35.</summary>
    public static CharacterController Runner(Vector3 feet, string name = "runner")
    {
        var o = new GameObject(name);
        o.Transform.LocalScale = new Vector3(10);
        o.Transform.Position = feet;
        var m = o.AddComponent<CharacterController>();
        m.Center = new Vector3(0, 0.085f, 0);
        m.Height = 0.17f;
        m.Radius = 0.035f;
        m.StepOffset = 0.15f;
        return m;
    }

    /// <summary>Moves the mover one 1/30 s frame's worth at <paramref name="velocity"/>, with a pull down while it stands.</summary>
    public static void Walk(CharacterController m, Vector3 velocity, int frames)
    {
        const float dt = 1f / 30f;
        for (int i = 0; i < frames; i++) m.Move(velocity * dt + new Vector3(0, -0.5f, 0) * dt);
    }
}
