using System.Numerics;

namespace Brisklane.Engine;

/// <summary>What a mesh was built as; primitives keep their kind so tools can name them.</summary>
public enum MeshKind { Custom, Box, Sphere, Cylinder, Capsule, Plane }

/// <summary>
/// Triangles to draw: a shared asset, like a material, so many renderers point at one mesh
/// and copies of an object share it. Immutable once made, so the renderer can upload it once.
/// </summary>
/// <remarks>
/// Triangles wind so that <c>cross(b - a, c - a)</c> points out of the surface. Positions are
/// in the object's own units (before its transform's scale). At most 65,535 vertices, the
/// limit of 16-bit indices that the desktop renderer draws with.
/// </remarks>
public sealed partial class Mesh
{
    /// <summary>The most vertices one mesh may have.</summary>
    public const int MaxVertices = 65535;

    readonly Vector3[] vertices;
    readonly Vector3[] normals;
    readonly int[] indices;
    readonly Color4[]? colors;

    /// <summary>
    /// A mesh from its vertices, one normal per vertex, triangle indices and optional vertex
    /// colours (multiplied with the material's colour). The arrays are copied.
    /// </summary>
    public Mesh(string name, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> indices,
        ReadOnlySpan<Color4> colors = default)
        : this(name, MeshKind.Custom, vertices.ToArray(), normals.ToArray(), indices.ToArray(),
               colors.IsEmpty ? null : colors.ToArray()) { }

    internal Mesh(string name, MeshKind kind, Vector3[] vertices, Vector3[] normals, int[] indices, Color4[]? colors)
    {
        if (vertices.Length == 0) throw new ArgumentException($"Mesh '{name}' has no vertices.");
        if (vertices.Length > MaxVertices) throw new ArgumentException($"Mesh '{name}' has {vertices.Length} vertices; at most {MaxVertices} are drawn.");
        if (normals.Length != vertices.Length) throw new ArgumentException($"Mesh '{name}' needs one normal per vertex.");
        if (colors != null && colors.Length != vertices.Length) throw new ArgumentException($"Mesh '{name}' needs one colour per vertex.");
        if (indices.Length == 0 || indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}' needs whole triangles.");
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Mesh '{name}' has an index {i} past its {vertices.Length} vertices.");
        Name = name;
        Kind = kind;
        this.vertices = vertices;
        this.normals = normals;
        this.indices = indices;
        this.colors = colors;
        BoundsMin = BoundsMax = vertices[0];
        foreach (var v in vertices)
        {
            BoundsMin = Vector3.Min(BoundsMin, v);
            BoundsMax = Vector3.Max(BoundsMax, v);
        }
        BoundsCenter = (BoundsMin + BoundsMax) * 0.5f;
        float r2 = 0;
        foreach (var v in vertices) r2 = MathF.Max(r2, Vector3.DistanceSquared(v, BoundsCenter));
        BoundsRadius = MathF.Sqrt(r2);
    }

    public string Name { get; }
    public MeshKind Kind { get; }
    public ReadOnlySpan<Vector3> Vertices => vertices;
    public ReadOnlySpan<Vector3> Normals => normals;
    public ReadOnlySpan<int> Indices => indices;
    /// <summary>Vertex colours, or empty when the mesh takes its material's colour alone.</summary>
    public ReadOnlySpan<Color4> Colors => colors;
    public bool HasColors => colors != null;
    public int VertexCount => vertices.Length;
    public int TriangleCount => indices.Length / 3;

    /// <summary>Corners of the box around every vertex, in the mesh's own units.</summary>
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    /// <summary>Centre and radius of a sphere holding every vertex (for culling).</summary>
    public Vector3 BoundsCenter { get; }
    public float BoundsRadius { get; }

    /// <summary>
    /// A coarser mesh of the same shape to draw instead where this one would look no different:
    /// when a placed copy's bounding sphere shows less than <see cref="FarBelowPixels"/> pixels
    /// in radius. Null when the mesh has none.
    /// </summary>
    public Mesh? Far { get; private set; }
    /// <summary>Radius on screen, in pixels, below which <see cref="Far"/> is drawn.</summary>
    public float FarBelowPixels { get; private set; }

    /// <summary>
    /// Gives the mesh its coarse stand-in (see <see cref="Far"/>) and returns it. Once only,
    /// before it is first drawn: a mesh is otherwise immutable.
    /// </summary>
    public Mesh WithFar(Mesh far, float belowPixels)
    {
        if (Far != null) throw new InvalidOperationException($"Mesh '{Name}' has its far mesh already.");
        if (far == this || far.Far != null) throw new ArgumentException($"The far mesh of '{Name}' must be another mesh with no far mesh of its own.");
        if (!(belowPixels > 0)) throw new ArgumentOutOfRangeException(nameof(belowPixels));
        Far = far;
        FarBelowPixels = belowPixels;
        return this;
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}
