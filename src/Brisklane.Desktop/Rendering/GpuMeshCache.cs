using Brisklane.Engine;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using EngineMesh = Brisklane.Engine.Mesh;

namespace Brisklane.Desktop.Rendering;

/// <summary>
/// The engine's meshes uploaded to the GPU, once each, as they are first drawn. A mesh not
/// drawn for a while is unloaded, so meshes made and dropped at run time do not pile up.
/// </summary>
/// <remarks>
/// Every mesh here is drawn instanced only: raylib leaves the instance attribute switched on
/// in a mesh's vertex array after an instanced draw, which spoils a plain draw of the same mesh.
/// </remarks>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    const int UnusedFramesBeforeUnload = 600;

    sealed class Entry
    {
        public RlMesh Mesh;
        public int LastUsed;
    }

    readonly Dictionary<EngineMesh, Entry> entries = new();
    readonly List<EngineMesh> sweep = new();
    int frame;

    public int Count => entries.Count;

    /// <summary>Marks the start of a frame; now and then unloads meshes left undrawn.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        sweep.Clear();
        foreach (var (mesh, e) in entries)
            if (frame - e.LastUsed > UnusedFramesBeforeUnload) sweep.Add(mesh);
        foreach (var mesh in sweep)
        {
            Raylib.UnloadMesh(entries[mesh].Mesh);
            entries.Remove(mesh);
        }
    }

    public RlMesh Get(EngineMesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Mesh = Upload(mesh) };
            entries[mesh] = e;
        }
        e.LastUsed = frame;
        return e.Mesh;
    }

    /// <summary>
    /// Copies the mesh into raylib's memory (raylib frees it on unload) and uploads it. The
    /// triangles are turned around: the engine's view keeps +x on the right of the screen,
    /// which mirrors OpenGL's own, so a face toward the camera comes out clockwise there and
    /// is listed anticlockwise here to stay a front face.
    /// </summary>
    public static RlMesh Upload(EngineMesh source)
    {
        int vc = source.VertexCount, tc = source.TriangleCount;
        var m = new RlMesh { VertexCount = vc, TriangleCount = tc };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(vc * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(vc * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(vc * 2 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(vc * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(tc * 3 * sizeof(ushort)));
        var v = source.Vertices;
        var n = source.Normals;
        var c = source.Colors;
        for (int i = 0; i < vc; i++)
        {
            m.Vertices[i * 3] = v[i].X; m.Vertices[i * 3 + 1] = v[i].Y; m.Vertices[i * 3 + 2] = v[i].Z;
            m.Normals[i * 3] = n[i].X; m.Normals[i * 3 + 1] = n[i].Y; m.Normals[i * 3 + 2] = n[i].Z;
            m.TexCoords[i * 2] = 0; m.TexCoords[i * 2 + 1] = 0;
            // Always a colour per vertex (white when the mesh has none), so the shader never
            // reads raylib's shared default attribute value.
            var (r, g, b, a) = c.IsEmpty ? ((byte)255, (byte)255, (byte)255, (byte)255) : Linear(c[i]);
            m.Colors[i * 4] = r; m.Colors[i * 4 + 1] = g; m.Colors[i * 4 + 2] = b; m.Colors[i * 4 + 3] = a;
        }
        var idx = source.Indices;
        for (int t = 0; t < tc; t++)
        {
            m.Indices[t * 3] = (ushort)idx[t * 3];
            m.Indices[t * 3 + 1] = (ushort)idx[t * 3 + 2];
            m.Indices[t * 3 + 2] = (ushort)idx[t * 3 + 1];
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    // Vertex colours tint the linear albedo, so they are stored linear too.
    static (byte, byte, byte, byte) Linear(Color4 c)
    {
        var l = ColorSpace.ToLinear(c);
        return new Color4(l.X, l.Y, l.Z, c.A).ToBytes();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadMesh(e.Mesh);
        entries.Clear();
    }
}
