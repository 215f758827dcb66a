using System.Numerics;

namespace Brisklane.Engine;

/// <summary>What a ray cast hit.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit (null in a default value).</summary>
    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>Where the ray met the surface, in world space.</summary>
    public Vector3 Point { get; }
    /// <summary>The surface normal there (unit length, facing the ray).</summary>
    public Vector3 Normal { get; }
    /// <summary>From the ray's origin to the point, in world units.</summary>
    public float Distance { get; }

    public override string ToString() => Collider == null ? "no hit" : $"{Collider} at {Point} ({Distance:0.###})";
}

/// <summary>
/// The current runtime's physics world, for the game's code: ray casts, sphere overlaps, which
/// layers collide, gravity. Each runtime has its own world and settings, which outlive its
/// scene loads. Queries see the world as the transforms are now: a block placed this frame is
/// found where it was placed.
/// </summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;
    /// <summary>The layer that ray casts with the default mask pass through.</summary>
    public const int IgnoreRaycastLayer = 2;
    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>: the default mask of ray casts.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>Gravity of the current runtime's world, in units per second squared.</summary>
    public static Vector3 Gravity { get => World.Gravity; set => World.Gravity = value; }

    /// <summary>
    /// Whether ray casts and overlaps of the current runtime's world find trigger colliders
    /// (see <see cref="PhysicsSystem.QueriesHitTriggers"/>).
    /// </summary>
    public static bool QueriesHitTriggers { get => World.QueriesHitTriggers; set => World.QueriesHitTriggers = value; }

    static PhysicsSystem World
    {
        get
        {
            var rt = Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
            return rt.PhysicsWorld;
        }
    }

    /// <summary>Switches collisions between two layers off (or back on) in the current runtime's world, at once.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>True when collisions between the two layers are switched off in the current runtime's world.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>
    /// Switches collisions between two particular colliders off (or back on), e.g. between
    /// neighbouring limbs. It lasts while both are in the world.
    /// </summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a.binding is { } ba && b.binding is { } bb && ba.System == bb.System) ba.System.SetIgnored(ba, bb, ignore);
    }

    /// <summary>The first collider along the ray within <paramref name="maxDistance"/>, from the ray's origin.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => World.Raycast(origin, direction, maxDistance, layerMask, out hit);

    /// <summary>The first collider along the ray within <paramref name="maxDistance"/>, from the ray's origin.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = DefaultRaycastLayers)
        => World.Raycast(origin, direction, maxDistance, layerMask, out hit);

    /// <summary>True when the ray meets a collider within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
        => World.Raycast(origin, direction, maxDistance, layerMask, out _);

    /// <summary>Every collider along the ray, nearest first (allocates the array; see <see cref="RaycastNonAlloc"/>).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
    {
        var buffer = new RaycastHit[64];
        int n = World.RaycastAll(origin, direction, maxDistance, layerMask, buffer);
        return buffer.AsSpan(0, n).ToArray();
    }

    /// <summary>Fills <paramref name="results"/> with the nearest colliders along the ray, nearest first; returns how many.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => World.RaycastAll(origin, direction, maxDistance, layerMask, results);

    /// <summary>Every collider touching the sphere (allocates the array; the list overload does not).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers)
    {
        var list = new List<Collider>();
        World.OverlapSphere(position, radius, layerMask, list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider touching the sphere; returns how many.</summary>
    public static int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = AllLayers)
        => World.OverlapSphere(position, radius, layerMask, results);

    /// <summary>Brings the world up to date with the transforms now (queries and steps do this themselves).</summary>
    public static void SyncTransforms() => World.SyncTransforms();
}
