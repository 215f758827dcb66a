using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Brisklane.Engine;

/// <summary>
/// The physics world of one runtime, on Jitter2: it keeps every collider, rigid body and mover
/// of the loaded scenes in one world, steps it in the frame's physics phase and delivers the
/// collision and trigger reports that step produced.
/// </summary>
/// <remarks>
/// <para>
/// The world steps single-threaded (<c>Step(dt, multiThread: false)</c>) with as many equal
/// substeps as keep each at or under 1/60 s: two at 30 Hz, six for a 0.1 s frame; a frame of
/// zero time (time scale 0) steps nothing and reports nothing.
/// </para>
/// <para>
/// Repeatability, measured by hashing every body's pose after 300 frames of 60 boxes falling
/// onto 50 static boxes: runs in one process, each in a fresh runtime, end bit-identical;
/// separate processes do not (each process ends with its own hash, with or without tiered
/// compilation, sleeping or address randomisation), and a bare Jitter world stepped the same
/// way differs between processes just as much. Jitter keeps an island's bodies and a body's
/// contacts in hash sets of objects, ordered by per-process object hash codes, which is the
/// likely cause. So no rule of the game leans on how free bodies land. The mover is
/// different: its motion is plain sweeps against the colliders, so the same moves in the same
/// scene end in the same pose bit for bit.
/// </para>
/// </remarks>
public sealed partial class PhysicsSystem : EngineSystem, IBroadPhaseFilter
{
    /// <summary>No substep is longer than this many seconds.</summary>
    public const float MaxSubstep = 1f / 60f;

    readonly World world = new();
    readonly List<Collider> colliders = new();
    readonly List<Rigidbody> bodies = new();
    readonly Dictionary<ulong, Collider> byShape = new();
    readonly HashSet<long> ignoredPairs = new();
    readonly List<Collider> colliderScratch = new();
    readonly List<Rigidbody> bodyScratch = new();
    readonly Action<Arbiter> onBeginCollide;
    readonly LayerMatrix layers = new();
    int nextId = 1;

    public PhysicsSystem()
    {
        world.BroadPhaseFilter = this;
        world.Gravity = new Jitter2.LinearMath.JVector(0, -9.81f, 0);
        onBeginCollide = OnBeginCollide;
        rayPre = RayPre;
        rayPost = RayPost;
        sweepPre = SweepPre;
        sweepPost = SweepPost;
    }

    /// <summary>Gravity of this world, in units per second squared; it acts from the next step.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>
    /// Whether ray casts and overlaps find trigger colliders. Off: the runner's lane and
    /// junction probes look for path surfaces, and the entry, junction, edge and camera-zone
    /// triggers that stand over the track would otherwise stop them before the path (and a
    /// lane probe that met an edge trigger would read it as a lane). Triggers report their
    /// overlaps by themselves; they are never what a probe is looking for.
    /// </summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>Switches collisions between two layers off (or back on), at once: contacts between them are made afresh.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layers.Set(layer1, layer2, ignore)) LayerPairChanged(layer1, layer2);
    }

    /// <summary>True when collisions between the two layers are switched off.</summary>
    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        LayerMatrix.Check(layer1);
        LayerMatrix.Check(layer2);
        return layers.Ignores(layer1, layer2);
    }

    /// <summary>The Jitter world behind this system, for the engine's own tools and tests.</summary>
    internal World World => world;

    /// <summary>Physics steps taken (frames with a non-zero time).</summary>
    public int StepCount { get; private set; }

    /// <summary>Substeps of the last step.</summary>
    public int LastSubsteps { get; private set; }

    /// <summary>Colliders in the world now (movers included).</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Rigid bodies in the world now.</summary>
    public int RigidbodyCount => bodies.Count;

    internal static PhysicsSystem For(Runtime runtime) => runtime.PhysicsWorld;

    /// <summary>Substeps for a frame of <paramref name="dt"/> seconds: none longer than 1/60 s.</summary>
    public static int SubstepsFor(float dt)
    {
        if (!(dt > 0)) return 0;
        // The small allowance keeps exactly 1/30 s at two substeps despite rounding.
        return Math.Clamp((int)MathF.Ceiling(dt / MaxSubstep - 1e-3f), 1, 64);
    }

    // ---------------------------------------------------------------- the step

    protected internal override void PhysicsStep(float deltaTime)
    {
        int substeps = SubstepsFor(deltaTime);
        if (substeps == 0) return;
        SyncTransforms();
        if (joints.Count > 0) UpdateJoints();
        PrepareBodies(deltaTime);
        world.SubstepCount = substeps;
        LastSubsteps = substeps;
        world.Step(deltaTime, multiThread: false);
        StepCount++;
        EndDrives();
        WriteBack();
        TestTriggers();
        DeliverReports();
    }

    protected internal override void SceneUnloading(Scene scene)
    {
        pendingCollisions.Clear();
        // Bodies kept for colliders that were never switched on hear no destroy step: they go here.
        ForEachColliderIn(scene, ReleaseParked);
    }

    /// <summary>
    /// Static colliders of objects that start switched off (the track's blocks, waiting for
    /// their first placement) get their body and shape now, kept out of the world's reach as a
    /// collider switched off keeps them, so even a block's first placement makes none.
    /// </summary>
    protected internal override void SceneLoaded(Scene scene) => ForEachColliderIn(scene, Prepare);

    void ForEachColliderIn(Scene scene, Action<Collider> action)
    {
        colliderScratch.Clear();
        foreach (var root in scene.roots) root.GetComponentsInChildren(colliderScratch, includeInactive: true);
        foreach (var c in colliderScratch) action(c);
        colliderScratch.Clear();
    }

    void Prepare(Collider c)
    {
        if (c.slot >= 0 || c.parkedBody != null || c.isMover || c is CharacterController || (c.system != null && c.system != this)) return;
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Rigidbody>() != null) return;     // carried: part of a compound, not static
        var b = world.CreateRigidBody();
        b.Tag = c;
        b.MotionType = MotionType.Static;
        Vector3 scale = c.Transform.LossyScale;
        c.system = this;
        (c.parkedBody, c.parkedShape, c.parkedScale) = (b, c.MakeShape(scale, owned: true), scale);
    }

    /// <summary>Pending pushes become velocity for this step; drag becomes this step's damping.</summary>
    void PrepareBodies(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            if (!rb.IsDynamic)
            {
                rb.pendingForce = rb.pendingAcceleration = Vector3.Zero;
                rb.sweeping = false;
                Drive(rb, dt);
                continue;
            }
            // Where a continuous body starts this step, for the triggers it may cross within it.
            rb.sweeping = rb.ContinuousCollision && b.IsActive;
            if (rb.sweeping) (rb.sweepFrom, rb.sweepFromRotation) = (b.Position, b.Orientation);
            // Our force acts during the next step. Jitter's own AddForce would act a step later
            // (it turns forces into velocity at the end of a step), so it is applied here as the
            // change of velocity the force makes over this step.
            if (rb.pendingForce != Vector3.Zero || rb.pendingAcceleration != Vector3.Zero)
            {
                b.Velocity = (Vector3)b.Velocity + (rb.pendingForce / rb.Mass + rb.pendingAcceleration) * dt;
                b.SetActivationState(true);
                rb.pendingForce = rb.pendingAcceleration = Vector3.Zero;
            }
            // Jitter damps once per step by a factor; drag per second becomes that factor for this dt.
            b.Damping = (1f - 1f / (1f + rb.Drag * dt), 1f - 1f / (1f + rb.AngularDrag * dt));
        }
    }

    /// <summary>Furthest a kinematic body travels by velocity in one step; a longer move is a teleport.</summary>
    public const float MaxKinematicSweep = 2f;

    /// <summary>
    /// A kinematic body that its transform moved a short way since the last step goes back to
    /// where it was and travels to the new pose during this step at the matching velocity.
    /// </summary>
    static void Drive(Rigidbody rb, float dt)
    {
        var b = rb.body!;
        Vector3 to = b.Position;
        Quaternion toRotation = b.Orientation;
        if (!rb.hasDriveFrom)
        {
            (rb.driveFrom, rb.driveFromRotation, rb.hasDriveFrom) = (to, toRotation, true);
            return;
        }
        Vector3 d = to - rb.driveFrom;
        Quaternion turn = Quaternion.Normalize(toRotation * Quaternion.Inverse(rb.driveFromRotation));
        if (turn.W < 0) turn = -turn;
        float angle = 2 * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        if (d == Vector3.Zero && angle < 1e-6f) return;
        if (d.Length() > MaxKinematicSweep || angle > MathF.PI / 2)
        {
            (rb.driveFrom, rb.driveFromRotation) = (to, toRotation);
            return;
        }
        Vector3 axis = new(turn.X, turn.Y, turn.Z);
        float s = axis.Length();
        b.Position = rb.driveFrom;
        b.Orientation = rb.driveFromRotation;
        b.Velocity = d / dt;
        b.AngularVelocity = s > 1e-9f ? axis / s * (angle / dt) : Vector3.Zero;
        (rb.driveTo, rb.driveToRotation, rb.driving) = (to, toRotation, true);
    }

    /// <summary>Driven kinematic bodies stop where their transforms are, exactly.</summary>
    void EndDrives()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.driving) continue;
            rb.driving = false;
            var b = rb.body!;
            b.Velocity = Jitter2.LinearMath.JVector.Zero;
            b.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            if (Vector3.DistanceSquared(b.Position, rb.driveTo) > 1e-10f) b.Position = rb.driveTo;
            if (MathF.Abs(Quaternion.Dot(b.Orientation, rb.driveToRotation)) < 1f - 1e-9f) b.Orientation = rb.driveToRotation;
            (rb.driveFrom, rb.driveFromRotation) = (rb.driveTo, rb.driveToRotation);
        }
    }

    /// <summary>Dynamic bodies that moved write their pose back, parents before children.</summary>
    void WriteBack()
    {
        bodyScratch.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.IsDynamic || !rb.body!.IsActive) continue;
            rb.depth = 0;
            for (var t = rb.Transform.Parent; t != null; t = t.Parent) rb.depth++;
            bodyScratch.Add(rb);
        }
        for (int i = 1; i < bodyScratch.Count; i++)
        {
            var x = bodyScratch[i];
            int j = i - 1;
            while (j >= 0 && bodyScratch[j].depth > x.depth) { bodyScratch[j + 1] = bodyScratch[j]; j--; }
            bodyScratch[j + 1] = x;
        }
        foreach (var rb in bodyScratch)
        {
            var b = rb.body!;
            Quaternion q = b.Orientation;
            Vector3 p = (Vector3)b.Position - Vector3.Transform(rb.centerOfMass, q);
            var t = rb.Transform;
            if (rb.FreezeRotation) t.Position = p;
            else t.SetPositionAndRotation(p, q);
            MarkSynced(rb);
            rb.poseStamp++;
        }
    }

    /// <summary>Records that the body and every part it carries match their transforms now.</summary>
    static void MarkSynced(Rigidbody rb)
    {
        rb.syncedVersion = rb.Transform.Version;
        foreach (var c in rb.parts) c.syncedVersion = c.Transform.Version;
    }

    // ---------------------------------------------------------------- colliders

    internal void Register(Collider c)
    {
        if (c.slot >= 0) return;
        c.system = this;
        c.watched = c.Transform;
        c.id = nextId++;
        c.slot = colliders.Count;
        colliders.Add(c);
        c.syncedVersion = -1;
        c.geometryDirty = true;
        c.lastTriggerTest = -1;
        overlapsStale = true;
        if (c is CharacterController m) HoldBody(m, true);
    }

    internal void Unregister(Collider c)
    {
        if (c.slot < 0) return;
        int last = colliders.Count - 1;
        var moved = colliders[last];
        colliders[c.slot] = moved;
        moved.slot = c.slot;
        colliders.RemoveAt(last);
        c.slot = -1;
        if (c.staticBody != null) Park(c);
        DropShape(c);
        DropTriggerPairs(c);
        if (ignoredPairs.Count > 0) ForgetIgnoredPairs(c);
        if (c is CharacterController m) HoldBody(m, false);
        overlapsStale = true;
    }

    /// <summary>
    /// A static collider switched off keeps its body in the world without its shape, so nothing
    /// finds or touches it, and keeps the shape for its next switch-on: a track block placed again
    /// makes no bodies, shapes or tree nodes of its own. Jitter has no call to put a removed body
    /// back, but it does take a removed shape again.
    /// </summary>
    void Park(Collider c)
    {
        var b = c.staticBody!;
        if (c.shape != null)
        {
            byShape.Remove(c.shape.ShapeId);
            if (c.shape.RigidBody == b) b.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
        }
        (c.parkedBody, c.parkedShape, c.parkedScale) = (b, c.shape, c.scaleUsed);
        c.staticBody = null;
        c.shape = null;
    }

    /// <summary>The body kept for a collider that will not come back as static (destroyed, or carried now) leaves the world.</summary>
    internal void ReleaseParked(Collider c)
    {
        if (c.parkedBody != null && c.parkedBody.IsValid && c.parkedBody.World == world) world.Remove(c.parkedBody);
        c.parkedBody = null;
        c.parkedShape = null;
    }

    /// <summary>Takes the collider's shape out of the world, whichever body held it.</summary>
    void DropShape(Collider c)
    {
        if (c.shape != null) byShape.Remove(c.shape.ShapeId);
        if (c.staticBody != null)
        {
            world.Remove(c.staticBody);
            c.staticBody = null;
        }
        if (c is CharacterController m && m.moverBody != null)
        {
            world.Remove(m.moverBody);
            m.moverBody = null;
        }
        if (c.attachedTo != null)
        {
            var rb = c.attachedTo;
            rb.parts.Remove(c);
            if (c.shape != null && rb.body != null && c.shape.RigidBody == rb.body)
                rb.body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            rb.shapesDirty = true;
            c.attachedTo = null;
        }
        c.shape = null;
    }

    internal void TriggerFlagChanged(Collider c)
    {
        // A collider that stops or starts being a trigger changes which pairs touch: drop its
        // contacts so the broadphase filter is asked again.
        c.shape?.RigidBody?.ClearContactCache();
        c.shape?.RigidBody?.SetActivationState(true);
        overlapsStale = true;
    }

    internal void LayerOfColliderChanged(Collider c)
    {
        c.shape?.RigidBody?.ClearContactCache();
        c.shape?.RigidBody?.SetActivationState(true);
        overlapsStale = true;
    }

    internal static long PairKey(Collider a, Collider b)
        => a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    internal void SetIgnored(Collider a, Collider b, bool ignore)
    {
        if (a.slot < 0 || b.slot < 0 || a == b) return;
        bool changed = ignore ? ignoredPairs.Add(PairKey(a, b)) : ignoredPairs.Remove(PairKey(a, b));
        if (!changed) return;
        a.shape?.RigidBody?.ClearContactCache();
        b.shape?.RigidBody?.ClearContactCache();
        a.shape?.RigidBody?.SetActivationState(true);
        b.shape?.RigidBody?.SetActivationState(true);
        overlapsStale = true;
    }

    internal bool IsIgnored(Collider a, Collider b) => ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(a, b));

    void ForgetIgnoredPairs(Collider c)
    {
        // A pair switched off by hand lasts only while both colliders are in the world.
        foreach (var other in colliders) ignoredPairs.Remove(PairKey(c, other));
    }

    /// <summary>
    /// Which colliders may touch: no triggers, no switched-off layer pairs, no pairs switched
    /// off by hand, no two bodies held together by a joint.
    /// </summary>
    internal bool MayCollide(Collider a, Collider b)
        => !a.TriggerVolume && !b.TriggerVolume && !layers.Ignores(a.layer, b.layer) && !IsIgnored(a, b) && !Joined(a, b);

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        => proxyA is IColliderShape a && proxyB is IColliderShape b && MayCollide(a.Owner, b.Owner);

    // ---------------------------------------------------------------- rigid bodies

    internal void Register(Rigidbody rb)
    {
        if (rb.slot >= 0) return;
        rb.system = this;
        rb.watched = rb.Transform;
        rb.id = nextId++;
        rb.slot = bodies.Count;
        bodies.Add(rb);
        var b = world.CreateRigidBody();
        b.Tag = rb;
        b.Damping = (0f, 0f);
        b.AffectedByGravity = rb.UseGravity;
        b.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        b.EnableCcd = rb.ContinuousCollision;
        b.BeginCollide += onBeginCollide;
        rb.body = b;
        rb.moverCount = 0;
        var mover = rb.GameObject.GetComponent<CharacterController>();
        if (mover != null && mover.slot >= 0) { rb.moverCount = 1; mover.heldBody = rb; }
        b.MotionType = rb.IsDynamic ? MotionType.Dynamic : MotionType.Kinematic;
        if (rb.IsDynamic)
        {
            var (v, w) = rb.StoredMotion;
            b.Velocity = v;
            b.AngularVelocity = w;
        }
        rb.shapesDirty = true;
        rb.syncedVersion = -1;
        rb.hasDriveFrom = rb.driving = false;
        RefileColliderBelow(rb.GameObject);
        overlapsStale = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.slot < 0) return;
        int last = bodies.Count - 1;
        var moved = bodies[last];
        bodies[rb.slot] = moved;
        moved.slot = rb.slot;
        bodies.RemoveAt(last);
        rb.slot = -1;
        foreach (var c in rb.parts)
        {
            if (c.shape != null) byShape.Remove(c.shape.ShapeId);
            DropTriggerPairs(c);
            c.shape = null;
            c.attachedTo = null;
            c.syncedVersion = -1;       // filed again: static, or under a rigid body further up
        }
        rb.parts.Clear();
        if (joints.Count > 0) UnjoinBody(rb);
        rb.sweeping = false;
        if (rb.body != null)
        {
            rb.body.BeginCollide -= onBeginCollide;
            world.Remove(rb.body);
            rb.body = null;
        }
        var mover = rb.GameObject.GetComponent<CharacterController>();
        if (mover != null && mover.heldBody == rb) mover.heldBody = null;
        rb.moverCount = 0;
        overlapsStale = true;
    }

    /// <summary>Colliders at and below a new or removed rigid body find their carrier again at the next sync.</summary>
    void RefileColliderBelow(GameObject root)
    {
        colliderScratch.Clear();
        root.GetComponentsInChildren(colliderScratch, includeInactive: false);
        foreach (var c in colliderScratch) if (c.slot >= 0) c.syncedVersion = -1;
        colliderScratch.Clear();
    }

    internal void MotionChanged(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null) return;
        // The pose the body keeps is the transform's as it is now.
        if (rb.syncedVersion != rb.Transform.Version && !rb.shapesDirty) PlaceBody(rb);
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
            b.Velocity = Jitter2.LinearMath.JVector.Zero;
            b.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            b.MotionType = MotionType.Kinematic;
            rb.ForgetStoredMotion();
        }
        rb.pendingForce = rb.pendingAcceleration = Vector3.Zero;
        rb.hasDriveFrom = rb.driving = false;
        b.SetActivationState(true);
    }

    /// <summary>A mover switched on or off holds or frees the rigid body on its own object.</summary>
    void HoldBody(CharacterController m, bool hold)
    {
        var rb = m.GameObject.GetComponent<Rigidbody>();
        if (rb == null || rb.slot < 0) { m.heldBody = null; return; }
        if (hold && m.heldBody == rb) return;
        if (!hold && m.heldBody != rb) return;
        m.heldBody = hold ? rb : null;
        rb.moverCount = hold ? 1 : 0;
        MotionChanged(rb);
    }
}
