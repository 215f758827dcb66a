using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Brisklane.Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Brings the world up to date with every transform that changed since it last looked:
    /// static colliders move (a track block placed this frame is where a ray cast looks next),
    /// kinematic bodies and movers follow their transforms, resized or re-parented colliders
    /// are rebuilt. Runs before every step and every query; an unchanged scene costs one
    /// comparison per collider and body.
    /// </summary>
    public void SyncTransforms()
    {
        var bodyList = bodies;
        for (int i = 0; i < bodyList.Count; i++)
        {
            var rb = bodyList[i];
            if (!rb.shapesDirty && rb.syncedVersion != rb.watched!.Version) PlaceBody(rb);
        }
        var list = colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.syncedVersion != c.watched!.Version || c.geometryDirty) Resync(c);
        }
        for (int i = 0; i < bodies.Count; i++) if (bodies[i].shapesDirty) RebuildParts(bodies[i]);
    }

    /// <summary>A rigid body goes where its transform says (a teleport for a dynamic one).</summary>
    void PlaceBody(Rigidbody rb)
    {
        var t = rb.Transform;
        var b = rb.body!;
        Quaternion q = t.Rotation;
        b.Orientation = q;
        b.Position = t.Position + Vector3.Transform(rb.centerOfMass, q);
        MarkSynced(rb);
        rb.poseStamp++;
    }

    /// <summary>The rigid body on this object or the nearest one above it that is in the world.</summary>
    static Rigidbody? CarrierOf(Collider c, out CharacterController? mover)
    {
        Rigidbody? carrier = null;
        mover = null;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (carrier == null && comps[i] is Rigidbody rb && rb.slot >= 0) carrier = rb;
                else if (mover == null && comps[i] is CharacterController m && m.slot >= 0 && m != c) mover = m;
            }
            if (carrier != null && mover != null) break;
        }
        return carrier;
    }

    void Resync(Collider c)
    {
        var t = c.Transform;
        if (c is CharacterController m)
        {
            SyncMover(m);
            return;
        }
        var carrier = CarrierOf(c, out c.ownMover);
        Vector3 scale = t.LossyScale;
        if (carrier != c.attachedTo || (carrier == null && c.staticBody == null))
        {
            DropShape(c);
            if (carrier != null)
            {
                ReleaseParked(c);
                carrier.parts.Add(c);
                c.attachedTo = carrier;
                carrier.shapesDirty = true;
            }
            else MakeStatic(c, scale);
            overlapsStale = true;
        }
        else if (carrier == null)
        {
            if (c.geometryDirty || scale != c.scaleUsed) RebuildStatic(c, scale);
            PlaceStatic(c);
            overlapsStale = true;
        }
        else if (c.geometryDirty || scale != c.scaleUsed || !SamePart(c, carrier))
        {
            carrier.shapesDirty = true;
        }
        c.geometryDirty = false;
        c.syncedVersion = t.Version;
    }

    /// <summary>True when the part sits where its body's compound last put it.</summary>
    static bool SamePart(Collider c, Rigidbody carrier)
    {
        if (c.Transform == carrier.Transform) return true;
        var (offset, rotation) = PartPose(c, carrier);
        return Vector3.DistanceSquared(offset, c.partOffset) < 1e-10f && MathF.Abs(Quaternion.Dot(rotation, c.partRotation)) > 1f - 1e-7f;
    }

    /// <summary>Where a part lies in its body's frame (rotated by the body, world units), and how it is turned.</summary>
    static (Vector3 Offset, Quaternion Rotation) PartPose(Collider c, Rigidbody carrier)
    {
        var bt = carrier.Transform;
        var inv = Quaternion.Inverse(bt.Rotation);
        Vector3 centre = c.Transform.TransformPoint(c.Center);
        Vector3 offset = Vector3.Transform(centre - bt.Position, inv);
        Quaternion rotation = Quaternion.Normalize(inv * c.Transform.Rotation * c.AxisRotation);
        return (offset, rotation);
    }

    void MakeStatic(Collider c, Vector3 scale)
    {
        if (c.parkedBody != null)
        {
            Unpark(c, scale);
            return;
        }
        var b = world.CreateRigidBody();
        b.Tag = c;
        b.MotionType = MotionType.Static;
        c.staticBody = b;
        RebuildStatic(c, scale);
        PlaceStatic(c);
    }

    /// <summary>
    /// The body kept while the collider was off takes it again, moved first and then given its
    /// kept shape, so the shape enters the tree once, already in place.
    /// </summary>
    void Unpark(Collider c, Vector3 scale)
    {
        var b = c.parkedBody!;
        var kept = c.parkedShape;
        bool fits = kept != null && c.parkedScale == scale && kept.RigidBody == null;
        c.parkedBody = null;
        c.parkedShape = null;
        c.staticBody = b;
        if (!fits)
        {
            RebuildStatic(c, scale);
            PlaceStatic(c);
            return;
        }
        PlaceStatic(c);
        b.AddShape(kept!, MassInertiaUpdateMode.Preserve);
        c.shape = kept;
        byShape[kept!.ShapeId] = c;
        c.scaleUsed = scale;
    }

    void RebuildStatic(Collider c, Vector3 scale)
    {
        var b = c.staticBody!;
        if (c.shape != null)
        {
            byShape.Remove(c.shape.ShapeId);
            b.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
        }
        c.shape = c.MakeShape(scale, owned: true);
        b.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
        byShape[c.shape.ShapeId] = c;
        c.scaleUsed = scale;
    }

    static void PlaceStatic(Collider c)
    {
        var t = c.Transform;
        var b = c.staticBody!;
        JQuaternion q = Quaternion.Normalize(t.Rotation * c.AxisRotation);
        JVector p = t.TransformPoint(c.Center);
        if (b.Orientation != q) b.Orientation = q;
        if (b.Position != p) b.Position = p;
    }

    /// <summary>
    /// Rebuilds a rigid body's compound from its parts: each collider's shape placed relative
    /// to the parts' common centre of mass (so spin is about the real centre), the inertia
    /// taken from the solid parts and scaled to the body's mass.
    /// </summary>
    void RebuildParts(Rigidbody rb)
    {
        var b = rb.body!;
        foreach (var c in rb.parts)
            if (c.shape != null)
            {
                byShape.Remove(c.shape.ShapeId);
                if (c.shape.RigidBody == b) b.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
                c.shape = null;
            }

        Vector3 weighted = Vector3.Zero, all = Vector3.Zero;
        float solidVolume = 0, anyVolume = 0;
        foreach (var c in rb.parts)
        {
            Vector3 scale = c.Transform.LossyScale;
            (c.partOffset, c.partRotation) = PartPose(c, rb);
            c.scaleUsed = scale;
            float v = c.Volume(scale);
            anyVolume += v;
            all += c.partOffset * v;
            if (!c.TriggerVolume) { solidVolume += v; weighted += c.partOffset * v; }
        }
        Vector3 com = solidVolume > 0 ? weighted / solidVolume : anyVolume > 0 ? all / anyVolume : Vector3.Zero;
        rb.centerOfMass = com;

        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0;
        foreach (var c in rb.parts)
        {
            var part = new ColliderPartShape(c, c.MakeShape(c.scaleUsed, owned: false), c.partOffset - com,
                JMatrix.CreateFromQuaternion(c.partRotation));
            b.AddShape(part, MassInertiaUpdateMode.Preserve);
            c.shape = part;
            byShape[part.ShapeId] = c;
            c.geometryDirty = false;
            if (!c.TriggerVolume)
            {
                part.CalculateMassInertia(out var pi, out _, out float pm);
                inertia += pi;
                shapeMass += pm;
            }
        }
        if (shapeMass > 0) b.SetMassInertia(JSymmetricMatrix.Multiply(inertia, rb.Mass / shapeMass), rb.Mass);
        else b.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, rb.Mass), rb.Mass);
        rb.shapesDirty = false;
        rb.compoundVersion++;
        PlaceBody(rb);
    }

    /// <summary>The mover's capsule follows its transform; resized when its size or scale changed.</summary>
    void SyncMover(CharacterController m)
    {
        var t = m.Transform;
        Vector3 scale = t.LossyScale;
        if (m.moverBody == null)
        {
            var b = world.CreateRigidBody();
            b.Tag = m;
            b.MotionType = MotionType.Kinematic;
            b.AffectedByGravity = false;
            b.BeginCollide += onBeginCollide;
            m.moverBody = b;
            m.geometryDirty = true;
        }
        if (m.geometryDirty || scale != m.scaleUsed || m.shape == null)
        {
            var b = m.moverBody;
            if (m.shape != null && m.shape.RigidBody == b && m.ResizeShape(scale))
            {
                // Resized where it is: the tree takes its new box now and its contacts start afresh.
                world.DynamicTree.Update(m.shape);
                b.ClearContactCache();
            }
            else
            {
                if (m.shape != null)
                {
                    byShape.Remove(m.shape.ShapeId);
                    b.RemoveShape(m.shape, MassInertiaUpdateMode.Preserve);
                }
                m.shape = m.MakeShape(scale, owned: true);
                b.AddShape(m.shape, MassInertiaUpdateMode.Preserve);
                byShape[m.shape.ShapeId] = m;
            }
            m.scaleUsed = scale;
            m.geometryDirty = false;
        }
        PlaceMover(m, t.TransformPoint(m.Center));
    }

    /// <summary>Puts the mover's capsule at a centre and records that it matches the transform.</summary>
    internal void PlaceMover(CharacterController m, Vector3 centre)
    {
        var b = m.moverBody!;
        JVector p = centre;
        if (b.Position != p) b.Position = p;
        m.syncedVersion = m.Transform.Version;
        m.poseStamp++;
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
            foreach (var c in rb.parts) concerned |= c.layer == a || c.layer == b;
            if (!concerned || rb.body == null) continue;
            rb.body.ClearContactCache();
            rb.body.SetActivationState(true);
        }
        foreach (var c in colliders)
            if (c is CharacterController m && m.moverBody != null && (m.layer == a || m.layer == b))
                m.moverBody.ClearContactCache();
        overlapsStale = true;
    }
}
