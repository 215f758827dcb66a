using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brisklane.Engine;

/// <summary>
/// A Jitter shape that knows the collider it stands for, so a tree proxy found by a query,
/// a filter or a contact leads straight back to the engine's collider without a lookup.
/// </summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

// Plain shapes are used where the body's pose is the collider's own pose (static colliders and
// the mover's capsule): Jitter's exact box and sphere ray tests stay in use for them.

internal sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>A collider's shape placed inside a rigid body's compound, relative to the body's centre of mass.</summary>
internal sealed class ColliderPartShape(Collider owner, RigidBodyShape shape, in JVector translation, in JMatrix rotation)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    public Collider Owner { get; } = owner;
}
