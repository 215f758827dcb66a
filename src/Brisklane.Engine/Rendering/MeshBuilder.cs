using System.Numerics;

namespace Brisklane.Engine;

/// <summary>
/// Builds a mesh from pieces: boxes, spheres, cylinders, capsules, planes and other meshes,
/// each placed by <see cref="Placement"/> and tinted by <see cref="Color"/>. A ninja's limb,
/// a spider's legs or a barrel with its bands become one mesh, and so one draw.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Color4> colors = new();
    readonly List<int> indices = new();
    bool anyColor;

    /// <summary>Where the next pieces go: a transform from a piece's own units into the mesh's.</summary>
    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    /// <summary>The vertex colour of the next pieces (white: the material's colour alone).</summary>
    public Color4 Color { get; set; } = Color4.White;

    public int VertexCount => positions.Count;

    /// <summary>Adds a vertex (placed by <see cref="Placement"/>) and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal)
    {
        positions.Add(Vector3.Transform(position, Placement));
        var n = Vector3.TransformNormal(normal, NormalMatrix());
        normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
        colors.Add(Color);
        if (Color != Color4.White) anyColor = true;
        return positions.Count - 1;
    }

    Matrix4x4 NormalMatrix()
    {
        // Normals follow the inverse transpose, so a squashed sphere still shades round.
        if (!Matrix4x4.Invert(Placement, out var inv)) return Placement;
        return Matrix4x4.Transpose(inv);
    }

    /// <summary>
    /// Adds a triangle of existing vertices, turned so it faces the way its vertices' normals
    /// point (so every shape below can list its corners in any order). Slivers with no area
    /// are dropped.
    /// </summary>
    public void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (face.LengthSquared() < 1e-14f) return;
        var n = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, n) < 0) (b, c) = (c, b);
        indices.Add(a); indices.Add(b); indices.Add(c);
    }

    /// <summary>A flat four-cornered face whose outward normal is <paramref name="normal"/>.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        int a = Vertex(p0, normal), b = Vertex(p1, normal), c = Vertex(p2, normal), d = Vertex(p3, normal);
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A box of full edge lengths <paramref name="size"/>, flat faces.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = center + n * h;
            var du = u * h;
            var dv = v * h;
            Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
        }
        return this;
    }

    /// <summary>A smooth sphere.</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, int rings = 14, int segments = 24)
        => RoundBody(center, radius, 0, rings, segments);

    /// <summary>
    /// A capsule standing on the y axis: <paramref name="height"/> from end to end, so the
    /// straight middle is <c>height - 2 * radius</c> long.
    /// </summary>
    public MeshBuilder Capsule(Vector3 center, float radius, float height, int rings = 12, int segments = 24)
        => RoundBody(center, radius, MathF.Max(0, height * 0.5f - radius), rings, segments);

    // A sphere split at its equator, the halves pushed apart by halfLength (0: a sphere).
    MeshBuilder RoundBody(Vector3 center, float radius, float halfLength, int rings, int segments)
    {
        rings = Math.Max(2, rings + rings % 2);
        segments = Math.Max(3, segments);
        int start = VertexCount;
        int columns = segments + 1;
        int rows = 0;
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            float lift = i <= rings / 2 ? halfLength : -halfLength;
            AddRing(theta, lift);
            // The equator twice: once for each half, so the straight middle spans between them.
            if (i == rings / 2 && halfLength > 0) AddRing(theta, -halfLength);
        }
        for (int r = 0; r < rows - 1; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * columns + s, b = a + 1, c = a + columns, d = c + 1;
                Triangle(a, c, b);
                Triangle(b, c, d);
            }
        return this;

        void AddRing(float theta, float lift)
        {
            float y = MathF.Cos(theta), ring = MathF.Sin(theta);
            for (int s = 0; s <= segments; s++)
            {
                float phi = 2 * MathF.PI * s / segments;
                var n = new Vector3(ring * MathF.Cos(phi), y, ring * MathF.Sin(phi));
                Vertex(center + n * radius + new Vector3(0, lift, 0), n);
            }
            rows++;
        }
    }

    /// <summary>
    /// A cylinder standing on the y axis, centred, with flat caps; a different
    /// <paramref name="topRadius"/> makes a cone or a tapered limb.
    /// </summary>
    public MeshBuilder Cylinder(Vector3 center, float radius, float height, int segments = 24, float? topRadius = null, bool caps = true)
    {
        segments = Math.Max(3, segments);
        float rb = radius, rt = topRadius ?? radius;
        float hy = height * 0.5f;
        // The side's normal leans up when the top is narrower.
        float slope = height > 0 ? (rb - rt) / height : 0;
        int start = VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float phi = 2 * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            Vertex(center + dir * rb - new Vector3(0, hy, 0), n);
            Vertex(center + dir * rt + new Vector3(0, hy, 0), n);
        }
        for (int s = 0; s < segments; s++)
        {
            int a = start + 2 * s, b = a + 1, c = a + 2, d = a + 3;
            Triangle(a, b, c);
            Triangle(c, b, d);
        }
        if (caps)
        {
            if (rt > 0) Disc(center + new Vector3(0, hy, 0), rt, Vector3.UnitY, segments);
            if (rb > 0) Disc(center - new Vector3(0, hy, 0), rb, -Vector3.UnitY, segments);
        }
        return this;
    }

    /// <summary>A flat round face in the plane across <paramref name="normal"/>.</summary>
    public MeshBuilder Disc(Vector3 center, float radius, Vector3 normal, int segments = 24)
    {
        normal = Vector3.Normalize(normal);
        var u = Vector3.Normalize(Vector3.Cross(MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, normal));
        var v = Vector3.Cross(normal, u);
        int c = Vertex(center, normal);
        int first = VertexCount;
        for (int s = 0; s < segments; s++)
        {
            float phi = 2 * MathF.PI * s / segments;
            Vertex(center + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * radius, normal);
        }
        for (int s = 0; s < segments; s++) Triangle(c, first + s, first + (s + 1) % segments);
        return this;
    }

    /// <summary>A flat rectangle in the xz plane facing +y, <paramref name="size"/> along x and z.</summary>
    public MeshBuilder Plane(Vector3 center, Vector2 size)
    {
        float hx = size.X * 0.5f, hz = size.Y * 0.5f;
        Quad(center + new Vector3(-hx, 0, -hz), center + new Vector3(-hx, 0, hz),
             center + new Vector3(hx, 0, hz), center + new Vector3(hx, 0, -hz), Vector3.UnitY);
        return this;
    }

    /// <summary>Copies another mesh in, placed by <see cref="Placement"/> and tinted by <see cref="Color"/>.</summary>
    public MeshBuilder Add(Mesh mesh)
    {
        int start = VertexCount;
        var tint = Color;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var c = mesh.Colors;
        for (int i = 0; i < v.Length; i++)
        {
            Color = c.IsEmpty ? tint : c[i] * tint;
            Vertex(v[i], n[i]);
        }
        Color = tint;
        var idx = mesh.Indices;
        // Keep the source's own winding: a mirrored placement turns it, so fix that up.
        bool mirrored = Placement.GetDeterminant() < 0;
        for (int i = 0; i < idx.Length; i += 3)
        {
            indices.Add(start + idx[i]);
            indices.Add(start + (mirrored ? idx[i + 2] : idx[i + 1]));
            indices.Add(start + (mirrored ? idx[i + 1] : idx[i + 2]));
        }
        return this;
    }

    /// <summary>The mesh of everything added so far.</summary>
    public Mesh Build(string name) => Build(name, MeshKind.Custom);

    internal Mesh Build(string name, MeshKind kind)
        => new(name, kind, positions.ToArray(), normals.ToArray(), indices.ToArray(), anyColor ? colors.ToArray() : null);
}
