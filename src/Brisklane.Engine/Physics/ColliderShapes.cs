using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brisklane.Engine;

/// <summary>
/// A Jitter shape that knows the collider it stands for, so a tree proxy found by a query,
/// a filter or a contact leads straight back to the collider's place in the world (its layer,
/// trigger flag and residence) without a lookup.
/// </summary>
internal interface IColliderShape
{
    ColliderBinding Owner { get; }
}

// Plain shapes are used where the body's pose is the collider's own pose (static colliders and
// the mover's capsule): Jitter's exact box and sphere ray tests stay in use for them. Such a
// shape is only ever on its collider's own body, which is static for every collider but the
// mover (see ColliderBinding), so the shape itself can say so: the collision tree's filter asks
// it for each neighbour a shape meets as it enters or leaves, without reading the neighbour's body.

internal sealed class ColliderBoxShape(ColliderBinding owner, JVector size) : BoxShape(size), IColliderShape
{
    public ColliderBinding Owner { get; } = owner;
    /// <summary>True when the body holding this shape is static (always, but for the mover).</summary>
    public readonly bool OnStaticBody = !owner.IsMover;
}

internal sealed class ColliderSphereShape(ColliderBinding owner, float radius) : SphereShape(radius), IColliderShape
{
    public ColliderBinding Owner { get; } = owner;
    /// <summary>True when the body holding this shape is static (always, but for the mover).</summary>
    public readonly bool OnStaticBody = !owner.IsMover;
}

internal sealed class ColliderCapsuleShape(ColliderBinding owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public ColliderBinding Owner { get; } = owner;
    /// <summary>True when the body holding this shape is static (the mover's capsule is on a kinematic body).</summary>
    public readonly bool OnStaticBody = !owner.IsMover;
}

/// <summary>A collider's shape placed inside a rigid body's compound, relative to the body's centre of mass.</summary>
internal sealed class ColliderPartShape(ColliderBinding owner, RigidBodyShape shape, in JVector translation, in JMatrix rotation)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    public ColliderBinding Owner { get; } = owner;
}
