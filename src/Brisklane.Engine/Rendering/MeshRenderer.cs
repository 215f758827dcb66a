using System.Numerics;

namespace Brisklane.Engine;

/// <summary>
/// Draws a <see cref="Mesh"/> with a <see cref="Material"/> at its object's transform. A
/// primitive is sized by the object's scale (a unit box scaled), and <see cref="Offset"/> and
/// <see cref="Size"/> place the mesh within the object, in the object's own units.
/// </summary>
/// <remarks>
/// Renderers sharing a mesh and a material are drawn together in one call, so share both
/// wherever the look allows (a whole track of blocks in a handful of calls).
/// </remarks>
public sealed class MeshRenderer : Component
{
    Mesh? mesh;
    Material? material;
    Vector3 offset;
    Vector3 size = Vector3.One;

    internal RenderSlot render = RenderSlot.None;
    internal RenderBatch? batch;
    internal int batchSlot = -1;

    // The last two step poses, for hosts that draw between steps (see RenderSystem.CapturePoses).
    internal PoseTrack pose;
    internal int poseCapture = -1, poseVersion;
    internal bool poseMoving;

    // World matrix and bounds, refreshed only when the transform (or our placement) changed.
    int cachedTransformVersion = -1;
    bool placementChanged = true;
    Matrix4x4 world;
    Vector3 boundsCenter;
    float boundsRadius;

    public Mesh? Mesh
    {
        get => mesh;
        set { if (mesh == value) return; mesh = value; placementChanged = true; render.System?.Refile(this); }
    }

    public Material? Material
    {
        get => material;
        set { if (material == value) return; material = value; render.System?.Refile(this); }
    }

    /// <summary>Where the mesh's centre sits in the object, in the object's own units.</summary>
    public Vector3 Offset
    {
        get => offset;
        set { offset = value; placementChanged = true; }
    }

    /// <summary>Scale of the mesh within the object, on top of the object's own scale.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; placementChanged = true; }
    }

    /// <summary>True while this renderer is on and has a mesh and a material: it is drawn.</summary>
    public bool IsDrawn => batch != null;

    /// <summary>The mesh's placement in the world: size, offset, then the object's transform.</summary>
    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return world; }
    }

    /// <summary>A sphere in world space that holds the whole mesh (for culling).</summary>
    public Vector3 BoundsCenter
    {
        get { Refresh(); return boundsCenter; }
    }

    public float BoundsRadius
    {
        get { Refresh(); return boundsRadius; }
    }

    void Refresh()
    {
        var t = Transform;
        if (!placementChanged && cachedTransformVersion == t.Version) return;
        cachedTransformVersion = t.Version;
        placementChanged = false;
        world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(offset) * t.LocalToWorld;
        if (mesh == null) { boundsCenter = world.Translation; boundsRadius = 0; return; }
        boundsCenter = Vector3.Transform(mesh.BoundsCenter, world);
        // The longest axis of the matrix bounds how far any vertex can be stretched.
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        boundsRadius = mesh.BoundsRadius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    protected internal override void OnEnable() => render.Join(this).Add(this);

    protected internal override void OnDisable() => render.Leave()?.Remove(this);

    protected internal override void OnCloned()
    {
        render = RenderSlot.None;
        batchSlot = -1;
        batch = null;
        poseCapture = -1;
        cachedTransformVersion = -1;
        placementChanged = true;
    }
}
