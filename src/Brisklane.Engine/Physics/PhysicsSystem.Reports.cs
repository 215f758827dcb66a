using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brisklane.Engine;

/// <summary>
/// What a behaviour hears when its object's collider starts touching another. As in the
/// mainstream engine, the world hands the same object to every report, so a burst of hits
/// makes none: read it during the report, and copy what must be kept.
/// </summary>
public sealed class Collision
{
    internal Collision() => Collider = null!;

    internal Collision Set(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
        return this;
    }

    /// <summary>Lets go of the last collider reported.</summary>
    internal void Forget() => Collider = null!;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>A point of the contact in world space.</summary>
    public Vector3 Point { get; private set; }
    /// <summary>The contact normal, pointing from the other collider toward the one receiving this report.</summary>
    public Vector3 Normal { get; private set; }
    /// <summary>The receiver's velocity minus the other's when the contact began.</summary>
    public Vector3 RelativeVelocity { get; private set; }
}

public sealed partial class PhysicsSystem
{
    readonly Collision report = new();

    struct PendingCollision
    {
        public ColliderBinding A, B;
        public Vector3 Point, NormalTowardB, VelocityA, VelocityB;
    }

    readonly record struct TriggerPair(ColliderBinding A, ColliderBinding B);

    readonly List<PendingCollision> pendingCollisions = new();
    Dictionary<long, TriggerPair> pairs = new();        // overlapping now, as of the last test
    Dictionary<long, TriggerPair> nextPairs = new();
    readonly List<TriggerPair> exits = new();
    readonly List<TriggerPair> enters = new();
    readonly List<TriggerPair> passes = new();     // crossed within one step: an enter, then an exit
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly List<long> keyScratch = new();
    readonly Stack<List<Behaviour>> receiverLists = new();
    bool overlapsStale = true;

    // Jitter raises the event once on each body of a new contact, one right after the other,
    // with the same arbiter: the second call is recognised and skipped.
    void OnBeginCollide(Arbiter arb)
    {
        ref var data = ref arb.Handle.Data;
        if (!byShape.TryGetValue(data.Key.Key1, out var a) || !byShape.TryGetValue(data.Key.Key2, out var b)) return;
        int n = pendingCollisions.Count;
        if (n > 0 && pendingCollisions[n - 1].A == a && pendingCollisions[n - 1].B == b) return;
        if (!a.IsRigidSide && !b.IsRigidSide) return;
        Vector3 point = arb.Body2.Position, normal = Vector3.UnitY;
        uint mask = data.UsageMask;
        ContactData.Contact contact = (mask & ContactData.MaskContact0) != 0 ? data.Contact0
            : (mask & ContactData.MaskContact1) != 0 ? data.Contact1
            : (mask & ContactData.MaskContact2) != 0 ? data.Contact2 : data.Contact3;
        if (mask != 0)
        {
            point = (Vector3)arb.Body1.Position + (Vector3)contact.RelativePosition1;
            normal = contact.Normal;
        }
        // Key1 is the arbiter's first body's shape; its normal pushes the second body along +normal.
        pendingCollisions.Add(new PendingCollision
        {
            A = a, B = b, Point = point, NormalTowardB = normal,
            VelocityA = arb.Body1.Velocity, VelocityB = arb.Body2.Velocity,
        });
    }

    // ---------------------------------------------------------------- triggers

    /// <summary>
    /// Finds the trigger pairs that overlap now by exact overlap tests of the shapes at their
    /// poses, so sleeping bodies, kinematic bodies and the mover are all seen. A pair needs a
    /// rigid side (a collider carried by a rigid body, or a mover), and that side looks for
    /// its partners; sides that have not moved since the last test (and a world whose static
    /// and trigger colliders have not changed) keep the partners they had.
    /// </summary>
    void TestTriggers()
    {
        bool stale = overlapsStale;
        overlapsStale = false;
        nextPairs.Clear();
        foreach (var (key, pair) in pairs)
            if (!stale && Resting(pair.A) && Resting(pair.B)) nextPairs[key] = pair;

        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsRigidSide || c.Shape == null || (!stale && Resting(c))) continue;
            candidates.Clear();
            world.DynamicTree.Query(candidates, c.Shape.WorldBoundingBox);
            foreach (var proxy in candidates)
            {
                if (proxy is not IColliderShape s) continue;
                var o = s.Owner;
                if (o == c || (!c.Trigger && !o.Trigger) || SamePiece(c, o)) continue;
                // Two moving rigid sides: the one with the lower number tests the pair.
                if (o.IsRigidSide && o.Id < c.Id && (stale || !Resting(o))) continue;
                if (layers.Ignores(c.Layer, o.Layer) || IsIgnored(c, o)) continue;
                if (!Overlaps(c.Shape, s as RigidBodyShape)) continue;
                nextPairs[PairKey(c, o)] = c.Id < o.Id ? new TriggerPair(c, o) : new TriggerPair(o, c);
            }
            c.LastTriggerTest = PoseStamp(c);
        }

        SweepTriggers();

        exits.Clear();
        enters.Clear();
        foreach (var (key, pair) in pairs) if (!nextPairs.ContainsKey(key)) exits.Add(pair);
        foreach (var (key, pair) in nextPairs) if (!pairs.ContainsKey(key)) enters.Add(pair);
        (pairs, nextPairs) = (nextPairs, pairs);
        // Marks the colliders that now hold a pair, so one that holds none leaves without a search.
        pairsStamp++;
        foreach (var (_, pair) in pairs) pair.A.PairsStamp = pair.B.PairsStamp = pairsStamp;
    }

    int pairsStamp;

    /// <summary>
    /// The triggers a continuous body crossed during the step without overlapping them at
    /// either end (a weapon through a barrel's trigger): each part's shape is swept from its
    /// pose before the step to its pose now, against the triggers (or, for a trigger part, the
    /// colliders) along the way. The other side is taken where it is now.
    /// </summary>
    void SweepTriggers()
    {
        passes.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.Sweeping) continue;
            rb.Sweeping = false;
            var b = rb.Body!;
            JVector from = rb.SweepFrom;
            JQuaternion fromRotation = rb.SweepFromRotation;
            JVector motion = b.Position - from;
            if (motion.LengthSquared() < 1e-10f) continue;
            for (int k = 0; k < rb.Parts.Count; k++)
            {
                var c = rb.Parts[k];
                if (c.Shape == null) continue;
                var end = c.Shape.WorldBoundingBox;
                var path = new JBoundingBox(JVector.Min(end.Min, end.Min - motion), JVector.Max(end.Max, end.Max - motion));
                candidates.Clear();
                world.DynamicTree.Query(candidates, path);
                foreach (var proxy in candidates)
                {
                    if (proxy is not IColliderShape s) continue;
                    var o = s.Owner;
                    if (o == c || (!c.Trigger && !o.Trigger) || SamePiece(c, o)) continue;
                    if (layers.Ignores(c.Layer, o.Layer) || IsIgnored(c, o)) continue;
                    long key = PairKey(c, o);
                    // Overlapping before or after the step: an ordinary enter or exit.
                    if (nextPairs.ContainsKey(key) || pairs.ContainsKey(key)) continue;
                    var other = (RigidBodyShape)proxy;
                    var ob = other.RigidBody;
                    if (ob == null) continue;
                    if (!NarrowPhase.Sweep(c.Shape, other, fromRotation, ob.Orientation, from, ob.Position, motion, JVector.Zero,
                            out _, out _, out _, out float t) || !(t <= 1f)) continue;
                    var pair = c.Id < o.Id ? new TriggerPair(c, o) : new TriggerPair(o, c);
                    if (!passes.Contains(pair)) passes.Add(pair);
                }
            }
        }
        candidates.Clear();
    }

    static bool Overlaps(RigidBodyShape a, RigidBodyShape? b)
    {
        if (b?.RigidBody == null || a.RigidBody == null) return false;
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        return NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }

    static int PoseStamp(ColliderBinding c) => c.Carrier?.PoseStamp ?? (c.IsMover ? c.PoseStamp : 0);

    /// <summary>A rigid side that has not moved since it last tested; static sides only change with a stale world.</summary>
    static bool Resting(ColliderBinding c) => !c.IsRigidSide || c.LastTriggerTest == PoseStamp(c);

    /// <summary>Parts of one body, or a mover and the colliders on its own object and below, never pair.</summary>
    static bool SamePiece(ColliderBinding a, ColliderBinding b)
        => (a.Carrier != null && a.Carrier == b.Carrier) || a.OwnMover == b || b.OwnMover == a
           || (a.OwnMover != null && a.OwnMover == b.OwnMover);

    /// <summary>
    /// A collider switched off (itself or its object) or destroyed leaves its trigger pairs
    /// silently: no exit is reported, as in the mainstream engine, because the game switches
    /// off blocks and collected items while the runner still stands in their triggers, and an
    /// exit there would read as the runner leaving. Switched on again while still overlapping,
    /// the pair reports a fresh enter.
    /// </summary>
    internal void DropTriggerPairs(ColliderBinding c)
    {
        // Not marked by the last test: in no pair (a block's hundred colliders switched off at once).
        if (c.PairsStamp != pairsStamp || pairs.Count == 0) return;
        keyScratch.Clear();
        foreach (var (key, pair) in pairs) if (pair.A == c || pair.B == c) keyScratch.Add(key);
        foreach (var key in keyScratch) pairs.Remove(key);
        keyScratch.Clear();
    }

    // ---------------------------------------------------------------- delivery

    /// <summary>
    /// Collision reports, then trigger exits, then trigger enters, to the behaviours of both
    /// objects (and of the rigid body's object when a collider is carried by a child). As in
    /// the mainstream engine, behaviours that are switched off hear them too, so a report can
    /// switch one on; objects switched off by an earlier report in the same frame do not.
    /// </summary>
    void DeliverReports()
    {
        for (int i = 0; i < pendingCollisions.Count; i++)
        {
            var p = pendingCollisions[i];
            if (!p.A.InWorld || !p.B.InWorld) continue;
            var rel = p.VelocityB - p.VelocityA;
            SendCollision(p.A, report.Set(p.B.Owner, p.Point, -p.NormalTowardB, -rel));
            if (!p.A.InWorld || !p.B.InWorld) continue;
            SendCollision(p.B, report.Set(p.A.Owner, p.Point, p.NormalTowardB, rel));
        }
        pendingCollisions.Clear();
        foreach (var p in exits)
        {
            if (!p.A.InWorld || !p.B.InWorld) continue;
            SendTrigger(p.A, p.B, enter: false);
            if (!p.A.InWorld || !p.B.InWorld) continue;
            SendTrigger(p.B, p.A, enter: false);
        }
        exits.Clear();
        foreach (var p in enters)
        {
            if (!p.A.InWorld || !p.B.InWorld) continue;
            SendTrigger(p.A, p.B, enter: true);
            if (!p.A.InWorld || !p.B.InWorld) continue;
            SendTrigger(p.B, p.A, enter: true);
        }
        enters.Clear();
        foreach (var p in passes)
        {
            if (!p.A.InWorld || !p.B.InWorld) continue;
            SendTrigger(p.A, p.B, enter: true);
            if (!p.A.InWorld || !p.B.InWorld) continue;
            SendTrigger(p.B, p.A, enter: true);
            if (!p.A.InWorld || !p.B.InWorld) continue;
            SendTrigger(p.A, p.B, enter: false);
            if (!p.A.InWorld || !p.B.InWorld) continue;
            SendTrigger(p.B, p.A, enter: false);
        }
        passes.Clear();
    }

    void SendCollision(ColliderBinding self, Collision report)
    {
        var list = Receivers(self);
        foreach (var b in list)
        {
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) continue;
            try { b.OnCollisionEnter(report); }
            catch (Exception e) { Runtime.ReportFault(b, "collision report", e); }
        }
        Release(list);
    }

    void SendTrigger(ColliderBinding self, ColliderBinding other, bool enter)
    {
        var list = Receivers(self);
        foreach (var b in list)
        {
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) continue;
            try
            {
                if (enter) b.OnTriggerEnter(other.Owner);
                else b.OnTriggerExit(other.Owner);
            }
            catch (Exception e) { Runtime.ReportFault(b, enter ? "trigger enter report" : "trigger exit report", e); }
        }
        Release(list);
    }

    /// <summary>Reports a mover's hits of one move, inside the move, to the behaviours on its object.</summary>
    internal void SendControllerHits(ColliderBinding m, int count)
    {
        if (count == 0) return;
        var list = Receivers(m);
        var mover = (CharacterController)m.Owner;
        for (int i = 0; i < count; i++)
        {
            var hit = mover.HitAt(i);
            foreach (var b in list)
            {
                if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) continue;
                try { b.OnControllerColliderHit(hit); }
                catch (Exception e) { Runtime.ReportFault(b, "controller hit report", e); }
            }
        }
        Release(list);
    }

    /// <summary>The behaviours that hear about a collider, in a list from a small pool (reports may nest).</summary>
    List<Behaviour> Receivers(ColliderBinding c)
    {
        var list = receiverLists.Count > 0 ? receiverLists.Pop() : new List<Behaviour>();
        list.Clear();
        var own = c.Owner.GameObject;
        own.GetComponents(list);
        var rb = c.Carrier?.Owner;
        if (rb != null && rb.GameObject != own) rb.GameObject.GetComponents(list);
        return list;
    }

    void Release(List<Behaviour> list)
    {
        list.Clear();
        receiverLists.Push(list);
    }
}
