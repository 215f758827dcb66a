using System.Numerics;
using Jitter2.Collision.Shapes;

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

    internal bool isMover;
    Action<GameObject>? layerHandler;

    /// <summary>This collider's place in its runtime's physics world (made by the world; a copy has none).</summary>
    internal ColliderBinding? binding;

    /// <summary>A volume that only reports overlaps; the mover's capsule is always solid.</summary>
    internal bool TriggerVolume => isTrigger && !isMover;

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
            binding?.System.TriggerFlagChanged(this);
        }
    }

    /// <summary>The object's tag.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>The object's layer, as the world files this collider.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>The rigid body that carries this collider, if any.</summary>
    public Rigidbody? AttachedRigidbody => binding?.Carrier?.Owner;

    /// <summary>True while the collider is in the physics world.</summary>
    public bool InWorld => binding is { InWorld: true };

    /// <summary>The world-space axis-aligned box around the volume as the world last saw it.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (binding is not { InWorld: true } b) return (Transform.Position, Transform.Position);
            b.System.SyncTransforms();
            if (b.Shape == null) return (Transform.Position, Transform.Position);
            var box = b.Shape.WorldBoundingBox;
            return (box.Min, box.Max);
        }
    }

    /// <summary>The point of the volume's centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(center);

    // ---------------------------------------------------------------- geometry

    /// <summary>A fresh shape of this collider's size at the given lossy scale: one that knows its owner, or a plain one (for a compound part).</summary>
    internal abstract RigidBodyShape MakeShape(Vector3 scale, ColliderBinding? owner);

    /// <summary>Volume in world units, the weight of this part in its body's centre of mass.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>Extra turn of the shape within the object's axes (a capsule lying along x or z).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    internal void MarkGeometryDirty() => binding?.GeometryChanged();

    internal static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);

    // ---------------------------------------------------------------- life

    // Made with the collider (and its copies), not when it is first switched on in play.
    protected Collider() => layerHandler = OnLayerChanged;

    protected internal override void OnEnable()
    {
        layerHandler ??= OnLayerChanged;
        GameObject.LayerChanged += layerHandler;
        PhysicsSystem.For(GameObject.Runtime!).Register(this);
    }

    protected internal override void OnDisable()
    {
        if (layerHandler != null) GameObject.LayerChanged -= layerHandler;
        binding?.Leave();
    }

    protected internal override void OnDestroy() => binding?.Release();

    protected internal override void OnCloned()
    {
        binding = null;
        layerHandler = OnLayerChanged;
    }

    void OnLayerChanged(GameObject o)
    {
        if (binding is { } b) b.System.LayerOfColliderChanged(b, o.Layer);
    }

    public override string ToString() => $"{GetType().Name} on '{Name}'";
}

/// <summary>A box; <see cref="Size"/> is its full edge lengths in the object's own units.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size { get => size; set { if (size == value) return; size = value; MarkGeometryDirty(); } }

    internal override RigidBodyShape MakeShape(Vector3 scale, ColliderBinding? owner)
    {
        var s = new Jitter2.LinearMath.JVector(Positive(size.X * scale.X), Positive(size.Y * scale.Y), Positive(size.Z * scale.Z));
        return owner != null ? new ColliderBoxShape(owner, s) : new BoxShape(s);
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

    internal override RigidBodyShape MakeShape(Vector3 scale, ColliderBinding? owner)
    {
        float r = WorldRadius(scale);
        return owner != null ? new ColliderSphereShape(owner, r) : new SphereShape(r);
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

    internal override RigidBodyShape MakeShape(Vector3 scale, ColliderBinding? owner)
    {
        var (r, length) = WorldSize(scale);
        return owner != null ? new ColliderCapsuleShape(owner, r, length) : new CapsuleShape(r, length);
    }

    internal override float Volume(Vector3 scale)
    {
        var (r, length) = WorldSize(scale);
        return MathF.PI * r * r * (length + 4f / 3f * r);
    }
}
