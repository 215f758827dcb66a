using System.Numerics;
using Brisklane.Desktop.Host;
using Brisklane.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Brisklane.Desktop.Rendering;

/// <summary>What the last frame drew, for the benchmark and for looking into a slow scene.</summary>
public struct RenderStats
{
    public int Batches;
    public int Instances;
    public int Culled;
    public int PointLights;
    public int Particles;
    public int Triangles;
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
    readonly Matrix4x4[] single = new Matrix4x4[1];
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
        PassProfiler.Mark("clear");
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
        eye += cam.DrawOffset;
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye), out var view);
        var projection = cam.GetProjectionMatrix(aspect, fov);
        var frustum = Frustum.FromViewProjection(view * projection);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation), up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);

        var frame = Lighting(system, settings, eye, frustum);
        if (KeepRuns)
        {
            LastLighting = frame;
            (LastView, LastProjection, LastRight, LastUp, LastForward, LastFov, LastAspect) = (view, projection, right, up, forward, fov, aspect);
        }

        var stats = new RenderStats { PointLights = frame.PointCount };
        Begin3D(view, projection);
        if (system != null)
        {
            lit.SetFrame(frame, view * projection, GetRenderWidth(), GetRenderHeight());
            // Pixels on screen per world unit at a distance of 1, for choosing far meshes.
            float pixelScale = GetRenderHeight() * 0.5f / MathF.Tan(fov * 0.5f * MathF.PI / 180f);
            int clearCount = DrawOpaque(system, fraction, frustum, eye, pixelScale, ref stats);
            PassProfiler.Mark("lit geometry and fog");
            sky.Draw(frame, right, up, forward, fov, aspect);
            PassProfiler.Mark("sky");

            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            sprites.DrawShadows(system, fraction, eye, frustum, settings);
            SpritePass.Flush();
            PassProfiler.Mark("drop shadows");
            Rlgl.EnableBackfaceCulling();
            DrawSeeThrough(system, fraction, clearCount, ref stats);
            PassProfiler.Mark("see-through");
            Rlgl.DisableBackfaceCulling();
            sprites.DrawParticles(system, fraction, eye, right, up, frustum, settings);
            SpritePass.Flush();
            PassProfiler.Mark("particles");
            var emitters = system.Emitters;
            for (int i = 0; i < emitters.Count; i++) stats.Particles += emitters[i].ParticleCount;
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
        else sky.Draw(frame, right, up, forward, fov, aspect);
        EndMode3D();
        LastFrame = stats;
        if (PassProfiler.Enabled) PassProfiler.Count(stats.Batches, stats.Instances, stats.Triangles, stats.Culled, stats.PointLights);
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

    /// <summary>One instanced draw: visible instances of one batch, all mirrored or none.</summary>
    struct Run
    {
        public Brisklane.Engine.RenderBatch Batch;
        /// <summary>The batch's mesh, or its far stand-in.</summary>
        public Brisklane.Engine.Mesh Mesh;
        public int Start, Count;
        public bool Mirror;
    }

    Matrix4x4[] drawn = new Matrix4x4[512];
    float[] drawnDepth = new float[512];
    // A batch's copies that go into draws of their own: turned inside out, and far off.
    readonly Staged mirrored = new(16), distant = new(64);

    /// <summary>Instance matrices (transposed for raylib) with their depths, gathered before they join <see cref="drawn"/>.</summary>
    sealed class Staged(int capacity)
    {
        public Matrix4x4[] Matrices = new Matrix4x4[capacity];
        public float[] Depths = new float[capacity];
        public int Count;

        public void Add(float depth, in Matrix4x4 world)
        {
            if (Count == Matrices.Length)
            {
                Array.Resize(ref Matrices, Count * 2);
                Array.Resize(ref Depths, Count * 2);
            }
            Depths[Count] = depth;
            Matrices[Count++] = Matrix4x4.Transpose(world);
        }
    }
    Run[] runs = new Run[64];
    float[] runDepth = new float[64];
    int drawnCount, runCount;

    // ---- what the frame drawn last drew, for the benchmark's bare loop to draw the same ----

    /// <summary>Keep the last frame's draws (their batches) for <see cref="LastDraws"/>.</summary>
    internal bool KeepRuns { get; set; }
    internal FrameLighting LastLighting;
    internal Matrix4x4 LastView, LastProjection;
    internal Vector3 LastRight, LastUp, LastForward;
    internal float LastFov, LastAspect;

    /// <summary>The solid draws of the frame drawn last, nearest first: batch, transposed instance matrices, mirrored or not.</summary>
    internal IEnumerable<(Brisklane.Engine.RenderBatch Batch, Brisklane.Engine.Mesh Mesh, Matrix4x4[] Instances, bool Mirror)> LastDraws()
    {
        for (int k = 0; k < runCount; k++)
        {
            var run = runs[k];
            yield return (run.Batch, run.Mesh, drawn.AsSpan(run.Start, run.Count).ToArray(), run.Mirror);
        }
    }

    /// <summary>
    /// Draws each solid batch in one instanced call (two if some of it is mirrored), nearest
    /// first and each batch's instances nearest first (with the depth pass, the detailed meshes
    /// ahead of the boxes and planes), so surfaces hidden behind nearer ones fail the depth test
    /// before they are shaded; gathers see-through renderers for later.
    /// Returns how many it gathered.
    /// </summary>
    int DrawOpaque(RenderSystem system, float fraction, in Frustum frustum, Vector3 eye, float pixelScale, ref RenderStats stats)
    {
        int clearCount = 0;
        drawnCount = runCount = 0;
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
                    var m = system.DrawnLocalToWorld(r, fraction);
                    var centre = r.BoundsCenter + (m.Translation - r.LocalToWorld.Translation);
                    if (!frustum.Sees(centre, r.BoundsRadius)) { stats.Culled++; continue; }
                    if (clearCount == clear.Length)
                    {
                        Array.Resize(ref clear, clear.Length * 2);
                        Array.Resize(ref clearDepth, clear.Length);
                    }
                    clear[clearCount] = r;
                    // Farthest first: sorted by negated distance.
                    clearDepth[clearCount++] = -Vector3.DistanceSquared(eye, centre);
                }
                continue;
            }
            if (drawn.Length < drawnCount + members.Count)
            {
                Array.Resize(ref drawn, Math.Max(drawnCount + members.Count, drawn.Length * 2));
                Array.Resize(ref drawnDepth, drawn.Length);
            }
            int start = drawnCount;
            mirrored.Count = distant.Count = 0;
            var far = batch.Mesh.Far;
            // A copy whose bounding sphere shows less than this far from the eye gets the far mesh.
            float farFrom = far != null ? pixelScale / batch.Mesh.FarBelowPixels : float.PositiveInfinity;
            for (int i = 0; i < members.Count; i++)
            {
                var r = members[i];
                var m = system.DrawnLocalToWorld(r, fraction);
                var centre = r.BoundsCenter + (m.Translation - r.LocalToWorld.Translation);
                if (!frustum.Sees(centre, r.BoundsRadius)) { stats.Culled++; continue; }
                float depth = NearestDistance(eye, r.Mesh!, m);
                if (IsMirror(m)) mirrored.Add(depth, m);
                else if (far != null && Vector3.DistanceSquared(eye, centre) > Square(farFrom * r.BoundsRadius)) distant.Add(depth, m);
                else
                {
                    drawnDepth[drawnCount] = depth;
                    drawn[drawnCount++] = Matrix4x4.Transpose(m);
                }
            }
            AddRun(batch, batch.Mesh, start, drawnCount - start, mirror: false);
            AddStaged(batch, batch.Mesh, mirrored, mirror: true);
            if (far != null) AddStaged(batch, far, distant, mirror: false);
        }

        Array.Sort(runDepth, runs, 0, runCount);
        if (DepthPass)
        {
            DetailedFirst();
            // The big flat surfaces' depths first (lanes, beds, walls, rails, the lake: boxes
            // and planes, a dozen triangles each), then the lit pass shades only what ends up in
            // front of them: under a software rasteriser shading is most of a frame. Detailed
            // meshes (the ninja, coins, rocks) cover little of the picture and would cost the
            // drawing thread more to place twice than they save.
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(false, false, false, false);
            for (int k = 0; k < runCount; k++)
                if (IsFlat(in runs[k])) DrawRun(in runs[k], lit.DepthMaterial);
            Rlgl.DrawRenderBatchActive();
            // Depth writes stay on: the detailed meshes still need theirs.
            Rlgl.ColorMask(true, true, true, true);
        }
        bool flatDepthsOff = false;
        for (int k = 0; k < runCount; k++)
        {
            ref var run = ref runs[k];
            if (DepthPass && !flatDepthsOff && IsFlat(in run))
            {
                // The flat surfaces come last and their depths are in already: test, do not write.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                flatDepthsOff = true;
            }
            lit.SetSurface(run.Batch.Material, run.Mesh);
            DrawRun(in run, lit.Material);
            stats.Batches++;
            stats.Instances += run.Count;
            stats.Triangles += run.Mesh.TriangleCount * run.Count;
            if (!KeepRuns) { run.Batch = null!; run.Mesh = null!; }
        }
        if (flatDepthsOff)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        return clearCount;
    }

    Run[] boxesAndPlanes = new Run[64];

    /// <summary>A box or a plane: a dozen triangles at most, drawn in the depth pass.</summary>
    static bool IsFlat(in Run run) => run.Mesh.Kind is MeshKind.Box or MeshKind.Plane;

    /// <summary>
    /// The detailed meshes' runs ahead of the boxes' and planes', each kind still nearest first.
    /// Their depths are tested against the whole depth pass already, and once drawn they keep
    /// the flat surfaces from shading the pixels they cover: drawn after them, those pixels
    /// would be shaded twice.
    /// </summary>
    void DetailedFirst()
    {
        if (boxesAndPlanes.Length < runCount) boxesAndPlanes = new Run[runs.Length];
        int detailed = 0, flat = 0;
        for (int k = 0; k < runCount; k++)
        {
            if (IsFlat(in runs[k])) boxesAndPlanes[flat++] = runs[k];
            else runs[detailed++] = runs[k];
        }
        Array.Copy(boxesAndPlanes, 0, runs, detailed, flat);
        Array.Clear(boxesAndPlanes, 0, flat);
    }

    /// <summary>Draw the solid surfaces' depths before shading them (on unless a benchmark turns it off).</summary>
    internal bool DepthPass { get; set; } = Environment.GetEnvironmentVariable("BRISKLANE_NO_DEPTH_PASS") == null;

    void DrawRun(in Run run, RlMaterial material)
    {
        var gpu = meshes.Get(run.Mesh);
        // A mirrored object's triangles wind the other way round: keep its other faces.
        if (run.Mirror) Rlgl.SetCullFace(0);
        fixed (Matrix4x4* p = &drawn[run.Start]) DrawMeshInstanced(gpu, material, p, run.Count);
        if (run.Mirror) Rlgl.SetCullFace(1);
    }

    /// <summary>
    /// How near the eye comes to the box around the mesh as placed: a long lane or the lake
    /// sorts by its nearest part, and a surface lying on top of a bigger one comes first.
    /// </summary>
    static float NearestDistance(Vector3 eye, Brisklane.Engine.Mesh mesh, in Matrix4x4 world)
    {
        var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
        var half = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        // The world box around the placed box: each axis reaches as far as the matrix stretches it.
        var reach = new Vector3(
            MathF.Abs(world.M11) * half.X + MathF.Abs(world.M21) * half.Y + MathF.Abs(world.M31) * half.Z,
            MathF.Abs(world.M12) * half.X + MathF.Abs(world.M22) * half.Y + MathF.Abs(world.M32) * half.Z,
            MathF.Abs(world.M13) * half.X + MathF.Abs(world.M23) * half.Y + MathF.Abs(world.M33) * half.Z);
        var outside = Vector3.Max(Vector3.Abs(eye - centre) - reach, Vector3.Zero);
        return outside.Length();
    }

    static float Square(float x) => x * x;

    /// <summary>Moves staged copies to the end of <see cref="drawn"/> as one run of their own (room for them was made with the batch).</summary>
    void AddStaged(Brisklane.Engine.RenderBatch batch, Brisklane.Engine.Mesh mesh, Staged staged, bool mirror)
    {
        if (staged.Count == 0) return;
        int start = drawnCount;
        Array.Copy(staged.Matrices, 0, drawn, start, staged.Count);
        Array.Copy(staged.Depths, 0, drawnDepth, start, staged.Count);
        drawnCount += staged.Count;
        AddRun(batch, mesh, start, staged.Count, mirror);
    }

    void AddRun(Brisklane.Engine.RenderBatch batch, Brisklane.Engine.Mesh mesh, int start, int count, bool mirror)
    {
        if (count == 0) return;
        Array.Sort(drawnDepth, drawn, start, count);
        if (runCount == runs.Length)
        {
            Array.Resize(ref runs, runs.Length * 2);
            Array.Resize(ref runDepth, runs.Length);
        }
        runDepth[runCount] = drawnDepth[start];
        runs[runCount++] = new Run { Batch = batch, Mesh = mesh, Start = start, Count = count, Mirror = mirror };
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
            single[0] = Matrix4x4.Transpose(m);
            bool mirror = IsMirror(m);
            if (mirror) Rlgl.SetCullFace(0);
            fixed (Matrix4x4* p = single) DrawMeshInstanced(meshes.Get(r.Mesh!), lit.Material, p, 1);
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
