/*
 * Measures what the engine's scene renderer costs on a real play scene, set against a bare loop
 * that repeats the same draws. MeasurePlay steps the scene once and then leaves it alone, so both
 * sides draw one unchanging picture. The renderer must draw a frame before BarePlay is built,
 * because BarePlay copies its meshes, instances, lighting and camera from that last frame. The two
 * sides then take turns, sharing the window and the GL context that Run opened. Wall times are
 * kept per frame for the median and p99, while CPU time is read per turn and averaged.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brisklane.Engine;
using static Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Brisklane.Desktop.Rendering;

public static unsafe partial class RenderBenchmark
{
    /// <summary>
    /// <c>bench-render --play STEPS</c>: the real play scene with the autopilot, held still after
    /// STEPS steps, drawn by the engine's scene renderer (culling, the frame's poses, nearest
    /// first, drop shadows, particles) beside a bare raylib loop that draws the very same
    /// instanced meshes in the same order with the same shader, lamps and sky, and nothing else.
    /// Rounds take turns in one window, uncapped; CPU time per frame counts every thread.
    /// </summary>
    static int MeasurePlay(Options o, TextWriter output)
    {
        var scenes = Host.GameScenes.Create(new Brisklane.Autopilot.PilotOptions { Seed = 1 });
        var runtime = new Runtime(scenes);
        runtime.Input.ScreenWidth = GetScreenWidth();
        runtime.Input.ScreenHeight = GetScreenHeight();
        runtime.LoadNow(scenes.IndexOf(Content.Scenes.SceneCatalog.Game));
        // Each step is given the same frame length rather than measured time, and the pilot's seed
        // is fixed above, so STEPS alone decides how far the scene has moved on.
        for (int i = 0; i < o.PlaySteps; i++) runtime.Frame(HeadlessHost.FrameSeconds);
        runtime.GetOrAddSystem<RenderSystem>().DrawFraction = 1f;

        using var renderer = new SceneRenderer { KeepRuns = true };
        // This untimed frame fills in the renderer's last draws, lighting and camera, which the
        // BarePlay constructor reads next.
        BeginDrawing();
        renderer.Draw(runtime, GetScreenWidth(), GetScreenHeight());
        EndDrawing();
        using var bare = new BarePlay(renderer);

        var engine = new List<double>();
        var plain = new List<double>();
        double engineCpu = 0, plainCpu = 0;
        var process = Process.GetCurrentProcess();
        for (int round = 0; round < o.Rounds; round++)
        {
            for (int side = 0; side < 2; side++)
            {
                var times = side == 0 ? engine : plain;
                // Process keeps the values it has read, so Refresh has to come before each reading
                // of the CPU time.
                process.Refresh();
                var cpu0 = process.TotalProcessorTime;
                for (int f = 0; f < o.Warmup + o.Frames; f++)
                {
                    // The CPU count restarts at the first counted frame, which leaves the warm-up
                    // out. With a warm-up of 0 this happens at f = 0.
                    if (f == o.Warmup) { process.Refresh(); cpu0 = process.TotalProcessorTime; }
                    // The span runs past EndDrawing, so it takes in the buffer swap as well as the
                    // draw calls.
                    double start = Now();
                    BeginDrawing();
                    if (side == 0) renderer.Draw(runtime, GetScreenWidth(), GetScreenHeight());
                    else bare.Draw();
                    bool last = round == o.Rounds - 1 && f == o.Warmup + o.Frames - 1;
                    // The picture is read before EndDrawing swaps the buffers, while this frame is
                    // still the one being drawn.
                    if (last && o.ShotFolder != null) Capture(o.ShotFolder, side == 0 ? "engine.png" : "bare.png");
                    EndDrawing();
                    if (f >= o.Warmup) times.Add(Now() - start);
                }
                process.Refresh();
                // CPU milliseconds per counted frame of this turn. 1200 ms over 200 frames gives 6
                // ms, and with 6 rounds that turn adds 1 ms to the mean. Work on several threads
                // adds up, so the figure can exceed the wall time.
                double ms = (process.TotalProcessorTime - cpu0).TotalMilliseconds / o.Frames;
                if (side == 0) engineCpu += ms / o.Rounds; else plainCpu += ms / o.Rounds;
            }
        }
        var st = renderer.LastFrame;
        var e = Summary(engine);
        var b = Summary(plain);
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(inv, "play scene after {0} steps: {1} instances in {2} draws ({3} culled), {4} lamps, {5}x{6}",
            o.PlaySteps, st.Instances, st.Batches, st.Culled, st.PointLights, GetScreenWidth(), GetScreenHeight()));
        output.WriteLine(string.Format(inv, "rounds: {0} x {1} frames each way, after {2} warm-up frames each", o.Rounds, o.Frames, o.Warmup));
        output.WriteLine(string.Format(inv, "engine renderer: {0,7:F1} fps   median {1,6:F2} ms   p99 {2,6:F2} ms   CPU {3,6:F1} ms/frame", e.Fps, e.Median * 1000, e.P99 * 1000, engineCpu));
        output.WriteLine(string.Format(inv, "bare raylib:     {0,7:F1} fps   median {1,6:F2} ms   p99 {2,6:F2} ms   CPU {3,6:F1} ms/frame", b.Fps, b.Median * 1000, b.P99 * 1000, plainCpu));
        // Above 1 the engine took longer than the bare loop; below 1 it took less.
        output.WriteLine(string.Format(inv, "ratio (engine / bare): median {0:F3}x   p99 {1:F3}x   CPU {2:F3}x", e.Median / b.Median, e.P99 / b.P99, engineCpu / plainCpu));
        return 0;
    }

    /// <summary>The engine's last frame as plain raylib calls: its meshes uploaded again, its instances and uniforms copied.</summary>
    sealed class BarePlay : IDisposable
    {
        readonly LitShader lit = new();
        readonly SkyPass sky = new();
        readonly List<(RlMesh Mesh, Brisklane.Engine.Material Material, Brisklane.Engine.Mesh Source, Matrix4x4[] Instances, bool Mirror)> draws = new();
        /// <summary>
        /// One upload per engine mesh, however many draws use it. The draws list only repeats these
        /// handles, so Dispose frees the meshes from here, once each.
        /// </summary>
        readonly Dictionary<Brisklane.Engine.Mesh, RlMesh> uploaded = new();
        readonly FrameLighting frame;
        readonly Matrix4x4 view, projection;
        readonly Vector3 right, up, forward;
        readonly float fov, aspect;

        public BarePlay(SceneRenderer from)
        {
            foreach (var (batch, source, instances, mirror) in from.LastDraws())
            {
                if (!uploaded.TryGetValue(source, out var mesh)) uploaded[source] = mesh = GpuMeshCache.Upload(source);
                draws.Add((mesh, batch.Material, source, instances, mirror));
            }
            frame = from.LastLighting;
            // Copying the struct copies only the array references. Cloning gives the bare loop
            // lamps of its own that later frames of the renderer can't overwrite.
            frame.PointPositions = (Vector4[])frame.PointPositions.Clone();
            frame.PointColors = (Vector4[])frame.PointColors.Clone();
            (view, projection, right, up, forward, fov, aspect) = (from.LastView, from.LastProjection, from.LastRight, from.LastUp, from.LastForward, from.LastFov, from.LastAspect);
        }

        public void Draw()
        {
            ClearBackground(ColorSpace.ToRaylib(new RenderSettings().SkyHorizon));
            SceneRenderer.Begin3D(view, projection);
            // Row-vector matrices multiply left to right, so view comes before projection. The
            // lamps' squares are laid over the framebuffer, hence the render size and not the
            // screen size.
            lit.SetFrame(frame, view * projection, GetRenderWidth(), GetRenderHeight());
            foreach (var (mesh, material, source, instances, mirror) in draws)
            {
                lit.SetSurface(material, source);
                // A mirrored transform reverses the triangles' winding, so front faces are culled
                // (0) for this draw. Back-face culling (1) must return straight after, or the next
                // unmirrored draw would show its inside.
                if (mirror) Raylib_cs.Rlgl.SetCullFace(0);
                fixed (Matrix4x4* p = instances) DrawMeshInstanced(mesh, lit.Material, p, instances.Length);
                if (mirror) Raylib_cs.Rlgl.SetCullFace(1);
            }
            sky.Draw(frame, right, up, forward, fov, aspect);
            EndMode3D();
        }

        /// <summary>
        /// Needs the GL context still open. The using in MeasurePlay sees to that, since it ends
        /// before Run's finally closes the window.
        /// </summary>
        public void Dispose()
        {
            foreach (var m in uploaded.Values) UnloadMesh(m);
            sky.Dispose();
            lit.Dispose();
        }
    }
}
