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
// the mover's capsule): Jitter's exact box and sphere ray tests stay in use for them.

internal sealed class ColliderBoxShape(ColliderBinding owner, JVector size) : BoxShape(size), IColliderShape
{
    public ColliderBinding Owner { get; } = owner;
}

internal sealed class ColliderSphereShape(ColliderBinding owner, float radius) : SphereShape(radius), IColliderShape
{
    public ColliderBinding Owner { get; } = owner;
}

internal sealed class ColliderCapsuleShape(ColliderBinding owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public ColliderBinding Owner { get; } = owner;
}

/// <summary>A collider's shape placed inside a rigid body's compound, relative to the body's centre of mass.</summary>
internal sealed class ColliderPartShape(ColliderBinding owner, RigidBodyShape shape, in JVector translation, in JMatrix rotation)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    public ColliderBinding Owner { get; } = owner;
}
