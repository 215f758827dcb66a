using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Brisklane.Engine;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, acting over the whole of the next physics step (depends on mass).</summary>
    Force,
    /// <summary>Metres per second squared, acting over the whole of the next physics step (ignores mass).</summary>
    Acceleration,
    /// <summary>Newton-seconds: a change of momentum at once (depends on mass).</summary>
    Impulse,
    /// <summary>Metres per second: a change of velocity at once (ignores mass).</summary>
    VelocityChange,
}

/// <summary>
/// Makes its object a moving body. A dynamic body is moved by the world and its pose written
/// back to the transform after each step; a kinematic one follows its transform and pushes
/// dynamic bodies without being pushed. Every collider on the object, and on children without
/// a rigid body of their own, is one part of this body's compound.
/// </summary>
/// <remarks>
/// A kinematic body moved a short way by its transform (up to
/// <see cref="PhysicsSystem.MaxKinematicSweep"/> units and a quarter turn per step) travels
/// there during the next step at the matching velocity, so it pushes what it meets and carries
/// what stands on it; moved further, it is put there at once, as a pooled object is when reused.
/// Queries see it at its new pose straight away either way.
/// </remarks>
/// <remarks>
/// While a <see cref="CharacterController"/> on the same object is on, the body is held
/// kinematic and carries no shape of the mover's: the mover alone decides where the object
/// is. Switching between kinematic and free keeps the pose; a body made free starts at rest
/// unless given a velocity afterwards.
/// </remarks>
public sealed class Rigidbody : Component
{
    float mass = 1f;
    bool isKinematic;
    bool useGravity = true;
    bool freezeRotation;
    bool continuousCollision;
    float drag;
    float angularDrag = 0.05f;
    Vector3 velocity;          // kept while there is no dynamic body to hold it
    Vector3 angularVelocity;

    // Pushes asked for since the last step; the next step turns them into velocity.
    internal Vector3 pendingForce;
    internal Vector3 pendingAcceleration;

    /// <summary>This body's place in its runtime's physics world (made by the world; a copy has none).</summary>
    internal BodyBinding? binding;

    JBody? Body => binding?.Body;

    /// <summary>Mass in kilograms (the colliders' sizes only shape the inertia).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "A mass is positive and finite.");
            if (mass == value) return;
            mass = value;
            binding?.MarkShapesDirty();
        }
    }

    /// <summary>A kinematic body follows its transform and is not moved by forces, contacts or gravity.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            binding?.MotionChanged();
        }
    }

    /// <summary>Whether gravity pulls this body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Body is { } b) b.AffectedByGravity = value; }
    }

    /// <summary>Keeps the body from turning (contacts and forces move it only along the axes).</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Body is { } b) b.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    /// <summary>
    /// Continuous collision for a fast body (a thrown weapon): a free body that would pass
    /// through a thin collider between two steps meets it instead. Solid colliders stop it and
    /// report the collision at the first touch; triggers it crosses within one step report an
    /// enter and then an exit in that frame. It costs a sweep per step, so it is off by default.
    /// </summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set { continuousCollision = value; if (Body is { } b) b.EnableCcd = value; }
    }

    /// <summary>Linear drag per second: each step scales the velocity by 1 / (1 + drag · dt).</summary>
    public float Drag { get => drag; set => drag = MathF.Max(0, value); }

    /// <summary>Angular drag per second, read as <see cref="Drag"/> is.</summary>
    public float AngularDrag { get => angularDrag; set => angularDrag = MathF.Max(0, value); }

    /// <summary>True while the body moves by itself (not kinematic, not held by a mover).</summary>
    public bool IsDynamic => !isKinematic && binding is not { HeldByMover: true };

    /// <summary>World velocity in units per second. Setting it on a kinematic body has no effect on its motion.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b && IsDynamic ? b.Velocity : velocity;
        set
        {
            velocity = value;
            if (Body is { } b && IsDynamic)
            {
                b.Velocity = value;
                if (value != Vector3.Zero) b.SetActivationState(true);
            }
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b && IsDynamic ? b.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body is { } b && IsDynamic)
            {
                b.AngularVelocity = value;
                if (value != Vector3.Zero) b.SetActivationState(true);
            }
        }
    }

    /// <summary>The centre of mass in world space, where forces without a point act.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            var bb = binding;
            if (bb?.Body != null && bb.SyncedVersion == Transform.Version) return bb.Body.Position;
            return Transform.Position + Vector3.Transform(bb?.CenterOfMass ?? Vector3.Zero, Transform.Rotation);
        }
    }

    /// <summary>True while the world has put this body to sleep (at rest for a while).</summary>
    public bool IsSleeping => Body is { IsActive: false };

    /// <summary>Wakes the body if it sleeps.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>
    /// Pushes the body. A force or acceleration acts during the next physics step (and only
    /// that one: call it every frame for a lasting push); an impulse or velocity change acts
    /// at once. Kinematic bodies ignore it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; WakeUp(); break;
            case ForceMode.Acceleration: pendingAcceleration += force; WakeUp(); break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            default: Velocity += force; break;
        }
    }

    /// <summary>
    /// An explosion's push: along the line from <paramref name="explosionPosition"/>, moved
    /// down by <paramref name="upwardsModifier"/> (so the push lifts), to the body's centre of
    /// mass; full strength at the explosion falling linearly to nothing at
    /// <paramref name="explosionRadius"/> (measured from the explosion itself), and nothing
    /// beyond it. A radius of 0 pushes with full strength at any distance.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamic) return;
        Vector3 centre = WorldCenterOfMass;
        float distance = Vector3.Distance(centre, explosionPosition);
        float strength = 1f;
        if (explosionRadius > 0)
        {
            if (distance >= explosionRadius) return;
            strength = 1f - distance / explosionRadius;
        }
        Vector3 from = explosionPosition - new Vector3(0, upwardsModifier, 0);
        Vector3 line = centre - from;
        float length = line.Length();
        Vector3 direction = length > 1e-6f ? line / length : Vector3.UnitY;
        AddForce(direction * (explosionForce * strength), mode);
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ---------------------------------------------------------------- life

    protected internal override void OnEnable() => PhysicsSystem.For(GameObject.Runtime!).Register(this);

    protected internal override void OnDisable() => binding?.Leave();

    protected internal override void OnDestroy() => binding?.Release();

    protected internal override void OnCloned()
    {
        binding = null;
        pendingForce = pendingAcceleration = Vector3.Zero;
    }

    /// <summary>What a freshly made body starts with; the world reads it when it makes the body.</summary>
    internal (Vector3 Velocity, Vector3 Angular) StoredMotion => (velocity, angularVelocity);

    /// <summary>Forgets the velocity kept for a body that is not dynamic (it starts at rest when freed).</summary>
    internal void ForgetStoredMotion() { velocity = Vector3.Zero; angularVelocity = Vector3.Zero; }

    public override string ToString() => $"Rigidbody on '{Name}'";
}
