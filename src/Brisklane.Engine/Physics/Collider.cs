using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Brisklane.Engine;

/// <summary>
/// A solid or trigger volume on an object. Centre and size are in the object's own units
/// and scale with its transform's lossy scale; the collider takes its object's tag and layer
/// and follows its transform every frame.
/// </summary>
/// <remarks>
/// Without a <see cref="Rigidbody"/> on the object or above it the collider is static: it
/// moves only when its transform does (track blocks when placed), and the world follows the
/// new pose before the next query or step. Every collider under one rigid body (on its
/// object or on children without a rigid body of their own) becomes one part of that body's
/// compound, so they move as one piece and never collide with each other. Switching the
/// collider or its object off takes it out of the world; switching it on puts it back where
/// its transform now is. A static collider keeps its Jitter body and shape while it is off, so
/// a track block switched on again makes no new ones.
/// </remarks>
public abstract class Collider : Component
{
    Vector3 center;
    bool isTrigger;

    // World-side state, dropped by copies (see OnCloned).
    internal PhysicsSystem? system;
    internal int id;
    internal int slot = -1;
    internal int layer;
    internal int syncedVersion = -1;
    internal bool geometryDirty = true;
    internal Transform? watched;         // this object's transform, kept at hand for the per-query scan
    internal RigidBodyShape? shape;
    internal JBody? staticBody;          // own static body, when no rigid body carries this collider
    internal JBody? parkedBody;          // the static body kept, shapeless, while the collider is off
    internal RigidBodyShape? parkedShape; // its shape, kept for the next switch-on unless the size changes
    internal Vector3 parkedScale;
    internal Rigidbody? attachedTo;      // the rigid body whose compound holds this collider's shape
    internal CharacterController? ownMover;   // the mover on this object or above it, whose sweeps skip this collider
    internal Vector3 scaleUsed;
    internal Vector3 partOffset;         // pose relative to the carrying rigid body, for spotting moved parts
    internal Quaternion partRotation = Quaternion.Identity;
    internal int lastTriggerTest = -1;
    internal bool isMover;
    Action<GameObject>? layerHandler;

    /// <summary>A volume that only reports overlaps; the mover's capsule is always solid.</summary>
    internal bool TriggerVolume => isTrigger && !isMover;

    /// <summary>A side that can start a report: carried by a rigid body, or the mover itself.</summary>
    internal bool IsRigidSide => attachedTo != null || isMover;

    /// <summary>Centre of the volume in the object's own units.</summary>
    public Vector3 Center { get => center; set { if (center == value) return; center = value; MarkGeometryDirty(); } }

    /// <summary>A trigger reports overlaps (enter and exit) and never blocks anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            system?.TriggerFlagChanged(this);
        }
    }

    /// <summary>The object's tag.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>The object's layer, as the world files this collider.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>The rigid body that carries this collider, if any.</summary>
    public Rigidbody? AttachedRigidbody => attachedTo;

    /// <summary>True while the collider is in the physics world.</summary>
    public bool InWorld => slot >= 0;

    /// <summary>The world-space axis-aligned box around the volume as the world last saw it.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (shape == null) return (Transform.Position, Transform.Position);
            system?.SyncTransforms();
            var b = shape.WorldBoundingBox;
            return (b.Min, b.Max);
        }
    }

    /// <summary>The point of the volume's centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(center);

    // ---------------------------------------------------------------- geometry

    /// <summary>A fresh shape of this collider's size at the given lossy scale, owned or plain.</summary>
    internal abstract RigidBodyShape MakeShape(Vector3 scale, bool owned);

    /// <summary>Volume in world units, the weight of this part in its body's centre of mass.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>Extra turn of the shape within the object's axes (a capsule lying along x or z).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    internal void MarkGeometryDirty()
    {
        geometryDirty = true;
        parkedShape = null;
        if (attachedTo != null) attachedTo.shapesDirty = true;
    }

    internal static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);

    // ---------------------------------------------------------------- life

    protected internal override void OnEnable()
    {
        layerHandler ??= OnLayerChanged;
        GameObject.LayerChanged += layerHandler;
        layer = GameObject.Layer;
        PhysicsSystem.For(GameObject.Runtime!).Register(this);
    }

    protected internal override void OnDisable()
    {
        if (layerHandler != null) GameObject.LayerChanged -= layerHandler;
        system?.Unregister(this);
    }

    protected internal override void OnDestroy() => system?.ReleaseParked(this);

    protected internal override void OnCloned()
    {
        system = null;
        id = 0;
        slot = -1;
        syncedVersion = -1;
        geometryDirty = true;
        shape = null;
        staticBody = null;
        parkedBody = null;
        parkedShape = null;
        attachedTo = null;
        ownMover = null;
        layerHandler = null;
        lastTriggerTest = -1;
    }

    void OnLayerChanged(GameObject o)
    {
        layer = o.Layer;
        system?.LayerOfColliderChanged(this);
    }

    public override string ToString() => $"{GetType().Name} on '{Name}'";
}

/// <summary>A box; <see cref="Size"/> is its full edge lengths in the object's own units.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size { get => size; set { if (size == value) return; size = value; MarkGeometryDirty(); } }

    internal override RigidBodyShape MakeShape(Vector3 scale, bool owned)
    {
        var s = new Jitter2.LinearMath.JVector(Positive(size.X * scale.X), Positive(size.Y * scale.Y), Positive(size.Z * scale.Z));
        return owned ? new ColliderBoxShape(this, s) : new BoxShape(s);
    }

    internal override float Volume(Vector3 scale)
        => Positive(size.X * scale.X) * Positive(size.Y * scale.Y) * Positive(size.Z * scale.Z);
}

/// <summary>A ball; <see cref="Radius"/> is in the object's own units, scaled by the largest axis of the lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius { get => radius; set { if (radius == value) return; radius = value; MarkGeometryDirty(); } }

    internal float WorldRadius(Vector3 scale)
        => Positive(radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));

    internal override RigidBodyShape MakeShape(Vector3 scale, bool owned)
    {
        float r = WorldRadius(scale);
        return owned ? new ColliderSphereShape(this, r) : new SphereShape(r);
    }

    internal override float Volume(Vector3 scale)
    {
        float r = WorldRadius(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }
}

/// <summary>The axis a capsule's length lies along, in its object's own axes.</summary>
public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }

/// <summary>
/// A capsule: <see cref="Height"/> is its whole length end to end (never less than the
/// diameter), along <see cref="Direction"/>; both are in the object's own units.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;
    CapsuleDirection direction = CapsuleDirection.Y;

    public float Radius { get => radius; set { if (radius == value) return; radius = value; MarkGeometryDirty(); } }
    public float Height { get => height; set { if (height == value) return; height = value; MarkGeometryDirty(); } }
    public CapsuleDirection Direction { get => direction; set { if (direction == value) return; direction = value; MarkGeometryDirty(); } }

    internal override Quaternion AxisRotation => direction switch
    {
        // Jitter's capsule lies along its own y.
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    internal (float Radius, float Length) WorldSize(Vector3 scale)
    {
        Vector3 a = Vector3.Abs(scale);
        (float along, float across) = direction switch
        {
            CapsuleDirection.X => (a.X, MathF.Max(a.Y, a.Z)),
            CapsuleDirection.Z => (a.Z, MathF.Max(a.X, a.Y)),
            _ => (a.Y, MathF.Max(a.X, a.Z)),
        };
        float r = Positive(radius * across);
        float length = MathF.Max(height * along - 2 * r, 0f);
        return (r, length);
    }

    internal override RigidBodyShape MakeShape(Vector3 scale, bool owned)
    {
        var (r, length) = WorldSize(scale);
        return owned ? new ColliderCapsuleShape(this, r, length) : new CapsuleShape(r, length);
    }

    internal override float Volume(Vector3 scale)
    {
        var (r, length) = WorldSize(scale);
        return MathF.PI * r * r * (length + 4f / 3f * r);
    }
}
