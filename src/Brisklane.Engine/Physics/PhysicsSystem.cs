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
/// Repeatability: the world solves in Jitter's deterministic mode (<c>SolveMode.Deterministic</c>),
/// which orders its contacts and constraints the same way in every process. Measured by hashing
/// every free body's pose every 30 frames: 60 boxes falling onto a pile of static boxes
/// (300 frames) and the ninja's ragdoll thrown onto a floor (300 frames) end bit-identical in
/// separate processes in this mode, and differ from process to process in Jitter's regular mode
/// (which keeps an island's bodies and a body's contacts in hash sets ordered by per-process
/// hash codes); the play scene with the autopilot (9,000 frames, seeds 2 to 4) repeats in both.
/// The mode costs about as much per step as the regular one in these scenes. The mover is
/// plain sweeps against the colliders, so the same moves end in the same pose bit for bit either
/// way. The order of the Jitter world's own body list still differs between processes: walk the
/// engine's lists, never that one, where order matters.
/// </para>
/// </remarks>
public sealed partial class PhysicsSystem : EngineSystem, IBroadPhaseFilter
{
    /// <summary>No substep is longer than this many seconds.</summary>
    public const float MaxSubstep = 1f / 60f;

    readonly World world = new();
    readonly List<ColliderBinding> colliders = new();
    readonly List<BodyBinding> bodies = new();
    readonly Dictionary<ulong, ColliderBinding> byShape = new();
    readonly HashSet<long> ignoredPairs = new();
    readonly List<Collider> colliderScratch = new();
    readonly List<Rigidbody> rigidbodyScratch = new();
    readonly List<BodyBinding> bodyScratch = new();
    readonly Action<Arbiter> onBeginCollide;
    readonly LayerMatrix layers = new();
    int nextId = 1;

    public PhysicsSystem()
    {
        world.BroadPhaseFilter = this;
        world.DynamicTree.Filter = TreeFilter;
        world.SolveMode = SolveMode.Deterministic;
        world.Gravity = new Jitter2.LinearMath.JVector(0, -9.81f, 0);
        onBeginCollide = OnBeginCollide;
        rayPre = RayPre;
        rayPost = RayPost;
        sweepPre = SweepPre;
        sweepPost = SweepPost;
        WarmWorld();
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

    /// <summary>Dynamic rigid bodies in the world that are awake now (counted on each call).</summary>
    public int AwakeBodyCount
    {
        get
        {
            int n = 0;
            foreach (var b in bodies) if (b.Owner.IsDynamic && b.Body!.IsActive) n++;
            return n;
        }
    }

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
        var profile = Runtime.Profile;
        long t = profile?.Now() ?? 0;
        SyncTransforms();
        if (profile != null) t = profile.Part("physics sync", t);
        if (joints.Count > 0) UpdateJoints();
        PrepareBodies(deltaTime);
        if (profile != null) t = profile.Part("physics prepare", t);
        world.SubstepCount = substeps;
        LastSubsteps = substeps;
        world.Step(deltaTime, multiThread: false);
        StepCount++;
        if (profile != null) t = profile.Part("physics world step", t);
        EndDrives();
        WriteBack();
        if (profile != null) t = profile.Part("physics write-back", t);
        TestTriggers();
        if (profile != null) t = profile.Part("physics triggers", t);
        DeliverReports();
        profile?.Part("physics reports", t);
    }

    protected internal override void SceneUnloading(Scene scene)
    {
        pendingCollisions.Clear();
        // Bodies kept for colliders that were never switched on hear no destroy step: they go here.
        ForEachColliderIn(scene, static c => c.binding?.Release());
        ForEachBodyIn(scene, static rb => rb.binding?.Release());
    }

    /// <summary>
    /// Static colliders of objects that start switched off (the track's blocks, waiting for
    /// their first placement) get their body and shape now, kept out of the world's reach as a
    /// collider switched off keeps them, so even a block's first placement makes none.
    /// </summary>
    protected internal override void SceneLoaded(Scene scene)
    {
        // The scene before is gone: what the last step and the unload left here (the write-back's
        // list, the last report, the sync queues) must not keep its objects alive until the next
        // step, which a full-screen card holding the game can put off for a long time.
        bodyScratch.Clear();
        report.Forget();
        SyncTransforms();
        ForEachColliderIn(scene, Prepare);
        ForEachBodyIn(scene, Prepare);
        ReserveFor(scene);
        // Joints whose bodies are in the world (a ragdoll's) are linked now, with the load, rather
        // than at the first step; they link in the pose the scene was built in either way.
        SyncTransforms();
        if (joints.Count > 0) UpdateJoints();
    }

    /// <summary>
    /// The lists that grow with what is in the world are made, now, big enough for everything
    /// the scene holds (switched off or not), so a block's first placement, a burst of debris
    /// or a crowd of trigger overlaps grows none of them in play.
    /// </summary>
    void ReserveFor(Scene scene)
    {
        colliderScratch.Clear();
        rigidbodyScratch.Clear();
        foreach (var root in scene.roots)
        {
            root.GetComponentsInChildren(colliderScratch, includeInactive: true);
            root.GetComponentsInChildren(rigidbodyScratch, includeInactive: true);
        }
        int triggers = 0;
        foreach (var c in colliderScratch) if (c.IsTrigger) triggers++;
        int nColliders = colliders.Count + colliderScratch.Count, nBodies = bodies.Count + rigidbodyScratch.Count;
        colliderScratch.Clear();
        rigidbodyScratch.Clear();
        colliders.EnsureCapacity(nColliders);
        movedColliders.EnsureCapacity(nColliders);
        candidates.EnsureCapacity(nColliders);
        byShape.EnsureCapacity(nColliders);
        bodies.EnsureCapacity(nBodies);
        movedBodies.EnsureCapacity(nBodies);
        rebuilds.EnsureCapacity(nBodies);
        bodyScratch.EnsureCapacity(nBodies);
        // Every rigid side in one trigger at once is more than play ever brings.
        int pairRoom = Math.Max(64, triggers + nBodies);
        pairs.EnsureCapacity(pairRoom);
        nextPairs.EnsureCapacity(pairRoom);
        exits.EnsureCapacity(pairRoom);
        enters.EnsureCapacity(pairRoom);
        passes.EnsureCapacity(pairRoom);
        keyScratch.EnsureCapacity(pairRoom);
        pendingCollisions.EnsureCapacity(pairRoom);
    }

    void ForEachBodyIn(Scene scene, Action<Rigidbody> action) => ForEachIn(scene, rigidbodyScratch, action);

    void ForEachColliderIn(Scene scene, Action<Collider> action) => ForEachIn(scene, colliderScratch, action);

    /// <summary>Every <typeparamref name="T"/> of the scene, switched off ones included, gathered into <paramref name="scratch"/>.</summary>
    static void ForEachIn<T>(Scene scene, List<T> scratch, Action<T> action) where T : Component
    {
        scratch.Clear();
        foreach (var root in scene.roots) root.GetComponentsInChildren(scratch, includeInactive: true);
        foreach (var item in scratch) action(item);
        scratch.Clear();
    }

    /// <summary>
    /// Rigid bodies switched off at the load (a barrel's staves, a block's falling parts) get
    /// their Jitter body now, kept empty and static as a switched-off body keeps it, so their
    /// first switch-on in play makes none.
    /// </summary>
    void Prepare(Rigidbody rb)
    {
        if (rb.IsDestroyed || rb.binding is { InWorld: true }) return;
        (rb.binding ??= new BodyBinding(rb, this)).Park();
    }

    void Prepare(Collider c)
    {
        if (c is CharacterController || c.IsDestroyed) return;
        (c.binding ??= new ColliderBinding(c, this)).Prepare();
        // A collider a rigid body will carry gets its part shape too.
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Rigidbody>() is not { } rb) continue;
            c.binding.KeepPartShape();
            // And a place in that body's list of parts.
            if (!rb.IsDestroyed) (rb.binding ??= new BodyBinding(rb, this)).ReservePart();
            break;
        }
    }

    /// <summary>Pending pushes become velocity for this step; drag becomes this step's damping.</summary>
    void PrepareBodies(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var bb = bodies[i];
            var rb = bb.Owner;
            var b = bb.Body!;
            if (!rb.IsDynamic)
            {
                rb.pendingForce = rb.pendingAcceleration = Vector3.Zero;
                bb.Sweeping = false;
                Drive(bb, dt);
                continue;
            }
            // Where a continuous body starts this step, for the triggers it may cross within it.
            bb.Sweeping = rb.ContinuousCollision && b.IsActive;
            if (bb.Sweeping) (bb.SweepFrom, bb.SweepFromRotation) = (b.Position, b.Orientation);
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
    static void Drive(BodyBinding rb, float dt)
    {
        var b = rb.Body!;
        Vector3 to = b.Position;
        Quaternion toRotation = b.Orientation;
        if (!rb.HasDriveFrom)
        {
            (rb.DriveFrom, rb.DriveFromRotation, rb.HasDriveFrom) = (to, toRotation, true);
            return;
        }
        Vector3 d = to - rb.DriveFrom;
        Quaternion turn = Quaternion.Normalize(toRotation * Quaternion.Inverse(rb.DriveFromRotation));
        if (turn.W < 0) turn = -turn;
        float angle = 2 * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        if (d == Vector3.Zero && angle < 1e-6f) return;
        if (d.Length() > MaxKinematicSweep || angle > MathF.PI / 2)
        {
            (rb.DriveFrom, rb.DriveFromRotation) = (to, toRotation);
            return;
        }
        Vector3 axis = new(turn.X, turn.Y, turn.Z);
        float s = axis.Length();
        BodyPose.Set(b, rb.DriveFrom, rb.DriveFromRotation);
        b.Velocity = d / dt;
        b.AngularVelocity = s > 1e-9f ? axis / s * (angle / dt) : Vector3.Zero;
        (rb.DriveTo, rb.DriveToRotation, rb.Driving) = (to, toRotation, true);
    }

    /// <summary>Driven kinematic bodies stop where their transforms are, exactly.</summary>
    void EndDrives()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.Driving) continue;
            rb.Driving = false;
            var b = rb.Body!;
            b.Velocity = Jitter2.LinearMath.JVector.Zero;
            b.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            bool move = Vector3.DistanceSquared(b.Position, rb.DriveTo) > 1e-10f;
            bool turn = MathF.Abs(Quaternion.Dot(b.Orientation, rb.DriveToRotation)) < 1f - 1e-9f;
            BodyPose.SetChanged(b, move ? rb.DriveTo : b.Position, turn ? rb.DriveToRotation : b.Orientation);
            (rb.DriveFrom, rb.DriveFromRotation) = (rb.DriveTo, rb.DriveToRotation);
        }
    }

    /// <summary>Dynamic bodies that moved write their pose back, parents before children.</summary>
    void WriteBack()
    {
        bodyScratch.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.Owner.IsDynamic || !rb.Body!.IsActive) continue;
            rb.Depth = 0;
            for (var t = rb.Owner.Transform.Parent; t != null; t = t.Parent) rb.Depth++;
            bodyScratch.Add(rb);
        }
        for (int i = 1; i < bodyScratch.Count; i++)
        {
            var x = bodyScratch[i];
            int j = i - 1;
            while (j >= 0 && bodyScratch[j].Depth > x.Depth) { bodyScratch[j + 1] = bodyScratch[j]; j--; }
            bodyScratch[j + 1] = x;
        }
        foreach (var rb in bodyScratch)
        {
            var b = rb.Body!;
            Quaternion q = b.Orientation;
            Vector3 p = (Vector3)b.Position - Vector3.Transform(rb.CenterOfMass, q);
            var t = rb.Owner.Transform;
            if (rb.Owner.FreezeRotation) t.Position = p;
            else t.SetPositionAndRotation(p, q);
            rb.MarkSynced();
            rb.PoseStamp++;
        }
    }

    // ---------------------------------------------------------------- membership

    internal void Register(Collider c) => (c.binding ??= new ColliderBinding(c, this)).Enter();

    internal void Register(Rigidbody rb) => (rb.binding ??= new BodyBinding(rb, this)).Enter();

    internal void Add(ColliderBinding c)
    {
        Add(colliders, c);
        if (c.IsMover) CarrierChangedAt(c.Owner.GameObject);
    }

    internal void Remove(ColliderBinding c)
    {
        Remove(colliders, c);
        if (c.IsMover) CarrierChangedAt(c.Owner.GameObject);
    }

    internal void Add(BodyBinding rb)
    {
        Add(bodies, rb);
        CarrierChangedAt(rb.Owner.GameObject);
    }

    internal void Remove(BodyBinding rb)
    {
        Remove(bodies, rb);
        CarrierChangedAt(rb.Owner.GameObject);
    }

    /// <summary>
    /// A rigid body or a mover on <paramref name="root"/> entered or left this world: the colliders
    /// at and below it, switched on or off, look again for the body that carries them and the
    /// mover above them. No other collider can have either change, since each looks only at its
    /// own object and those above it; so a block's barrel placed, or a weapon thrown, leaves the
    /// rest of the track's colliders (coins turning, the block's parts) their answer.
    /// </summary>
    static void CarrierChangedAt(GameObject root)
    {
        var comps = root.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { binding: { } b }) b.ForgetCarrier();
        var kids = root.Transform.children;
        for (int i = 0; i < kids.Count; i++) CarrierChangedAt(kids[i].GameObject);
    }

    void Add<T>(List<T> list, T m) where T : WorldMember
    {
        m.Id = nextId++;
        m.Slot = list.Count;
        list.Add(m);
    }

    static void Remove<T>(List<T> list, T m) where T : WorldMember
    {
        int last = list.Count - 1;
        var moved = list[last];
        list[m.Slot] = moved;
        moved.Slot = m.Slot;
        list.RemoveAt(last);
        m.Slot = -1;
    }

    /// <summary>A shape in the world, found again from the arbiter keys of a contact.</summary>
    internal void Enlist(Jitter2.Collision.Shapes.RigidBodyShape shape, ColliderBinding c) => byShape[shape.ShapeId] = c;

    internal void Delist(Jitter2.Collision.Shapes.RigidBodyShape shape) => byShape.Remove(shape.ShapeId);

    internal void HearCollisions(JBody b) => b.BeginCollide += onBeginCollide;

    internal void StopHearingCollisions(JBody b) => b.BeginCollide -= onBeginCollide;

    /// <summary>Which colliders overlap must be tested afresh at the next step.</summary>
    internal void OverlapsChanged() => overlapsStale = true;

    /// <summary>A collider leaving the world leaves its trigger pairs and the pairs switched off by hand.</summary>
    internal void ForgetPairs(ColliderBinding c)
    {
        DropTriggerPairs(c);
        if (ignoredPairs.Count > 0) ForgetIgnoredPairs(c);
    }

    internal void TriggerFlagChanged(Collider collider)
    {
        var c = collider.binding;
        if (c == null) return;
        c.Trigger = collider.TriggerVolume;
        // A collider that stops or starts being a trigger changes which pairs touch: drop its
        // contacts so the broadphase filter is asked again.
        c.Shape?.RigidBody?.ClearContactCache();
        c.Shape?.RigidBody?.SetActivationState(true);
        overlapsStale = true;
    }

    internal void LayerOfColliderChanged(ColliderBinding c, int layer)
    {
        c.Layer = layer;
        c.Shape?.RigidBody?.ClearContactCache();
        c.Shape?.RigidBody?.SetActivationState(true);
        overlapsStale = true;
    }

    internal static long PairKey(ColliderBinding a, ColliderBinding b)
        => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    internal void SetIgnored(ColliderBinding a, ColliderBinding b, bool ignore)
    {
        if (!a.InWorld || !b.InWorld || a == b) return;
        bool changed = ignore ? ignoredPairs.Add(PairKey(a, b)) : ignoredPairs.Remove(PairKey(a, b));
        if (!changed) return;
        a.Shape?.RigidBody?.ClearContactCache();
        b.Shape?.RigidBody?.ClearContactCache();
        a.Shape?.RigidBody?.SetActivationState(true);
        b.Shape?.RigidBody?.SetActivationState(true);
        overlapsStale = true;
    }

    internal bool IsIgnored(ColliderBinding a, ColliderBinding b) => ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(a, b));

    void ForgetIgnoredPairs(ColliderBinding c)
    {
        // A pair switched off by hand lasts only while both colliders are in the world.
        foreach (var other in colliders) ignoredPairs.Remove(PairKey(c, other));
    }

    /// <summary>
    /// Which colliders may touch: no triggers, no switched-off layer pairs, no pairs switched
    /// off by hand, no two bodies held together by a joint.
    /// </summary>
    internal bool MayCollide(ColliderBinding a, ColliderBinding b)
        => !a.Trigger && !b.Trigger && !layers.Ignores(a.Layer, b.Layer) && !IsIgnored(a, b) && !Joined(a, b);

    /// <summary>
    /// Which proxies the collision tree keeps as a possible pair: not two shapes of one body (as
    /// Jitter's own filter), and not two static shapes, which never touch (the world's step drops
    /// such pairs unlooked-at and prunes them later). A static shape is only ever on a body that
    /// stays static while it holds it, so the answer for a pair never changes between its entry
    /// and its removal. Without them a block's placement and retirement, and every kinematic
    /// body's move past the track, stop filing and unfiling a pair for each static neighbour.
    /// </summary>
    static bool TreeFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not Jitter2.Collision.Shapes.RigidBodyShape a || proxyB is not Jitter2.Collision.Shapes.RigidBodyShape b) return true;
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba == bb) return false;
        return ba == null || bb == null || !OnStaticBody(a, ba) || !OnStaticBody(b, bb);
    }

    /// <summary>Whether <paramref name="body"/>, which holds <paramref name="shape"/>, is static: a collider's own shape knows, a compound's part never is.</summary>
    internal static bool OnStaticBody(Jitter2.Collision.Shapes.RigidBodyShape shape, JBody body) => shape switch
    {
        ColliderBoxShape box => box.OnStaticBody,
        ColliderSphereShape sphere => sphere.OnStaticBody,
        ColliderCapsuleShape capsule => capsule.OnStaticBody,
        ColliderPartShape => false,
        _ => body.MotionType == MotionType.Static,
    };

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        => proxyA is IColliderShape a && proxyB is IColliderShape b && MayCollide(a.Owner, b.Owner);

    /// <summary>Colliders at and below a new or removed rigid body find their carrier again at the next sync.</summary>
    internal void RefileCollidersBelow(GameObject root)
    {
        colliderScratch.Clear();
        root.GetComponentsInChildren(colliderScratch, includeInactive: false);
        foreach (var c in colliderScratch) if (c.binding is { InWorld: true } b) b.MarkStale();
        colliderScratch.Clear();
    }

    /// <summary>A mover entering or leaving the world holds or frees the rigid body on its own object.</summary>
    internal void HoldBody(ColliderBinding m, bool hold)
    {
        var rb = m.Owner.GameObject.GetComponent<Rigidbody>()?.binding;
        if (rb == null || !rb.InWorld) { m.Held = null; return; }
        if (hold && m.Held == rb) return;
        if (!hold && m.Held != rb) return;
        m.Held = hold ? rb : null;
        rb.HeldByMover = hold;
        rb.MotionChanged();
    }
}

/// <summary>A collider's or rigid body's place in a world: its index in the world's list while it is in it.</summary>
internal abstract class WorldMember : TransformWatcher
{
    /// <summary>Index in the world's list; -1 while out of the world.</summary>
    public int Slot = -1;
    public bool InWorld => Slot >= 0;

    /// <summary>Numbers the member each time it enters the world: pair keys, and which side tests a trigger pair.</summary>
    public int Id;
}
