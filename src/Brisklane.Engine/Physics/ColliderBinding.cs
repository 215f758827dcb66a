using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Brisklane.Engine;

/// <summary>Where a collider's shape lives in its world.</summary>
internal enum Residence
{
    /// <summary>Nothing in the world: never placed, or carried by a body that left, or released.</summary>
    None,
    /// <summary>Switched off (or waiting for its first switch-on): a shapeless static body and its shape, kept out of reach.</summary>
    Parked,
    /// <summary>Its own static body, moved only when its transform moves.</summary>
    Static,
    /// <summary>A part of a rigid body's compound.</summary>
    Carried,
    /// <summary>The mover's own kinematic capsule.</summary>
    Mover,
}

/// <summary>
/// One collider's place in its runtime's physics world, owned by the world: what it has there
/// (<see cref="State"/>, its body and shape), whether it is in the world now, and what the world
/// last saw of its transform. Every change of residence is made here.
/// </summary>
/// <remarks>
/// The moves: a collider of an object that starts switched off is parked at the scene's load
/// (<see cref="Prepare"/>); switched on it enters the world (<see cref="Enter"/>) and at the next
/// sync (<see cref="Resync"/>) becomes static (a parked one takes its kept body and shape back),
/// carried (a rigid body on its object or above it takes it into its compound) or, for the mover,
/// its capsule. A static collider switched off is parked (<see cref="Leave"/>); a carried one
/// leaves its compound; the mover's body leaves the world. A carried collider whose body leaves
/// the world has nothing (<see cref="Uncarried"/>) until the next sync files it again. Destroyed,
/// or its scene unloaded, a parked collider's body leaves the world (<see cref="Release"/>).
/// </remarks>
internal sealed class ColliderBinding : WorldMember
{
    readonly PhysicsSystem system;
    bool queued;

    public ColliderBinding(Collider owner, PhysicsSystem system)
    {
        Owner = owner;
        this.system = system;
        IsMover = owner is CharacterController;
    }

    public Collider Owner { get; }
    public PhysicsSystem System => system;
    public Residence State { get; private set; }
    public bool IsMover { get; }

    public int Layer;
    /// <summary>The collider is a trigger volume (the mover's capsule never is).</summary>
    public bool Trigger;

    /// <summary>The shape in the world; while parked, the shape kept for the next switch-on (null once its size changed).</summary>
    public RigidBodyShape? Shape { get; private set; }
    /// <summary>Its own body: static, parked or the mover's.</summary>
    public JBody? Body { get; private set; }
    /// <summary>The lossy scale the shape was made for.</summary>
    public Vector3 ScaleUsed { get; private set; }
    /// <summary>The rigid body whose compound holds this collider's shape, while carried.</summary>
    public BodyBinding? Carrier { get; private set; }
    /// <summary>The mover on this object or above it, whose sweeps skip this collider.</summary>
    public ColliderBinding? OwnMover { get; private set; }

    /// <summary>Pose relative to the carrier when the compound was last built, to spot a moved part.</summary>
    public Vector3 PartOffset;
    public Quaternion PartRotation = Quaternion.Identity;

    /// <summary>The transform's version the world last matched; -1 to look again at the next sync.</summary>
    public int SyncedVersion = -1;
    public bool GeometryDirty = true;
    public int LastTriggerTest = -1;
    /// <summary>The world's trigger test that last found this collider in a pair.</summary>
    public int PairsStamp = -1;

    // The mover's capsule, in world units, and a count of its placements.
    public float WorldRadius;
    public float WorldHalfLength;
    public int PoseStamp;
    /// <summary>The rigid body on the mover's object, held kinematic while the mover is in the world.</summary>
    public BodyBinding? Held;

    /// <summary>A side that can start a report: carried by a rigid body, or the mover itself.</summary>
    public bool IsRigidSide => Carrier != null || IsMover;

    // ---------------------------------------------------------------- noticing changes

    internal override void PoseChanged() => Queue();

    /// <summary>Looks at this collider again at the next sync.</summary>
    public void MarkStale()
    {
        SyncedVersion = -1;
        Queue();
    }

    void Queue()
    {
        if (queued || !InWorld) return;
        queued = true;
        system.QueueSync(this);
    }

    /// <summary>Taken off the sync queue; true when the world must look at this collider now.</summary>
    public bool Dequeue()
    {
        queued = false;
        return InWorld && (SyncedVersion != Owner.Transform.Version || GeometryDirty);
    }

    /// <summary>Size, centre or shape kind changed: the shape is made again, and a kept one no longer fits.</summary>
    public void GeometryChanged()
    {
        GeometryDirty = true;
        keptPart = null;
        if (State == Residence.Parked) Shape = null;
        Carrier?.MarkShapesDirty();
        Queue();
    }

    // ---------------------------------------------------------------- entering and leaving

    /// <summary>
    /// A static collider of an object that starts switched off (a track block waiting for its
    /// first placement) gets its body and shape now, parked, so even the first switch-on makes none.
    /// </summary>
    public void Prepare()
    {
        if (InWorld || State != Residence.None || IsMover) return;
        for (var t = Owner.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Rigidbody>() != null) return;     // carried: part of a compound, not static
        var b = system.World.CreateRigidBody();
        b.Tag = Owner;
        b.MotionType = MotionType.Static;
        ScaleUsed = Owner.Transform.LossyScale;
        Shape = Owner.MakeShape(ScaleUsed, this);
        Body = b;
        State = Residence.Parked;
    }

    /// <summary>Switched on: into the world's list, to be filed at the next sync.</summary>
    public void Enter()
    {
        if (InWorld) return;
        system.Add(this);
        Layer = Owner.GameObject.Layer;
        Trigger = Owner.TriggerVolume;
        GeometryDirty = true;
        LastTriggerTest = -1;
        Owner.Transform.Watch(this);
        MarkStale();
        system.OverlapsChanged();
        if (IsMover) system.HoldBody(this, true);
    }

    /// <summary>Switched off: a static collider parks, a carried one leaves its compound, the mover's body leaves the world.</summary>
    public void Leave()
    {
        if (!InWorld) return;
        system.Remove(this);
        Owner.Transform.Unwatch(this);
        if (State == Residence.Static) Park();
        DropShape();
        system.ForgetPairs(this);
        if (IsMover) system.HoldBody(this, false);
        system.OverlapsChanged();
    }

    /// <summary>
    /// The body kept for a collider that will not come back as static (destroyed, its scene
    /// unloaded, or carried now) leaves the world.
    /// </summary>
    public void Release()
    {
        if (State != Residence.Parked) return;
        var b = Body!;
        if (b.IsValid && b.World == system.World) system.World.Remove(b);
        Body = null;
        Shape = null;
        State = Residence.None;
    }

    /// <summary>
    /// A static collider switched off keeps its body in the world without its shape, so nothing
    /// finds or touches it, and keeps the shape for its next switch-on: a track block placed again
    /// makes no bodies, shapes or tree nodes of its own. Jitter has no call to put a removed body
    /// back, but it does take a removed shape again.
    /// </summary>
    void Park()
    {
        var b = Body!;
        if (Shape != null)
        {
            system.Delist(Shape);
            if (Shape.RigidBody == b) b.RemoveShape(Shape, MassInertiaUpdateMode.Preserve);
        }
        State = Residence.Parked;
    }

    /// <summary>Takes the shape out of the world, whichever body held it; a parked collider keeps what it keeps.</summary>
    void DropShape()
    {
        if (State == Residence.Parked) return;
        if (Shape != null) system.Delist(Shape);
        switch (State)
        {
            case Residence.Static:
            case Residence.Mover:
                system.World.Remove(Body!);
                Body = null;
                break;
            case Residence.Carried:
                var rb = Carrier!;
                rb.Parts.Remove(this);
                if (Shape != null && rb.Body != null && Shape.RigidBody == rb.Body)
                    rb.Body.RemoveShape(Shape, MassInertiaUpdateMode.Preserve);
                rb.MarkShapesDirty();
                Carrier = null;
                break;
        }
        Shape = null;
        State = Residence.None;
    }

    /// <summary>The carrier left the world and took its compound with it: filed afresh at the next sync.</summary>
    public void Uncarried()
    {
        if (Shape != null) system.Delist(Shape);
        system.DropTriggerPairs(this);
        Shape = null;
        Carrier = null;
        State = Residence.None;
        MarkStale();
    }

    // ---------------------------------------------------------------- following the transform

    /// <summary>
    /// Files the collider as its transform and hierarchy now say: static where it stands,
    /// carried by the nearest rigid body in the world at or above its object, or the mover's
    /// capsule; a resized or moved part asks its body to rebuild its compound.
    /// </summary>
    public void Resync()
    {
        if (IsMover)
        {
            SyncMover();
            return;
        }
        var t = Owner.Transform;
        var carrier = FindCarrier();
        Vector3 scale = t.LossyScale;
        if (carrier != Carrier || (carrier == null && State != Residence.Static))
        {
            DropShape();
            if (carrier != null)
            {
                Release();
                carrier.Parts.Add(this);
                Carrier = carrier;
                State = Residence.Carried;
                carrier.MarkShapesDirty();
            }
            else MakeStatic(scale);
            system.OverlapsChanged();
        }
        else if (carrier == null)
        {
            if (GeometryDirty || !SameScale(scale, ScaleUsed)) RebuildStatic(scale);
            PlaceStatic();
            system.OverlapsChanged();
        }
        else if (GeometryDirty || !SameScale(scale, ScaleUsed) || !SamePart(carrier))
        {
            carrier.MarkShapesDirty();
        }
        GeometryDirty = false;
        SyncedVersion = t.Version;
    }

    // The last answer of FindCarrier, kept until a rigid body or a mover at or above this
    // collider enters or leaves the world (see PhysicsSystem.CarrierChangedAt) or the hierarchy
    // changes: a coin turning or a block placed asks again with neither changed.
    BodyBinding? carrierFound;
    bool carrierKnown;
    int hierarchySeen = -1;

    /// <summary>A rigid body or mover at or above this collider entered or left the world: look again at the next sync.</summary>
    public void ForgetCarrier() => carrierKnown = false;

    /// <summary>The rigid body in the world on this object or the nearest one above it; notes the mover above it too.</summary>
    BodyBinding? FindCarrier()
    {
        int hierarchy = Transform.HierarchyVersion;
        if (carrierKnown && hierarchy == hierarchySeen) return carrierFound;
        carrierFound = LookUpCarrier();
        (carrierKnown, hierarchySeen) = (true, hierarchy);
        return carrierFound;
    }

    BodyBinding? LookUpCarrier()
    {
        BodyBinding? carrier = null;
        ColliderBinding? mover = null;
        for (var t = Owner.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (carrier == null && comps[i] is Rigidbody { binding: { InWorld: true } rb }) carrier = rb;
                else if (mover == null && comps[i] is CharacterController { binding: { InWorld: true } m } && m != this) mover = m;
            }
            if (carrier != null && mover != null) break;
        }
        OwnMover = mover;
        return carrier;
    }

    void MakeStatic(Vector3 scale)
    {
        if (State == Residence.Parked)
        {
            Unpark(scale);
            return;
        }
        var b = system.World.CreateRigidBody();
        b.Tag = Owner;
        b.MotionType = MotionType.Static;
        Body = b;
        State = Residence.Static;
        RebuildStatic(scale);
        PlaceStatic();
    }

    /// <summary>
    /// The body kept while the collider was off takes it again, moved first and then given its
    /// kept shape, so the shape enters the tree once, already in place.
    /// </summary>
    void Unpark(Vector3 scale)
    {
        var kept = Shape;
        bool fits = kept != null && SameScale(ScaleUsed, scale) && kept.RigidBody == null;
        Shape = null;
        State = Residence.Static;
        if (!fits)
        {
            RebuildStatic(scale);
            PlaceStatic();
            return;
        }
        PlaceStatic();
        Body!.AddShape(kept!, MassInertiaUpdateMode.Preserve);
        Shape = kept;
        system.Enlist(kept!, this);
    }

    /// <summary>
    /// The same scale but for the rounding of the transforms it is read from (a block turned
    /// a quarter turn reads its parts' scale a few units in the last place apart): the shape
    /// made for one serves the other, and the scale it was made for stays recorded.
    /// </summary>
    static bool SameScale(Vector3 a, Vector3 b)
        => Vector3.DistanceSquared(a, b) <= 1e-12f * MathF.Max(1f, a.LengthSquared());

    void RebuildStatic(Vector3 scale)
    {
        ReplaceShape(scale);
        ScaleUsed = scale;
    }

    /// <summary>The own body's shape made afresh at <paramref name="scale"/>.</summary>
    void ReplaceShape(Vector3 scale)
    {
        var b = Body!;
        if (Shape != null)
        {
            system.Delist(Shape);
            b.RemoveShape(Shape, MassInertiaUpdateMode.Preserve);
        }
        Shape = Owner.MakeShape(scale, this);
        b.AddShape(Shape, MassInertiaUpdateMode.Preserve);
        system.Enlist(Shape, this);
    }

    void PlaceStatic()
    {
        var t = Owner.Transform;
        var b = Body!;
        JQuaternion q = Quaternion.Normalize(t.Rotation * Owner.AxisRotation);
        JVector p = t.TransformPoint(Owner.Center);
        // A coin's sphere turning where it stands changes nothing the world sees.
        if (b.Position == p && b.Orientation != q && BodyPose.TurnStaticSphere(b, q)) return;
        BodyPose.SetChanged(b, p, q);
    }

    // ---------------------------------------------------------------- a part of a compound

    /// <summary>True when the part sits where its body's compound last put it.</summary>
    bool SamePart(BodyBinding carrier)
    {
        if (Owner.Transform == carrier.Owner.Transform) return true;
        var (offset, rotation) = PartPose(carrier);
        return Vector3.DistanceSquared(offset, PartOffset) < 1e-10f && MathF.Abs(Quaternion.Dot(rotation, PartRotation)) > 1f - 1e-7f;
    }

    /// <summary>Where the part lies in its body's frame (rotated by the body, world units), and how it is turned.</summary>
    public (Vector3 Offset, Quaternion Rotation) PartPose(BodyBinding carrier)
    {
        var bt = carrier.Owner.Transform;
        var inv = Quaternion.Inverse(bt.Rotation);
        Vector3 centre = Owner.Transform.TransformPoint(Owner.Center);
        Vector3 offset = Vector3.Transform(centre - bt.Position, inv);
        Quaternion rotation = Quaternion.Normalize(inv * Owner.Transform.Rotation * Owner.AxisRotation);
        return (offset, rotation);
    }

    /// <summary>The carrier's compound is being made again: this part's shape leaves it.</summary>
    public void LeaveCompound(JBody body)
    {
        if (Shape == null) return;
        system.Delist(Shape);
        if (Shape.RigidBody == body) body.RemoveShape(Shape, MassInertiaUpdateMode.Preserve);
        Shape = null;
    }

    /// <summary>The carrier's compound holds this part's new shape.</summary>
    public void JoinCompound(RigidBodyShape part)
    {
        Shape = part;
        system.Enlist(part, this);
        GeometryDirty = false;
    }

    // The part's last shape, with the scale it was made for: a body switched on again (a
    // barrel's staves, a block's falling parts) builds its compound from the same shapes,
    // placed afresh, instead of making new ones.
    ColliderPartShape? keptPart;
    Vector3 keptPartScale;

    /// <summary>A part's shape made now, at the scale the object has, for its body's first compound.</summary>
    public void KeepPartShape()
    {
        var scale = Owner.Transform.LossyScale;
        keptPart = new ColliderPartShape(this, Owner.MakeShape(scale, null), JVector.Zero, JMatrix.Identity);
        keptPartScale = scale;
    }

    /// <summary>This part's shape at <paramref name="offset"/> from the compound's centre of mass: the kept one when its scale fits.</summary>
    public ColliderPartShape PartShape(Vector3 offset)
    {
        var rotation = JMatrix.CreateFromQuaternion(PartRotation);
        if (keptPart is { RigidBody: null } kept && SameScale(keptPartScale, ScaleUsed))
        {
            kept.Translation = offset;
            kept.Transformation = rotation;
            return kept;
        }
        keptPart = new ColliderPartShape(this, Owner.MakeShape(ScaleUsed, null), offset, rotation);
        keptPartScale = ScaleUsed;
        return keptPart;
    }

    /// <summary>Records the part's pose and scale as the compound is built.</summary>
    public void NotePart(Vector3 scale)
    {
        (PartOffset, PartRotation) = PartPose(Carrier!);
        ScaleUsed = scale;
    }

    // ---------------------------------------------------------------- the mover

    /// <summary>The mover's capsule follows its transform; resized when its size or scale changed.</summary>
    void SyncMover()
    {
        var m = (CharacterController)Owner;
        var t = m.Transform;
        Vector3 scale = t.LossyScale;
        if (Body == null)
        {
            var b = system.World.CreateRigidBody();
            b.Tag = m;
            b.MotionType = MotionType.Kinematic;
            b.AffectedByGravity = false;
            system.HearCollisions(b);
            Body = b;
            State = Residence.Mover;
            GeometryDirty = true;
        }
        if (GeometryDirty || scale != ScaleUsed || Shape == null)
        {
            var b = Body;
            if (Shape is CapsuleShape capsule && capsule.RigidBody == b)
            {
                // Resized where it is: the tree takes its new box now and its contacts start afresh.
                (WorldRadius, WorldHalfLength) = m.WorldSize(scale);
                capsule.Radius = WorldRadius;
                capsule.Length = 2 * WorldHalfLength;
                system.World.DynamicTree.Update(capsule);
                b.ClearContactCache();
            }
            else ReplaceShape(scale);
            ScaleUsed = scale;
            GeometryDirty = false;
        }
        PlaceMover(t.TransformPoint(m.Center));
    }

    /// <summary>Puts the mover's capsule at a centre and records that it matches the transform.</summary>
    public void PlaceMover(Vector3 centre)
    {
        var b = Body!;
        JVector p = centre;
        if (b.Position != p) b.Position = p;
        SyncedVersion = Owner.Transform.Version;
        PoseStamp++;
    }

    public override string ToString() => $"{Owner} ({State}{(InWorld ? "" : ", out of the world")})";
}
