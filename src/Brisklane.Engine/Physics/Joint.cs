using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Brisklane.Engine;

/// <summary>
/// Joins the rigid body on this object to <see cref="ConnectedBody"/> (usually the parent
/// limb's) at <see cref="Anchor"/>, so the two move as one linked pair while either is free.
/// </summary>
/// <remarks>
/// <para>
/// The link exists only while this object carries a rigid body, the connected body is a
/// different one, and both are in the world; it is made at the first physics step after the
/// joint is switched on with both bodies there, and removed when the joint or its object is
/// switched off or destroyed, or either body leaves the world (and made again when it is back).
/// </para>
/// <para>
/// The pose of the two bodies the first time they are joined is the joint's rest pose: its
/// angles are measured from it, and a link made again later (after switching off and on, or
/// when a body's colliders change) keeps that rest pose, whatever pose the animation holds
/// then. Giving the joint another connected body or anchor takes the pose at the next link
/// as the rest pose instead. Between two kinematic bodies the joint does nothing (they follow their transforms);
/// once either is free, the joint holds it to the other. The two joined bodies never collide
/// with each other while the link exists.
/// </para>
/// </remarks>
public abstract class Joint : Component
{
    Rigidbody? connectedBody;
    Vector3 anchor;

    // World-side state, dropped by copies (see OnCloned).
    internal PhysicsSystem? system;
    internal int slot = -1;
    internal Rigidbody? joinedOwn;       // the two bodies the live link holds, null when there is none
    internal Rigidbody? joinedOther;
    internal int ownCompoundVersion;
    internal int otherCompoundVersion;
    internal BallSocket? socket;
    internal bool hasRest;               // the rest pose has been taken
    internal Rigidbody? restOther;       // ... against this connected body
    internal Quaternion restRelative;    // this body's rotation in the connected body's frame, at rest
    internal Vector3 restConnectedAnchor; // the anchor in the connected object's own units, at rest

    /// <summary>The body this one is joined to (the parent limb's); without one the joint does nothing.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (connectedBody == value) return;
            connectedBody = value;
            system?.JointChanged(this);
        }
    }

    /// <summary>The point the two bodies turn about, in this object's own units (its origin by default).</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            if (anchor == value) return;
            anchor = value;
            hasRest = false;
            system?.JointChanged(this);
        }
    }

    /// <summary>True while the link between the two bodies exists in the world.</summary>
    public bool IsJoined => joinedOwn != null;

    /// <summary>
    /// How far apart, in world units, the anchor on this body and its place on the connected
    /// body are now, as the transforms stand (0 while the joint holds exactly; NaN without a
    /// connected body or before the rest pose was taken).
    /// </summary>
    public float AnchorGap
    {
        get
        {
            if (connectedBody == null || !hasRest) return float.NaN;
            Vector3 here = Transform.TransformPoint(anchor);
            Vector3 there = connectedBody.Transform.TransformPoint(restConnectedAnchor);
            return Vector3.Distance(here, there);
        }
    }

    /// <summary>Makes the angular constraints of this kind of joint; the bodies stand at their rest pose meanwhile.</summary>
    internal abstract void MakeAngularLimits(Jitter2.World world, Jitter2.Dynamics.RigidBody connected, Jitter2.Dynamics.RigidBody own,
        Quaternion ownRestRotation);

    /// <summary>Removes the angular constraints this joint made.</summary>
    internal abstract void RemoveAngularLimits(Jitter2.World world);

    internal static AngularLimit Degrees(float from, float to) => AngularLimit.FromDegree(from, to);

    internal static Vector3 Direction(Vector3 v, Vector3 fallback)
    {
        float l = v.Length();
        return l > 1e-6f ? v / l : fallback;
    }

    /// <summary>A limit changed: a live link is made again with it.</summary>
    internal void LimitsChanged() => system?.JointChanged(this);

    // ---------------------------------------------------------------- life

    protected internal override void OnEnable() => PhysicsSystem.For(GameObject.Runtime!).Register(this);

    protected internal override void OnDisable() => system?.Unregister(this);

    protected internal override void OnCloned()
    {
        system = null;
        slot = -1;
        joinedOwn = joinedOther = null;
        socket = null;
        hasRest = false;
        restOther = null;
        DropAngularLimits();
    }

    /// <summary>Forgets the angular constraints (a copy makes its own).</summary>
    internal abstract void DropAngularLimits();

    public override string ToString() => $"{GetType().Name} on '{Name}'";
}

/// <summary>
/// A ball joint for a shoulder, hip, neck or spine: the limb swings within a cone about its
/// <see cref="TwistAxis"/> and twists about that axis within a range, both measured from the
/// rest pose.
/// </summary>
public sealed class CharacterJoint : Joint
{
    Vector3 twistAxis = -Vector3.UnitY;
    float swingLimit = 45f;
    float lowTwistLimit = -20f;
    float highTwistLimit = 20f;
    internal ConeLimit? cone;
    internal TwistAngle? twist;

    /// <summary>The limb's own long axis, in this object's own axes (down the limb by default).</summary>
    public Vector3 TwistAxis { get => twistAxis; set { if (twistAxis == value) return; twistAxis = value; LimitsChanged(); } }

    /// <summary>
    /// Largest angle in degrees between the twist axis and where it lay at rest, seen from the
    /// connected body (1 to 179).
    /// </summary>
    public float SwingLimit
    {
        get => swingLimit;
        set
        {
            // The cone cannot be shut at 0 or opened to 180.
            float v = Math.Clamp(value, 1f, 179f);
            if (swingLimit == v) return;
            swingLimit = v;
            LimitsChanged();
        }
    }

    /// <summary>Least twist about the axis in degrees, from the rest pose (−180 to 0).</summary>
    public float LowTwistLimit
    {
        get => lowTwistLimit;
        set { float v = Math.Clamp(value, -180f, 0f); if (lowTwistLimit == v) return; lowTwistLimit = v; LimitsChanged(); }
    }

    /// <summary>Greatest twist about the axis in degrees, from the rest pose (0 to 180).</summary>
    public float HighTwistLimit
    {
        get => highTwistLimit;
        set { float v = Math.Clamp(value, 0f, 180f); if (highTwistLimit == v) return; highTwistLimit = v; LimitsChanged(); }
    }

    /// <summary>The swing now, degrees between the limb's axis and its rest direction on the connected body (0 without a link).</summary>
    public float SwingAngle => cone != null && IsJoined ? (float)cone.Angle.Degree : 0f;

    /// <summary>The twist now, degrees from the rest pose (0 without a link).</summary>
    public float TwistAngle => twist != null && IsJoined ? (float)twist.Angle.Degree : 0f;

    internal override void MakeAngularLimits(Jitter2.World world, Jitter2.Dynamics.RigidBody connected, Jitter2.Dynamics.RigidBody own,
        Quaternion ownRestRotation)
    {
        Vector3 axis = Direction(Vector3.Transform(twistAxis, ownRestRotation), -Vector3.UnitY);
        cone = world.CreateConstraint<ConeLimit>(connected, own);
        cone.Initialize(axis, Degrees(0f, swingLimit));
        twist = world.CreateConstraint<TwistAngle>(connected, own);
        twist.Initialize(axis, axis, Degrees(lowTwistLimit, highTwistLimit));
    }

    internal override void RemoveAngularLimits(Jitter2.World world)
    {
        if (cone != null) world.Remove(cone);
        if (twist != null) world.Remove(twist);
        DropAngularLimits();
    }

    internal override void DropAngularLimits() => (cone, twist) = (null, null);
}

/// <summary>
/// A hinge for a knee or an elbow: the limb turns about <see cref="Axis"/> only, between
/// <see cref="MinAngle"/> and <see cref="MaxAngle"/> degrees from the rest pose. A positive
/// angle turns this body about the axis by the right-hand rule, relative to the connected body.
/// </summary>
public sealed class HingeJoint : Joint
{
    Vector3 axis = Vector3.UnitX;
    float minAngle = -90f;
    float maxAngle = 90f;
    internal HingeAngle? hinge;

    /// <summary>The hinge's axis in this object's own axes.</summary>
    public Vector3 Axis { get => axis; set { if (axis == value) return; axis = value; LimitsChanged(); } }

    /// <summary>Least angle in degrees from the rest pose (−180 to 180).</summary>
    public float MinAngle
    {
        get => minAngle;
        set { float v = Math.Clamp(value, -180f, 180f); if (minAngle == v) return; minAngle = v; LimitsChanged(); }
    }

    /// <summary>Greatest angle in degrees from the rest pose (−180 to 180).</summary>
    public float MaxAngle
    {
        get => maxAngle;
        set { float v = Math.Clamp(value, -180f, 180f); if (maxAngle == v) return; maxAngle = v; LimitsChanged(); }
    }

    /// <summary>The angle now, degrees from the rest pose (0 without a link).</summary>
    public float Angle => hinge != null && IsJoined ? (float)hinge.Angle.Degree : 0f;

    internal override void MakeAngularLimits(Jitter2.World world, Jitter2.Dynamics.RigidBody connected, Jitter2.Dynamics.RigidBody own,
        Quaternion ownRestRotation)
    {
        Vector3 a = Direction(Vector3.Transform(axis, ownRestRotation), Vector3.UnitX);
        hinge = world.CreateConstraint<HingeAngle>(connected, own);
        hinge.Initialize(a, Degrees(MathF.Min(minAngle, maxAngle), MathF.Max(minAngle, maxAngle)));
    }

    internal override void RemoveAngularLimits(Jitter2.World world)
    {
        if (hinge != null) world.Remove(hinge);
        DropAngularLimits();
    }

    internal override void DropAngularLimits() => hinge = null;
}
