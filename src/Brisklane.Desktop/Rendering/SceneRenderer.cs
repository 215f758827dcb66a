using System.Numerics;
using Brisklane.Desktop.Host;
using Brisklane.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brisklane.Desktop.Rendering;

/// <summary>What the last frame drew, for the benchmark and for looking into a slow scene.</summary>
public struct RenderStats
{
    public int Batches;
    public int Instances;
    public int Culled;
    public int PointLights;
    public int Particles;
}

/// <summary>
/// Draws the 3D scene from the main camera: the sky, every mesh renderer that is on (batched
/// by mesh and material into instanced draws, culled by bounding sphere), drop shadows,
/// see-through surfaces back to front, then particles. With no main camera it shows the sky
/// colour alone.
/// </summary>
/// <remarks>
/// The view keeps the engine's axes: +x shows on the right of the screen, as the camera's
/// projection says (so a turn to the right goes right). That is the mirror image of OpenGL's
/// usual frame, which is why meshes are uploaded with their triangles turned around
/// (see <see cref="GpuMeshCache.Upload"/>). The aspect comes from the window each frame and
/// the vertical field of view stays, so resizing never stretches the picture.
/// </remarks>
public sealed unsafe class SceneRenderer : IDrawLayer
{
    static readonly RenderSettings DefaultSettings = new();

    readonly LitShader lit;
    readonly SkyPass sky;
    readonly SpritePass sprites;
    readonly GpuMeshCache meshes = new();
    readonly PointLightSet points = new();
    Matrix4x4[] instances = new Matrix4x4[512];
    Matrix4x4[] mirrored = new Matrix4x4[16];
    MeshRenderer[] clear = new MeshRenderer[64];
    float[] clearDepth = new float[64];

    public SceneRenderer()
    {
        lit = new LitShader();
        sky = new SkyPass();
        sprites = new SpritePass();
    }

    /// <summary>Counts of the frame drawn last.</summary>
    public RenderStats LastFrame { get; private set; }

    public void Draw(Runtime runtime, int screenWidth, int screenHeight)
    {
        var system = runtime.GetSystem<RenderSystem>();
        var settings = system?.Settings ?? DefaultSettings;
        meshes.BeginFrame();
        Rlgl.DrawRenderBatchActive();
        ClearBackground(ColorSpace.ToRaylib(settings.SkyHorizon));
        var cam = Camera.Main;
        if (cam == null || screenWidth <= 0 || screenHeight <= 0)
        {
            LastFrame = default;
            return;
        }

        float aspect = (float)screenWidth / screenHeight;
        // The camera, as everything else, is drawn between its last two step poses.
        float fraction = system?.DrawFraction ?? 1f;
        Vector3 eye;
        Quaternion rotation;
        float fov;
        if (system != null) system.DrawnPose(cam, fraction, out eye, out rotation, out fov);
        else { eye = cam.Transform.Position; rotation = cam.Transform.Rotation; fov = cam.FieldOfView; }
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye), out var view);
        var projection = cam.GetProjectionMatrix(aspect, fov);
        var frustum = Frustum.FromViewProjection(view * projection);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation), up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);

        var frame = Lighting(system, settings, eye, frustum);
        sky.Draw(frame, right, up, forward, fov, aspect, screenWidth, screenHeight);

        var stats = new RenderStats { PointLights = frame.PointCount };
        Begin3D(view, projection);
        if (system != null)
        {
            lit.SetFrame(frame);
            int clearCount = DrawOpaque(system, fraction, frustum, eye, ref stats);

            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            sprites.DrawShadows(system, fraction, eye, frustum, settings);
            SpritePass.Flush();
            Rlgl.EnableBackfaceCulling();
            DrawSeeThrough(system, fraction, clearCount, ref stats);
            Rlgl.DisableBackfaceCulling();
            sprites.DrawParticles(system, fraction, eye, right, up, frustum, settings);
            SpritePass.Flush();
            var emitters = system.Emitters;
            for (int i = 0; i < emitters.Count; i++) stats.Particles += emitters[i].ParticleCount;
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
        EndMode3D();
        LastFrame = stats;
    }

    FrameLighting Lighting(RenderSystem? system, RenderSettings s, Vector3 eye, in Frustum frustum)
    {
        var sun = system?.Sun;
        Vector3 sunDir = sun != null ? sun.Direction : s.DefaultSunDirection;
        sunDir = sunDir.LengthSquared() > 1e-8f ? Vector3.Normalize(sunDir) : -Vector3.UnitY;
        var sunCol = sun?.Color ?? s.DefaultSunColor;
        float sunI = sun?.Intensity ?? s.DefaultSunIntensity;
        if (system != null) points.Choose(system.Lights, eye, frustum);
        else points.Choose(Array.Empty<Light>(), eye, frustum);
        return new FrameLighting
        {
            Eye = eye,
            SunDirection = sunDir,
            SunColor = ColorSpace.ToLinear(sunCol, sunI),
            SunGlow = ColorSpace.Rgb(sunCol) * MathF.Min(1f, sunI),
            AmbientSky = ColorSpace.ToLinear(s.AmbientSky, s.AmbientIntensity),
            AmbientGround = ColorSpace.ToLinear(s.AmbientGround, s.AmbientIntensity),
            FogRange = s.FogEnabled ? new Vector2(s.FogStart, s.FogEnd) : Vector2.Zero,
            SkyTop = ColorSpace.Rgb(s.SkyTop),
            SkyHorizon = ColorSpace.Rgb(s.SkyHorizon),
            SkyBottom = ColorSpace.Rgb(s.SkyBottom),
            PointPositions = points.Positions,
            PointColors = points.Colors,
            PointCount = points.Count,
        };
    }

    /// <summary>Our own view and projection in raylib's matrix stack; <see cref="EndMode3D"/> restores the 2D state.</summary>
    internal static void Begin3D(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        // raylib keeps matrices transposed from System.Numerics' layout.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws each solid batch in one instanced call; gathers see-through renderers for later. Returns how many it gathered.</summary>
    int DrawOpaque(RenderSystem system, float fraction, in Frustum frustum, Vector3 eye, ref RenderStats stats)
    {
        int clearCount = 0;
        var batches = system.Batches;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            var members = batch.Renderers;
            if (batch.Material.IsTransparent)
            {
                for (int i = 0; i < members.Count; i++)
                {
                    var r = members[i];
                    if (!frustum.Sees(r.BoundsCenter, r.BoundsRadius)) { stats.Culled++; continue; }
                    if (clearCount == clear.Length)
                    {
                        Array.Resize(ref clear, clear.Length * 2);
                        Array.Resize(ref clearDepth, clear.Length);
                    }
                    clear[clearCount] = r;
                    // Farthest first: sorted by negated distance.
                    clearDepth[clearCount++] = -Vector3.DistanceSquared(eye, r.BoundsCenter);
                }
                continue;
            }
            if (instances.Length < members.Count) instances = new Matrix4x4[Math.Max(members.Count, instances.Length * 2)];
            int n = 0, flipped = 0;
            for (int i = 0; i < members.Count; i++)
            {
                var r = members[i];
                var m = system.DrawnLocalToWorld(r, fraction);
                if (!frustum.Sees(r.BoundsCenter + (m.Translation - r.LocalToWorld.Translation), r.BoundsRadius)) { stats.Culled++; continue; }
                if (IsMirror(m))
                {
                    if (flipped == mirrored.Length) Array.Resize(ref mirrored, mirrored.Length * 2);
                    mirrored[flipped++] = Matrix4x4.Transpose(m);
                }
                else instances[n++] = Matrix4x4.Transpose(m);
            }
            if (n + flipped == 0) continue;
            lit.SetSurface(batch.Material, batch.Mesh);
            var gpu = meshes.Get(batch.Mesh);
            if (n > 0)
            {
                fixed (Matrix4x4* p = instances) DrawMeshInstanced(gpu, lit.Material, p, n);
                stats.Batches++;
            }
            if (flipped > 0)
            {
                // A mirrored object's triangles wind the other way round: keep its other faces.
                Rlgl.SetCullFace(0);
                fixed (Matrix4x4* p = mirrored) DrawMeshInstanced(gpu, lit.Material, p, flipped);
                Rlgl.SetCullFace(1);
                stats.Batches++;
            }
            stats.Instances += n + flipped;
        }
        return clearCount;
    }

    /// <summary>True when the placement turns the mesh inside out (an odd number of negative scales).</summary>
    static bool IsMirror(in Matrix4x4 m)
        => m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31) < 0;

    void DrawSeeThrough(RenderSystem system, float fraction, int count, ref RenderStats stats)
    {
        if (count == 0) return;
        Array.Sort(clearDepth, clear, 0, count);
        for (int i = 0; i < count; i++)
        {
            var r = clear[i];
            lit.SetSurface(r.Material!, r.Mesh!);
            var m = system.DrawnLocalToWorld(r, fraction);
            instances[0] = Matrix4x4.Transpose(m);
            bool mirror = IsMirror(m);
            if (mirror) Rlgl.SetCullFace(0);
            fixed (Matrix4x4* p = instances) DrawMeshInstanced(meshes.Get(r.Mesh!), lit.Material, p, 1);
            if (mirror) Rlgl.SetCullFace(1);
            stats.Batches++;
            stats.Instances++;
            clear[i] = null!;
        }
    }

    public void Dispose()
    {
        meshes.Dispose();
        sprites.Dispose();
        sky.Dispose();
        lit.Dispose();
    }
}
