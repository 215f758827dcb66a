using System.Numerics;

namespace Brisklane.Engine;

public sealed partial class Mesh
{
    // Shared by every runtime (tests run several at once on their own threads): made once.
    static Mesh? box, sphere, cylinder, capsule, plane;

    /// <summary>A unit cube, centred: size it with the object's scale.</summary>
    public static Mesh Box => LazyInitializer.EnsureInitialized(ref box, static () => CreateBox(Vector3.One));
    /// <summary>
    /// A sphere of diameter 1, centred; drawn with a third of its triangles where it shows
    /// less than 15 pixels in radius (its outline then differs by under 0.3 of a pixel).
    /// </summary>
    public static Mesh Sphere => LazyInitializer.EnsureInitialized(ref sphere,
        static () => CreateSphere(0.5f).WithFar(CreateSphere(0.5f, 8, 16), 15f));
    /// <summary>A cylinder of diameter 1 and height 1 on the y axis, centred.</summary>
    public static Mesh Cylinder => LazyInitializer.EnsureInitialized(ref cylinder, static () => CreateCylinder(0.5f, 1f));
    /// <summary>A capsule of diameter 1 and height 2 on the y axis, centred.</summary>
    public static Mesh Capsule => LazyInitializer.EnsureInitialized(ref capsule, static () => CreateCapsule(0.5f, 2f));
    /// <summary>A 1 × 1 square in the xz plane facing up, centred.</summary>
    public static Mesh Plane => LazyInitializer.EnsureInitialized(ref plane, static () => CreatePlane(Vector2.One));

    public static Mesh CreateBox(Vector3 size) => new MeshBuilder().Box(Vector3.Zero, size).Build("Box", MeshKind.Box);

    public static Mesh CreateSphere(float radius, int rings = 14, int segments = 24)
        => new MeshBuilder().Sphere(Vector3.Zero, radius, rings, segments).Build("Sphere", MeshKind.Sphere);

    public static Mesh CreateCylinder(float radius, float height, int segments = 24, float? topRadius = null)
        => new MeshBuilder().Cylinder(Vector3.Zero, radius, height, segments, topRadius).Build("Cylinder", MeshKind.Cylinder);

    /// <summary>A capsule on the y axis, <paramref name="height"/> from end to end.</summary>
    public static Mesh CreateCapsule(float radius, float height, int rings = 12, int segments = 24)
        => new MeshBuilder().Capsule(Vector3.Zero, radius, height, rings, segments).Build("Capsule", MeshKind.Capsule);

    public static Mesh CreatePlane(Vector2 size) => new MeshBuilder().Plane(Vector3.Zero, size).Build("Plane", MeshKind.Plane);
}
