using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Brisklane.Engine;

/// <summary>
/// One rigid body's place in its runtime's physics world, owned by the world: its Jitter body
/// while it is in the world, the colliders its compound carries, and what the world last saw
/// of its transform. Made the first time the rigid body is switched on and kept with it.
/// </summary>
internal sealed class BodyBinding : WorldMember
{
    readonly PhysicsSystem system;
    bool queued;
    bool rebuildQueued;

    public BodyBinding(Rigidbody owner, PhysicsSystem system)
    {
        Owner = owner;
        this.system = system;
    }

    public Rigidbody Owner { get; }

    /// <summary>The Jitter body, while in the world.</summary>
    public JBody? Body { get; private set; }
    /// <summary>The colliders whose shapes make up the compound (carried by this body).</summary>
    public readonly List<ColliderBinding> Parts = new();
    int reservedParts;

    /// <summary>One more collider will ride on this body: its place in <see cref="Parts"/> is made now, at the scene's load.</summary>
    public void ReservePart() => Parts.EnsureCapacity(++reservedParts);
    /// <summary>The compound's centre of mass in the object's rotated frame, world units.</summary>
    public Vector3 CenterOfMass;
    /// <summary>Grows each time the compound is rebuilt (its centre of mass may move).</summary>
    public int CompoundVersion;
    public int SyncedVersion = -1;
    public bool ShapesDirty { get; private set; } = true;
    /// <summary>Grows each time the body is placed or moved by the world: trigger tests of resting bodies are skipped.</summary>
    public int PoseStamp;
    /// <summary>A mover on the same object holds the body kinematic.</summary>
    public bool HeldByMover;
    public int Depth;

    // A kinematic body's travel this step, from its pose at the end of the last.
    public bool HasDriveFrom;
    public Vector3 DriveFrom;
    public Quaternion DriveFromRotation;
    public bool Driving;
    public Vector3 DriveTo;
    public Quaternion DriveToRotation;

    // A continuous body's pose before this step, for the triggers it may cross within it.
    public bool Sweeping;
    public Vector3 SweepFrom;
    public Quaternion SweepFromRotation;

    // ---------------------------------------------------------------- noticing changes

    internal override void PoseChanged()
    {
        if (queued || !InWorld) return;
        queued = true;
        system.QueueSync(this);
    }

    /// <summary>Taken off the sync queue; true when the body must go where its transform now is.</summary>
    public bool Dequeue()
    {
        queued = false;
        return InWorld && !ShapesDirty && SyncedVersion != Owner.Transform.Version;
    }

    /// <summary>The compound is made again at the next sync (a part was added, moved or resized, or the mass changed).</summary>
    public void MarkShapesDirty()
    {
        ShapesDirty = true;
        if (rebuildQueued || !InWorld) return;
        rebuildQueued = true;
        system.QueueRebuild(this);
    }

    /// <summary>Taken off the rebuild queue; true when the compound must be made again now.</summary>
    public bool DequeueRebuild()
    {
        rebuildQueued = false;
        return InWorld && ShapesDirty && Body != null;
    }

    // ---------------------------------------------------------------- entering and leaving

    // The Jitter body kept, without shapes and static, while the rigid body is switched off:
    // a barrel's staves, a cover's parts and a thrown weapon come back to the same body.
    JBody? parked;

    /// <summary>Switched on: its kept Jitter body, or a new one, whose compound is built at the next sync.</summary>
    public void Enter()
    {
        if (InWorld) return;
        var rb = Owner;
        system.Add(this);
        var b = parked is { IsValid: true } p && p.World == system.World ? p : system.World.CreateRigidBody();
        parked = null;
        b.Tag = rb;
        b.Damping = (0f, 0f);
        b.AffectedByGravity = rb.UseGravity;
        b.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        b.EnableCcd = rb.ContinuousCollision;
        system.HearCollisions(b);
        Body = b;
        HeldByMover = false;
        var mover = rb.GameObject.GetComponent<CharacterController>()?.binding;
        if (mover is { InWorld: true }) { HeldByMover = true; mover.Held = this; }
        b.MotionType = rb.IsDynamic ? MotionType.Dynamic : MotionType.Kinematic;
        if (rb.IsDynamic)
        {
            var (v, w) = rb.StoredMotion;
            b.Velocity = v;
            b.AngularVelocity = w;
        }
        b.SetActivationState(true);
        SyncedVersion = -1;
        HasDriveFrom = Driving = false;
        rb.Transform.Watch(this);
        MarkShapesDirty();
        system.RefileCollidersBelow(rb.GameObject);
        system.OverlapsChanged();
    }

    /// <summary>
    /// Switched off: the body's shapes leave the world and the body is kept, static and empty,
    /// for the next switch-on (Jitter cannot take a removed body back); its parts are filed
    /// afresh (static, or under a body further up).
    /// </summary>
    public void Leave()
    {
        if (!InWorld) return;
        system.Remove(this);
        Owner.Transform.Unwatch(this);
        var b = Body;
        foreach (var c in Parts)
        {
            if (b != null) c.LeaveCompound(b);
            c.Uncarried();
        }
        Parts.Clear();
        system.UnjoinBody(this);
        Sweeping = false;
        if (b != null)
        {
            system.StopHearingCollisions(b);
            if (b.MotionType != MotionType.Static)
            {
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
            }
            b.MotionType = MotionType.Static;
            parked = b;
            Body = null;
        }
        var mover = Owner.GameObject.GetComponent<CharacterController>()?.binding;
        if (mover != null && mover.Held == this) mover.Held = null;
        HeldByMover = false;
        system.OverlapsChanged();
    }

    /// <summary>Out of the world with no body kept yet: one is made now, empty and static, for the first switch-on.</summary>
    public void Park()
    {
        if (InWorld || parked is { IsValid: true }) return;
        var b = system.World.CreateRigidBody();
        b.MotionType = MotionType.Static;
        parked = b;
    }

    /// <summary>The kept body leaves the world for good (the rigid body was destroyed).</summary>
    public void Release()
    {
        if (parked is { IsValid: true } p && p.World == system.World) system.World.Remove(p);
        parked = null;
    }

    // ---------------------------------------------------------------- pose and motion

    /// <summary>The body goes where its transform says (a teleport for a dynamic one).</summary>
    public void Place()
    {
        var t = Owner.Transform;
        var b = Body!;
        Quaternion q = t.Rotation;
        BodyPose.Set(b, t.Position + Vector3.Transform(CenterOfMass, q), q);
        MarkSynced();
        PoseStamp++;
    }

    /// <summary>Records that the body and every part it carries match their transforms now.</summary>
    public void MarkSynced()
    {
        SyncedVersion = Owner.Transform.Version;
        foreach (var c in Parts) c.SyncedVersion = c.Owner.Transform.Version;
    }

    /// <summary>Free or held (kinematic, or by a mover) changed: the body keeps its pose and starts at rest unless given a velocity.</summary>
    public void MotionChanged()
    {
        var b = Body;
        if (b == null) return;
        var rb = Owner;
        // The pose the body keeps is the transform's as it is now.
        if (SyncedVersion != rb.Transform.Version && !ShapesDirty) Place();
        bool dynamic = rb.IsDynamic;
        if (dynamic == (b.MotionType == MotionType.Dynamic)) return;
        if (dynamic)
        {
            b.MotionType = MotionType.Dynamic;
            var (v, w) = rb.StoredMotion;     // at rest unless a velocity was given while held
            b.Velocity = v;
            b.AngularVelocity = w;
        }
        else
        {
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            b.MotionType = MotionType.Kinematic;
            rb.ForgetStoredMotion();
        }
        rb.pendingForce = rb.pendingAcceleration = Vector3.Zero;
        HasDriveFrom = Driving = false;
        b.SetActivationState(true);
    }

    // ---------------------------------------------------------------- the compound

    /// <summary>
    /// Rebuilds the compound from its parts: each collider's shape placed relative to the
    /// parts' common centre of mass (so spin is about the real centre), the inertia taken from
    /// the solid parts and scaled to the body's mass.
    /// </summary>
    public void RebuildParts()
    {
        var b = Body!;
        foreach (var c in Parts) c.LeaveCompound(b);

        Vector3 weighted = Vector3.Zero, all = Vector3.Zero;
        float solidVolume = 0, anyVolume = 0;
        foreach (var c in Parts)
        {
            Vector3 scale = c.Owner.Transform.LossyScale;
            c.NotePart(scale);
            float v = c.Owner.Volume(scale);
            anyVolume += v;
            all += c.PartOffset * v;
            if (!c.Trigger) { solidVolume += v; weighted += c.PartOffset * v; }
        }
        Vector3 com = solidVolume > 0 ? weighted / solidVolume : anyVolume > 0 ? all / anyVolume : Vector3.Zero;
        CenterOfMass = com;

        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0;
        foreach (var c in Parts)
        {
            var part = c.PartShape(c.PartOffset - com);
            b.AddShape(part, MassInertiaUpdateMode.Preserve);
            c.JoinCompound(part);
            if (!c.Trigger)
            {
                part.CalculateMassInertia(out var pi, out _, out float pm);
                inertia += pi;
                shapeMass += pm;
            }
        }
        float mass = Owner.Mass;
        if (shapeMass > 0) b.SetMassInertia(JSymmetricMatrix.Multiply(inertia, mass / shapeMass), mass);
        else b.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass), mass);
        ShapesDirty = false;
        CompoundVersion++;
        Place();
    }

    public override string ToString() => $"{Owner}{(InWorld ? "" : " (out of the world)")}";
}
