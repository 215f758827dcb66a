namespace Brisklane.Engine;

public sealed partial class PhysicsSystem
{
    // What moved or changed since the world last looked: each binding hears its own transform
    // change (see TransformWatcher) and queues itself once, so a sync costs nothing when nothing
    // moved and one look per thing that did, however many colliders stand still.
    readonly List<BodyBinding> movedBodies = new();
    readonly List<ColliderBinding> movedColliders = new();
    readonly List<BodyBinding> rebuilds = new();

    internal void QueueSync(BodyBinding rb) => movedBodies.Add(rb);
    internal void QueueSync(ColliderBinding c) => movedColliders.Add(c);
    internal void QueueRebuild(BodyBinding rb) => rebuilds.Add(rb);

    /// <summary>True while something changed that the world has not followed yet.</summary>
    internal bool SyncPending => movedBodies.Count + movedColliders.Count + rebuilds.Count > 0;

    /// <summary>
    /// Brings the world up to date with every transform that changed since it last looked:
    /// static colliders move (a track block placed this frame is where a ray cast looks next),
    /// kinematic bodies and movers follow their transforms, resized or re-parented colliders
    /// are rebuilt. Runs before every step and every query; with nothing changed it does nothing.
    /// </summary>
    public void SyncTransforms()
    {
        if (movedBodies.Count + movedColliders.Count + rebuilds.Count == 0) return;
        // Bodies first, then colliders (a collider may join or leave a body's compound), then compounds.
        for (int i = 0; i < movedBodies.Count; i++)
        {
            var rb = movedBodies[i];
            if (rb.Dequeue()) rb.Place();
        }
        movedBodies.Clear();
        for (int i = 0; i < movedColliders.Count; i++)
        {
            var c = movedColliders[i];
            if (c.Dequeue()) c.Resync();
        }
        movedColliders.Clear();
        for (int i = 0; i < rebuilds.Count; i++)
        {
            var rb = rebuilds[i];
            if (rb.DequeueRebuild()) rb.RebuildParts();
        }
        rebuilds.Clear();
    }

    /// <summary>
    /// A layer pair switched on or off: contacts already made between those layers are
    /// dropped so the broadphase filter decides afresh, and the bodies concerned wake (a box
    /// resting on a floor falls through it the step its pair is switched off).
    /// </summary>
    void LayerPairChanged(int a, int b)
    {
        foreach (var rb in bodies)
        {
            bool concerned = false;
            foreach (var c in rb.Parts) concerned |= c.Layer == a || c.Layer == b;
            if (!concerned || rb.Body == null) continue;
            rb.Body.ClearContactCache();
            rb.Body.SetActivationState(true);
        }
        foreach (var c in colliders)
            if (c.IsMover && c.Body != null && (c.Layer == a || c.Layer == b))
                c.Body.ClearContactCache();
        overlapsStale = true;
    }
}
