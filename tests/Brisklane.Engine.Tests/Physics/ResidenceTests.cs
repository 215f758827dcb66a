/*
 * Follows a collider's Residence, the record of how it is held in the physics world, through
 * switching, re-parenting and destruction. StateOf syncs pending changes and reads the state,
 * while Seen asks with a ray whether something is really there, so bookkeeping and query results
 * are checked against each other. The states met are Static, Parked while off, Carried under an
 * enabled rigid body, Mover for a character controller, and None without a binding. One test
 * instead walks the collision tree and compares a quick static check with each body's own motion
 * type.
 */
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
        // The binding is read again after the sync. A collider without one counts as None, as
        // happens here to a destroyed box and to a mover switched off.
        c.binding?.System.SyncTransforms();
        return c.binding?.State ?? Residence.None;
    }

    /// <summary>
    /// The ray runs from 5 above the point to 5 below it and says only that something was hit, not
    /// which collider, so the places asked about have to lie apart.
    /// </summary>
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
        // Asked before StateOf, whose sync would file the box first, so the query itself must
        // bring the world up to date.
        Assert.True(Seen(new Vector3(10, 0, 0)));
        Assert.Equal(Residence.Static, StateOf(offAtLoad));
        var body = offAtLoad.binding!.Body;

        offAtLoad.GameObject.SetActive(false);
        Assert.Equal(Residence.Parked, StateOf(offAtLoad));
        Assert.False(Seen(new Vector3(10, 0, 0)));
        offAtLoad.Transform.Position = new Vector3(10, 0, 5);
        offAtLoad.GameObject.SetActive(true);
        Assert.True(Seen(new Vector3(10, 0, 5)));
        // Parking and returning at another place must reuse the body from the first time on, so it
        // is compared by reference.
        Assert.Same(body, offAtLoad.binding!.Body);

        // Under a rigid body it is a part of its compound, and static again when that body goes.
        var rb = holder!.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        // The box keeps its local position of zero, so it jumps from the origin to the holder's
        // place at z = 20, where the next ray looks for it.
        box!.Transform.SetParent(holder.Transform, worldPositionStays: false);
        Assert.True(Seen(new Vector3(0, 0, 20)));
        Assert.Equal(Residence.Carried, StateOf(box));
        Assert.Same(rb, box.AttachedRigidbody);
        rb.Enabled = false;
        // With the rigid body off, the box must stay where it is and only change from part of a
        // compound to static.
        Assert.True(Seen(new Vector3(0, 0, 20)));
        Assert.Equal(Residence.Static, StateOf(box));
        Assert.Null(box.AttachedRigidbody);

        // Counted only now, after the changes above, so that the difference of one below is due to
        // the destroyed box alone.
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
            // The rigid body sits two levels up, with mid between, so it has to be found by going
            // up the hierarchy and not just at the direct parent.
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
        // While off, the box stays parked even though a body above it is now on; it joins that
        // body only when switched on itself.
        Assert.Equal(Residence.Parked, StateOf(box));
        box.GameObject.SetActive(true);
        Assert.Equal(Residence.Carried, StateOf(box));
        Assert.Same(rb, box.AttachedRigidbody);

        // And switched off while the box is off: the box comes back static.
        box.GameObject.SetActive(false);
        rb.Enabled = false;
        box.GameObject.SetActive(true);
        // The body it belonged to went away while it was off, so its earlier Carried state must
        // not be brought back.
        Assert.Equal(Residence.Static, StateOf(box));
        Assert.Null(box.AttachedRigidbody);
        Assert.True(Seen(new Vector3(0, 0, 20)));
    }

    [Fact]
    public void EveryShapeInTheTree_TellsWhetherItsBodyIsStatic_AsTheBodyDoes()
    {
        Rigidbody? holder = null, crate = null;
        BoxCollider? loose = null, offAtLoad = null;
        CharacterController? mover = null;
        var host = Host(s =>
        {
            Box("floor", new Vector3(0, -1, 0), new Vector3(40, 1, 40));
            offAtLoad = Box("off at load", new Vector3(5, 0, 5), Vector3.One);
            offAtLoad.GameObject.SetActive(false);
            var capsule = new GameObject("post").AddComponent<CapsuleCollider>();
            capsule.Transform.Position = new Vector3(-5, 1, 0);
            var h = new GameObject("holder");
            h.Transform.Position = new Vector3(0, 3, 10);
            holder = h.AddComponent<Rigidbody>();
            holder.IsKinematic = true;
            Box("part", new Vector3(0, 3, 10), Vector3.One, parent: h.Transform);
            Box("other part", new Vector3(1, 3, 10), Vector3.One, parent: h.Transform);
            loose = Box("loose", new Vector3(8, 0, -8), Vector3.One);
            crate = Crate("crate", new Vector3(-8, 2, -8));
            mover = Runner(new Vector3(0, 0, -10));
        });
        var world = host.Runtime.PhysicsWorld.World;
        // Compares OnStaticBody with the body's MotionType for each rigid-body shape in the tree.
        // It is called after each group of changes, so an answer that was right at the load but
        // went stale later is caught, with the moment named in the message.
        void Check(string when)
        {
            // Files pending changes first, or the tree would still show the state before them.
            host.Runtime.PhysicsWorld.SyncTransforms();
            int seen = 0;
            foreach (var proxy in world.DynamicTree.Proxies)
            {
                // Skips proxies that are not rigid-body shapes, and shapes without a body, since
                // there is nothing to compare them with.
                if (proxy is not Jitter2.Collision.Shapes.RigidBodyShape { RigidBody: { } body } shape) continue;
                seen++;
                Assert.True(PhysicsSystem.OnStaticBody(shape, body) == (body.MotionType == Jitter2.Dynamics.MotionType.Static), $"{when}: {shape}");
            }
            // Guards against a pass in which the loop found little or nothing to compare.
            Assert.True(seen >= 5, when);
        }

        Check("at the load");
        host.Step(5);
        Check("after steps");
        offAtLoad!.GameObject.SetActive(true);
        holder!.IsKinematic = false;
        Check("a body made dynamic, a box switched on");
        loose!.Transform.SetParent(holder.Transform, worldPositionStays: true);
        crate!.IsKinematic = true;
        host.Step(3);
        Check("a box carried, a crate made kinematic");
        // Switching the holder off turns its three boxes static at once, and the mover's capsule
        // goes at the same time. Both come back on below, so each change is checked in both
        // directions.
        holder.Enabled = false;
        mover!.Enabled = false;
        Check("the body and the mover off");
        holder.Enabled = true;
        mover.Enabled = true;
        loose.Transform.SetParent(null, worldPositionStays: true);
        host.Step(3);
        Check("both on again, the box static again");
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
        // Unlike a box that is switched off, which is parked, a mover that is off has no residence
        // at all.
        Assert.Equal(Residence.None, StateOf(m));
        Assert.True(rb.IsDynamic);
    }
}
