using System.Numerics;
using Brisklane.Engine;
using static Brisklane.Engine.Tests.Physics.PhysicsFixture;
using P = Brisklane.Engine.Physics;

namespace Brisklane.Engine.Tests.Physics;

/// <summary>Where a collider lives in the world as it is switched, re-parented and destroyed, and that queries follow each move.</summary>
public class ResidenceTests
{
    /// <summary>The residence as the next query sees it (a collider switched on is filed at the next sync).</summary>
    static Residence StateOf(Collider c)
    {
        c.binding?.System.SyncTransforms();
        return c.binding?.State ?? Residence.None;
    }

    static bool Seen(Vector3 at) => P.Raycast(at + new Vector3(0, 5, 0), -Vector3.UnitY, 10);

    [Fact]
    public void Collider_MovesBetweenParkedStaticAndCarried_AndQueriesFollowEachMove()
    {
        BoxCollider? box = null, offAtLoad = null;
        GameObject? holder = null;
        var host = Host(s =>
        {
            box = Box("box", Vector3.Zero, Vector3.One);
            offAtLoad = Box("off at load", new Vector3(10, 0, 0), Vector3.One);
            offAtLoad.GameObject.SetActive(false);
            holder = new GameObject("holder");
            holder.Transform.Position = new Vector3(0, 0, 20);
        });
        var world = host.Runtime.PhysicsWorld.World;
        Assert.Equal((Residence.Static, Residence.Parked), (StateOf(box!), StateOf(offAtLoad!)));

        offAtLoad!.GameObject.SetActive(true);
        Assert.True(Seen(new Vector3(10, 0, 0)));
        Assert.Equal(Residence.Static, StateOf(offAtLoad));
        var body = offAtLoad.binding!.Body;

        offAtLoad.GameObject.SetActive(false);
        Assert.Equal(Residence.Parked, StateOf(offAtLoad));
        Assert.False(Seen(new Vector3(10, 0, 0)));
        offAtLoad.Transform.Position = new Vector3(10, 0, 5);
        offAtLoad.GameObject.SetActive(true);
        Assert.True(Seen(new Vector3(10, 0, 5)));
        Assert.Same(body, offAtLoad.binding!.Body);

        // Under a rigid body it is a part of its compound, and static again when that body goes.
        var rb = holder!.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        box!.Transform.SetParent(holder.Transform, worldPositionStays: false);
        Assert.True(Seen(new Vector3(0, 0, 20)));
        Assert.Equal(Residence.Carried, StateOf(box));
        Assert.Same(rb, box.AttachedRigidbody);
        rb.Enabled = false;
        Assert.True(Seen(new Vector3(0, 0, 20)));
        Assert.Equal(Residence.Static, StateOf(box));
        Assert.Null(box.AttachedRigidbody);

        int bodies = world.RigidBodies.Count;
        GameObject.Destroy(offAtLoad.GameObject);
        host.Step();
        Assert.Equal(Residence.None, StateOf(offAtLoad));
        Assert.Equal(bodies - 1, world.RigidBodies.Count);
    }

    [Fact]
    public void Collider_TakesTheBodyAboveIt_ThatCameOrWentWhileTheColliderWasOff()
    {
        Rigidbody? rb = null, elsewhere = null;
        BoxCollider? box = null;
        Host(s =>
        {
            var holder = new GameObject("holder");
            holder.Transform.Position = new Vector3(0, 0, 20);
            rb = holder.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.Enabled = false;
            var mid = new GameObject("mid");
            mid.Transform.SetParent(holder.Transform, worldPositionStays: false);
            box = Box("box", new Vector3(0, 0, 20), Vector3.One, parent: mid.Transform);
            elsewhere = new GameObject("elsewhere").AddComponent<Rigidbody>();
            elsewhere.IsKinematic = true;
        });
        Assert.Equal(Residence.Static, StateOf(box!));

        // A body elsewhere coming and going changes nothing here.
        elsewhere!.Enabled = false;
        elsewhere.Enabled = true;
        Assert.Equal(Residence.Static, StateOf(box!));

        // The body above switched on while the box is off: the box, switched on, is its part.
        box!.GameObject.SetActive(false);
        rb!.Enabled = true;
        Assert.Equal(Residence.Parked, StateOf(box));
        box.GameObject.SetActive(true);
        Assert.Equal(Residence.Carried, StateOf(box));
        Assert.Same(rb, box.AttachedRigidbody);

        // And switched off while the box is off: the box comes back static.
        box.GameObject.SetActive(false);
        rb.Enabled = false;
        box.GameObject.SetActive(true);
        Assert.Equal(Residence.Static, StateOf(box));
        Assert.Null(box.AttachedRigidbody);
        Assert.True(Seen(new Vector3(0, 0, 20)));
    }

    [Fact]
    public void Mover_HasItsOwnCapsule_WhileOn_AndHoldsTheRigidBodyOnItsObject()
    {
        CharacterController? m = null;
        Rigidbody? rb = null;
        Host(s =>
        {
            m = Runner(Vector3.Zero);
            rb = m.GameObject.AddComponent<Rigidbody>();
        });
        Assert.Equal(Residence.Mover, StateOf(m!));
        Assert.False(rb!.IsDynamic);
        m!.Enabled = false;
        Assert.Equal(Residence.None, StateOf(m));
        Assert.True(rb.IsDynamic);
    }
}
