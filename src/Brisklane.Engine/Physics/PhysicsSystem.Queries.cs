using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brisklane.Engine;

public sealed partial class PhysicsSystem
{
    // Jitter's filters are delegates: made once here, reading the query's settings from fields,
    // so a query allocates nothing.
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly DynamicTree.SweepCastFilterPost sweepPost;
    int queryMask;
    bool queryTriggers;
    ColliderBinding? sweeper;

    bool Accepts(ColliderBinding c) => (queryMask & (1 << c.Layer)) != 0 && (queryTriggers || !c.Trigger);

    bool RayPre(IDynamicTreeProxy proxy) => proxy is IColliderShape s && Accepts(s.Owner);

    // A ray that starts inside a collider gets lambda 0 from it: that collider is not
    // reported and the search goes on behind it.
    static bool RayPost(DynamicTree.RayCastResult r) => r.Lambda > 0f;

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0)) return false;
        SyncTransforms();
        Vector3 dir = direction / length;
        queryMask = layerMask;
        queryTriggers = QueriesHitTriggers;
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!world.DynamicTree.RayCast(origin, dir, max, rayPre, rayPost, out var proxy, out var normal, out float lambda)) return false;
        hit = new RaycastHit(((IColliderShape)proxy!).Owner.Owner, origin + dir * lambda, SafeNormal(normal, -dir), lambda);
        return true;
    }

    /// <summary>Rays at least this long are followed through the tree as rays, shorter ones by their segment's box.</summary>
    const float QueryBoxRayLimit = 1000f;
    /// <summary>How much larger than its segment's box a ray's query box is.</summary>
    const float QueryBoxPad = 0.01f;

    internal int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, RaycastHit[] results)
    {
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0) || results.Length == 0) return 0;
        SyncTransforms();
        JVector o = origin;
        JVector dir = direction / length;
        queryMask = layerMask;
        queryTriggers = QueriesHitTriggers;
        candidates.Clear();
        // Jitter's ray query follows the ray without end; a finite ray asks for the box around
        // its segment instead (a little larger, so a shape whose box only touches the segment
        // stays in): far fewer candidates on a long track, and the same hits, since every shape
        // the segment meets has a box that meets the segment's.
        if (maxDistance < QueryBoxRayLimit)
        {
            Vector3 end = (Vector3)o + (Vector3)dir * maxDistance;
            var pad = new Vector3(QueryBoxPad);
            var box = new JBoundingBox(Vector3.Min(o, end) - pad, Vector3.Max(o, end) + pad);
            world.DynamicTree.Query(candidates, box);
        }
        else world.DynamicTree.Query(candidates, o, dir);
        int count = 0;
        foreach (var proxy in candidates)
        {
            if (proxy is not IColliderShape s || !Accepts(s.Owner)) continue;
            if (!((RigidBodyShape)proxy).RayCast(o, dir, out var normal, out float lambda)) continue;
            if (!(lambda > 0f) || !(lambda < maxDistance)) continue;
            var hit = new RaycastHit(s.Owner.Owner, (Vector3)o + (Vector3)dir * lambda, SafeNormal(normal, -(Vector3)dir), lambda);
            // Keep the nearest ones, in order of distance.
            int at;
            if (count < results.Length) at = count++;
            else if (results[^1].Distance > lambda) at = results.Length - 1;
            else continue;
            while (at > 0 && results[at - 1].Distance > lambda) { results[at] = results[at - 1]; at--; }
            results[at] = hit;
        }
        candidates.Clear();
        return count;
    }

    internal int OverlapSphere(Vector3 centre, float radius, int layerMask, List<Collider> results)
    {
        results.Clear();
        if (!(radius >= 0)) return 0;
        SyncTransforms();
        queryMask = layerMask;
        queryTriggers = QueriesHitTriggers;
        candidates.Clear();
        var box = new JBoundingBox(centre - new Vector3(radius), centre + new Vector3(radius));
        world.DynamicTree.Query(candidates, box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        JVector c = centre;
        foreach (var proxy in candidates)
        {
            if (proxy is not IColliderShape s || !Accepts(s.Owner)) continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, body.Orientation, c, body.Position))
                results.Add(s.Owner.Owner);
        }
        candidates.Clear();
        return results.Count;
    }

    static Vector3 SafeNormal(Vector3 n, Vector3 fallback)
    {
        float l = n.Length();
        return l > 1e-6f ? n / l : fallback;
    }

    // ---------------------------------------------------------------- the mover's sweeps

    /// <summary>What stops a mover: solid colliders outside its own object, on layers its layer meets.</summary>
    bool Blocks(ColliderBinding m, ColliderBinding c)
        => c != m && !c.Trigger && c.OwnMover != m && !layers.Ignores(m.Layer, c.Layer) && !IsIgnored(m, c);

    bool SweepPre(IDynamicTreeProxy proxy) => proxy is IColliderShape s && Blocks(sweeper!, s.Owner);

    // A sweep that starts in contact returns lambda 0; such overlaps are pushed apart before
    // each move instead, so they never hold the mover in place.
    static bool SweepPost(DynamicTree.SweepCastResult r) => r.Lambda > 0f;

    internal struct SweepHit
    {
        public ColliderBinding Collider;
        public Vector3 Point;
        public Vector3 Normal;      // the touched surface's, pointing back at the mover
        public float Distance;
    }

    /// <summary>Sweeps the mover's capsule from a centre along a unit direction, up to a distance.</summary>
    internal bool Sweep(ColliderBinding m, Vector3 centre, Vector3 direction, float distance, out SweepHit hit)
    {
        hit = default;
        sweeper = m;
        bool found = world.DynamicTree.SweepCastCapsule(m.WorldRadius, m.WorldHalfLength, JQuaternion.Identity, centre, direction,
            distance, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda);
        sweeper = null;
        if (!found || proxy is not IColliderShape s) return false;
        hit.Collider = s.Owner;
        hit.Point = pointB;
        hit.Normal = SafeNormal(-(Vector3)normal, -direction);
        hit.Distance = lambda;
        return true;
    }

    /// <summary>
    /// Pushes the mover's capsule out of every solid collider it overlaps, by the overlap's
    /// depth plus half the skin, a few rounds at most: teleports, shrinking and growing
    /// capsules and blocks placed around the runner leave it free to move.
    /// </summary>
    internal Vector3 Depenetrate(ColliderBinding m, Vector3 centre)
    {
        var capsule = SupportPrimitives.CreateCapsule(m.WorldRadius, m.WorldHalfLength);
        float skin = ((CharacterController)m.Owner).SkinWidth;
        for (int round = 0; round < 4; round++)
        {
            var extent = new Vector3(m.WorldRadius + skin, m.WorldRadius + m.WorldHalfLength + skin, m.WorldRadius + skin);
            candidates.Clear();
            world.DynamicTree.Query(candidates, new JBoundingBox(centre - extent, centre + extent));
            bool pushed = false;
            foreach (var proxy in candidates)
            {
                if (proxy is not IColliderShape s || !Blocks(m, s.Owner)) continue;
                var shape = (RigidBodyShape)proxy;
                var body = shape.RigidBody;
                JVector c = centre;
                if (!NarrowPhase.Collision(capsule, shape, JQuaternion.Identity, body.Orientation, c, body.Position,
                        out _, out _, out var normal, out float depth) || !(depth > 0)) continue;
                // The normal points from the capsule into the other shape: move against it.
                centre -= (Vector3)normal * (depth + 0.5f * skin);
                pushed = true;
            }
            if (!pushed) break;
        }
        candidates.Clear();
        return centre;
    }
}
