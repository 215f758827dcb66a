using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brisklane.Engine;

/// <summary>Which sides of the mover touched something during its last move.</summary>
[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }

/// <summary>
/// An upright capsule that walks by <see cref="Move"/>: it slides along solid colliders,
/// stands on them, climbs steps up to <see cref="StepOffset"/>, walks up slopes up to
/// <see cref="SlopeLimit"/>, and reports every solid collider it touched. Triggers never
/// block it; its overlaps with them report enter and exit as a rigid body's would.
/// </summary>
/// <remarks>
/// <see cref="Collider.Center"/>, <see cref="Height"/> and <see cref="Radius"/> are in the object's
/// own units (the runner has uniform scale 10 and its feet at its position, so a centre of
/// 0.08 and height of 0.17 stand 1.7 world units tall); <see cref="StepOffset"/> and
/// <see cref="SkinWidth"/> are world units, and the slope limit is in degrees. The capsule
/// stays upright whatever the object's rotation. A position set on the transform takes the
/// mover there without a sweep. The mover never collides with colliders on its own object
/// or below it (its limbs, its own triggers), nor with layers its layer ignores.
/// </remarks>
public sealed partial class CharacterController : Collider
{
    float radius = 0.5f;
    float height = 2f;
    float slopeLimit = 45f;
    float stepOffset = 0.3f;
    float skinWidth = 0.02f;

    List<ControllerColliderHit> hitPool = new();

    public CharacterController() => isMover = true;

    /// <summary>Radius in the object's own units (scaled by the larger of the x and z scale).</summary>
    public float Radius { get => radius; set { if (radius == value) return; radius = value; MarkGeometryDirty(); } }

    /// <summary>Whole height end to end in the object's own units (never less than the diameter).</summary>
    public float Height { get => height; set { if (height == value) return; height = value; MarkGeometryDirty(); } }

    /// <summary>Steepest walkable surface in degrees from horizontal; steeper ones act as walls.</summary>
    public float SlopeLimit { get => slopeLimit; set => slopeLimit = Math.Clamp(value, 0f, 90f); }

    /// <summary>Highest ledge, in world units, that the mover steps onto while walking on the ground.</summary>
    public float StepOffset { get => stepOffset; set => stepOffset = MathF.Max(0, value); }

    /// <summary>Gap in world units kept between the capsule and what it touches, so sweeps never start in contact.</summary>
    public float SkinWidth { get => skinWidth; set => skinWidth = Math.Clamp(value, 0.001f, 0.5f); }

    /// <summary>A move shorter than this (world units) does nothing at all.</summary>
    public float MinMoveDistance { get; set; }

    /// <summary>True when the last move ended resting on something below.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The sides that touched something during the last move.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The last move's actual displacement divided by the frame time.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The capsule for <paramref name="scale"/>; its world size is noted on the mover's place in the world.</summary>
    internal override RigidBodyShape MakeShape(Vector3 scale, ColliderBinding? owner)
    {
        var (r, h) = WorldSize(scale);
        if (owner == null) return new CapsuleShape(r, 2 * h);
        (owner.WorldRadius, owner.WorldHalfLength) = (r, h);
        return new ColliderCapsuleShape(owner, r, 2 * h);
    }

    internal override float Volume(Vector3 scale)
    {
        var (r, h) = WorldSize(scale);
        return MathF.PI * r * r * (2 * h + 4f / 3f * r);
    }

    /// <summary>Radius and half the cylinder's length in world units at <paramref name="scale"/>.</summary>
    internal (float Radius, float HalfLength) WorldSize(Vector3 scale)
    {
        Vector3 a = Vector3.Abs(scale);
        float r = Positive(radius * MathF.Max(a.X, a.Z));
        float whole = height * a.Y;
        return (r, MathF.Max(whole / 2 - r, 0f));
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        hitPool = new List<ControllerColliderHit>();
    }

    /// <summary>A reusable hit report; the pool grows only when a move touches more colliders than ever before.</summary>
    internal ControllerColliderHit HitAt(int index)
    {
        while (hitPool.Count <= index) hitPool.Add(new ControllerColliderHit());
        return hitPool[index];
    }

    internal void SetOutcome(bool grounded, CollisionFlags flags, Vector3 velocity)
    {
        IsGrounded = grounded;
        CollisionFlags = flags;
        Velocity = velocity;
    }
}

/// <summary>
/// What the mover touched during a move, reported to the behaviours on its object. The
/// report object is reused: read it during the call, don't keep it.
/// </summary>
public sealed class ControllerColliderHit
{
    public CharacterController Controller { get; internal set; } = null!;
    /// <summary>The solid collider touched.</summary>
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>Where the capsule touched it, in world space.</summary>
    public Vector3 Point { get; internal set; }
    /// <summary>The touched surface's normal, pointing back at the mover.</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>The direction the mover was sweeping when it touched (unit length).</summary>
    public Vector3 MoveDirection { get; internal set; }
    /// <summary>How far that sweep went before the touch, in world units.</summary>
    public float MoveLength { get; internal set; }
}
