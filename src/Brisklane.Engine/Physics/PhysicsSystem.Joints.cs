using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Brisklane.Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// How hard a joint's socket pulls its two anchors back together each substep (Jitter's
    /// default is 0.2): a chain flung about opened by up to 2.3 cm per 1-unit link at 0.2 and
    /// 1.6 cm at 0.4, where it still settles without jitter.
    /// </summary>
    const float SocketBias = 0.4f;

    readonly List<Joint> joints = new();
    // Pairs of joined bodies, by their two ids, with how many joints join them: the
    // broadphase filter keeps them from colliding with each other.
    readonly Dictionary<long, int> joinedPairs = new();

    /// <summary>Joints switched on now (joined or waiting for their bodies).</summary>
    public int JointCount => joints.Count;

    internal void Register(Joint j)
    {
        if (j.slot >= 0) return;
        j.system = this;
        j.slot = joints.Count;
        joints.Add(j);
    }

    internal void Unregister(Joint j)
    {
        if (j.slot < 0) return;
        Unjoin(j);
        int last = joints.Count - 1;
        var moved = joints[last];
        joints[j.slot] = moved;
        moved.slot = j.slot;
        joints.RemoveAt(last);
        j.slot = -1;
    }

    /// <summary>A joint's body, anchor or limits changed: a live link is made afresh at the next step.</summary>
    internal void JointChanged(Joint j)
    {
        if (j.ConnectedBody != j.restOther) j.hasRest = false;
        Unjoin(j);
    }

    internal static long BodyPairKey(BodyBinding a, BodyBinding b)
        => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>True when the two colliders belong to two bodies that a joint holds together.</summary>
    bool Joined(ColliderBinding a, ColliderBinding b)
        => joinedPairs.Count > 0 && a.Carrier is { } ra && b.Carrier is { } rb && ra != rb
           && joinedPairs.ContainsKey(BodyPairKey(ra, rb));

    /// <summary>
    /// Makes the links whose bodies are both in the world with their shapes built, and drops
    /// those whose bodies are not; a body whose compound was rebuilt (its centre of mass may
    /// have moved) gets its anchors placed again. Runs after the transforms are synced, before
    /// the step; with nothing changed it only compares.
    /// </summary>
    void UpdateJoints()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            var own = OwnBodyOf(j);
            var other = j.ConnectedBody;
            bool ready = own != null && other != null && own != other && InWorldBuilt(own) && InWorldBuilt(other);
            if (j.joinedOwn != null && (!ready || j.joinedOwn != own || j.joinedOther != other)) Unjoin(j);
            if (!ready) continue;
            if (j.joinedOwn == null) Join(j, own!, other!);
            else if (j.ownCompoundVersion != own!.binding!.CompoundVersion || j.otherCompoundVersion != other!.binding!.CompoundVersion)
                PlaceAnchors(j, own!, other!);
        }
    }

    static bool InWorldBuilt(Rigidbody rb) => rb.binding is { InWorld: true, Body: not null, ShapesDirty: false };

    static Rigidbody? OwnBodyOf(Joint j)
    {
        var comps = j.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Rigidbody { binding.InWorld: true } rb) return rb;
        return null;
    }

    void Join(Joint j, Rigidbody own, Rigidbody other)
    {
        var b1 = other.binding!.Body!;
        var b2 = own.binding!.Body!;
        if (!j.hasRest || j.restOther != other)
        {
            // The pose now is the rest pose.
            j.restRelative = Quaternion.Normalize(Quaternion.Inverse(other.Transform.Rotation) * own.Transform.Rotation);
            j.restConnectedAnchor = other.Transform.InverseTransformPoint(j.Transform.TransformPoint(j.Anchor));
            j.restOther = other;
            j.hasRest = true;
        }

        // Jitter counts the bodies' relative pose at creation as angle 0: the angular limits are
        // made with this body turned, for that moment, to its rest pose on the connected body.
        Quaternion now = b2.Orientation;
        Quaternion rest = Quaternion.Normalize((Quaternion)b1.Orientation * j.restRelative);
        bool turned = MathF.Abs(Quaternion.Dot(now, rest)) < 1f - 1e-7f;
        if (turned) b2.Orientation = rest;
        j.MakeAngularLimits(world, b1, b2, rest);
        if (turned) b2.Orientation = now;

        j.socket = world.CreateConstraint<BallSocket>(b1, b2);
        j.socket.Initialize(b2.Position);
        j.socket.Bias = SocketBias;
        (j.joinedOwn, j.joinedOther) = (own, other);
        PlaceAnchors(j, own, other);

        long key = BodyPairKey(own.binding!, other.binding!);
        joinedPairs[key] = joinedPairs.GetValueOrDefault(key) + 1;
        // Contacts already made between the two are dropped so the filter is asked again.
        b1.ClearContactCache();
        b2.ClearContactCache();
    }

    /// <summary>
    /// Puts the socket's two anchors where the joint says, each in its own body's frame: on this
    /// body at <see cref="Joint.Anchor"/>, on the connected body where that point lay at rest.
    /// </summary>
    static void PlaceAnchors(Joint j, Rigidbody own, Rigidbody other)
    {
        var s = j.socket!;
        Vector3 onOwn = BodyPoint(own, j.Transform.TransformPoint(j.Anchor));
        Vector3 onOther = BodyPoint(other, other.Transform.TransformPoint(j.restConnectedAnchor));
        s.Anchor1 = onOther;
        s.Anchor2 = onOwn;
        j.ownCompoundVersion = own.binding!.CompoundVersion;
        j.otherCompoundVersion = other.binding!.CompoundVersion;
    }

    /// <summary>
    /// A point given by the transforms, carried onto the body's pose in the world (the two are
    /// the same unless a free body moved since its pose was written back).
    /// </summary>
    static Vector3 BodyPoint(Rigidbody rb, Vector3 world)
    {
        var t = rb.Transform;
        var bb = rb.binding!;
        var b = bb.Body!;
        Vector3 local = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
        Vector3 origin = (Vector3)b.Position - Vector3.Transform(bb.CenterOfMass, b.Orientation);
        return origin + Vector3.Transform(local, b.Orientation);
    }

    /// <summary>Removes a joint's link from the world, if it has one.</summary>
    void Unjoin(Joint j)
    {
        if (j.joinedOwn == null) return;
        var own = j.joinedOwn;
        var other = j.joinedOther!;
        var ownBody = own.binding?.Body;
        var otherBody = other.binding?.Body;
        // A body that left the world took its constraints with it.
        if (ownBody != null && otherBody != null)
        {
            j.RemoveAngularLimits(world);
            if (j.socket != null) world.Remove(j.socket);
            ownBody.SetActivationState(true);
            otherBody.SetActivationState(true);
        }
        else j.DropAngularLimits();
        j.socket = null;
        j.joinedOwn = j.joinedOther = null;
        long key = BodyPairKey(own.binding!, other.binding!);
        if (joinedPairs.TryGetValue(key, out int n))
        {
            if (n <= 1) joinedPairs.Remove(key);
            else joinedPairs[key] = n - 1;
        }
        ownBody?.ClearContactCache();
        otherBody?.ClearContactCache();
    }

    /// <summary>A body leaving the world ends every link it is part of, before the world drops its constraints.</summary>
    internal void UnjoinBody(BodyBinding body)
    {
        var rb = body.Owner;
        for (int i = 0; i < joints.Count; i++)
            if (joints[i].joinedOwn == rb || joints[i].joinedOther == rb) Unjoin(joints[i]);
    }
}
