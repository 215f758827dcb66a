/*
 * Times a field of boxes drawn through the engine against the same picture made with plain raylib
 * calls, and prints the two side by side. Run parses the options, opens the window and hands over
 * to Measure, or to MeasurePlay when play steps were asked for. Measure loads the scene that
 * BuildScene describes, then lets the engine and BareLoop take turns drawing warm-up and counted
 * frames. BoxMatrix, LampPosition and the palettes feed both sides, but the sun, the lamps'
 * strength and range, and the panel are written out in each, so a change to one must be made in
 * the other. GL objects are made after the window opens and freed before it closes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brisklane.Content.UI;
using Brisklane.Desktop.UI;
using Brisklane.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMaterial = Brisklane.Engine.Material;
using EngineMesh = Brisklane.Engine.Mesh;

namespace Brisklane.Desktop.Rendering;

/// <summary>
/// <c>bench-render</c>: frame times of a heavy scene (2,000 lit boxes, 8 lamps, a full-screen
/// panel) drawn through the engine and its renderer, beside a bare raylib loop drawing the
/// same meshes with the same shader, sky and uniforms and no engine. The two take turns in
/// rounds inside one window, uncapped, so both see the same machine at the same moment.
/// </summary>
public static unsafe partial class RenderBenchmark
{
    /// <summary>
    /// 50 by 40 gives the 2,000 boxes. The eight palette colours below share them out evenly, 250
    /// to a material.
    /// </summary>
    const int Columns = 50, Rows = 40;
    static readonly string[] Palette = { "#e8603c", "#3a86ff", "#1fb5ad", "#8c6cf0", "#ffc83d", "#e2bf8c", "#86b86a", "#f2e6d0" };
    static readonly string[] LampColours = { "#ff7a1a", "#3c9dff", "#ff3d9a", "#5cff8a", "#ffd23c", "#a070ff", "#ff5040", "#40e0ff" };

    /// <summary>
    /// A null ShotFolder means no pictures are written, and PlaySteps of 0 means the box field is
    /// measured.
    /// </summary>
    sealed record Options(int Width, int Height, int Frames, int Rounds, int Warmup, string? ShotFolder, int PlaySteps);

    /// <summary>
    /// Returns 0 when measured, 1 when no window could be opened and 2 for bad arguments, which are
    /// rejected before a window appears.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var o = Parse(args, error);
        if (o == null) return 2;

        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.AlwaysRunWindow);
        InitWindow(o.Width, o.Height, "Brisklane render benchmark");
        if (!IsWindowReady()) { error.WriteLine("bench-render: no window (is there a display?)"); return 1; }
        // A target of 0 lifts raylib's frame cap; with a cap, both sides would mostly measure the
        // wait.
        SetTargetFPS(0);
        try
        {
            // Both methods hold their renderers in using declarations, so the GL objects are
            // released before the finally block closes the window and its context.
            return o.PlaySteps > 0 ? MeasurePlay(o, output) : Measure(o, output);
        }
        finally
        {
            CloseWindow();
        }
    }

    /// <summary>
    /// Returns null once it has written the reason to the error stream. When a flag is repeated,
    /// the last value wins.
    /// </summary>
    static Options? Parse(IReadOnlyList<string> args, TextWriter error)
    {
        int w = 1280, h = 720, frames = 200, rounds = 6, warmup = 60;
        string? shots = null;
        int play = 0;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // The value is the next argument, or null when the flag comes last. Null fails each
            // flag's check, so a lone "--frames" is reported as a bad value.
            string? v = i + 1 < args.Count ? args[i + 1] : null;
            bool ok = true;
            switch (a)
            {
                case "--window": ok = v != null && Host.CommandLine.TryParseSize(v, out w, out h); i++; break;
                case "--frames": ok = int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames > 0; i++; break;
                case "--rounds": ok = int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out rounds) && rounds > 0; i++; break;
                // Zero is allowed here, unlike for frames and rounds. NumberStyles.None takes
                // digits only, so a negative number is refused without a range check.
                case "--warmup": ok = int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out warmup); i++; break;
                case "--screenshots": shots = v; ok = v != null; i++; break;
                case "--play": ok = int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out play) && play > 0; i++; break;
                default:
                    error.WriteLine("usage: brisklane bench-render [--window WxH] [--frames N per round, default 200] [--rounds R, default 6] [--warmup N, default 60]");
                    error.WriteLine("                              [--screenshots DIR: write the last frame of each way, engine.png and bare.png]");
                    error.WriteLine("                              [--play STEPS: the play scene with the autopilot, held after STEPS steps, instead of the box field]");
                    return null;
            }
            if (!ok) { error.WriteLine($"bench-render: bad value for {a}"); return null; }
        }
        return new Options(w, h, frames, rounds, warmup, shots, play);
    }

    // ---- the scene, described once and built twice ----

    static EngineMaterial[] Materials() => Palette.Select((c, i) => new EngineMaterial($"bench {i}", Color4.FromHex(c))
    {
        Pattern = i % 3 == 0 ? SurfacePattern.Stripes : SurfacePattern.None,
        PatternColor = Color4.FromHex(c).Scaled(0.85f),
        PatternScale = 0.5f,
    }).ToArray();

    // Placement of box i: a field of blocks of varied height, all in view.
    static Matrix4x4 BoxMatrix(int i)
    {
        // Boxes fill a row of 50 before starting the next: i = 53 is column 3 of row 1.
        int cx = i % Columns, rz = i / Columns;
        // The remainder picks one of 13 heights from 0.6 to about 2.63, the same on every run. For
        // i = 1 it is 2, which gives 0.6 + 2 / 13 * 2.2, about 0.94.
        float height = 0.6f + (i * 7919 % 13) / 13f * 2.2f;
        var scale = new Vector3(1.5f, height, 1.5f);
        // Columns are centred on x = 0, from -51.45 to 51.45, while rows run away from z = 0 to
        // 81.9.
        var pos = new Vector3((cx - (Columns - 1) * 0.5f) * 2.1f, height * 0.5f, rz * 2.1f);
        // With row vectors the leftmost matrix acts first: scale, then turn, then move. Another
        // order would skew the boxes or swing them about the world's origin.
        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(i * 0.37f) * Matrix4x4.CreateTranslation(pos);
    }

    /// <summary>
    /// Two rows of four lamps: x is -36, -12, 12 or 36, and the whole-number division puts lamps 0
    /// to 3 at z = 12 and 4 to 7 at z = 48. Lamp 6 stands at (12, 3.5, 48).
    /// </summary>
    static Vector3 LampPosition(int i) => new((i % 4 - 1.5f) * 24f, 3.5f, 12f + (i / 4) * 36f);

    static void BuildScene(Scene scene, EngineMaterial[] materials)
    {
        // The tag is what lets BareLoop find this camera through Camera.Main and copy its view.
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 60;
        cam.Transform.Position = new Vector3(0, 40, -34);
        cam.Transform.EulerAngles = new Vector3(42, 0, 0);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        // BareLoop repeats these angles and the colour below, so the two suns must be changed
        // together.
        sun.Transform.EulerAngles = new Vector3(50, 35, 0);
        sun.Color = Color4.FromHex("#fff0d8");

        for (int i = 0; i < 8; i++)
        {
            var l = new GameObject($"Lamp {i}").AddComponent<Light>();
            l.Transform.Position = LampPosition(i);
            l.Color = Color4.FromHex(LampColours[i]);
            // Intensity 3 and range 16 are written again in BareLoop's lamp arrays and have to
            // agree with them.
            l.Intensity = 3f;
            l.Range = 16f;
        }

        for (int i = 0; i < Columns * Rows; i++)
        {
            var o = new GameObject($"Box {i}");
            // The matrix holds only scale, rotation and translation, so it splits cleanly into the
            // three parts a transform takes, and the engine's boxes land where the bare loop's do.
            Matrix4x4.Decompose(BoxMatrix(i), out var s, out var r, out var p);
            o.Transform.LocalScale = s;
            o.Transform.LocalRotation = r;
            o.Transform.LocalPosition = p;
            var mr = o.AddComponent<MeshRenderer>();
            mr.Mesh = EngineMesh.Box;
            // BareLoop groups its boxes by this same remainder, so box i has one colour on both
            // sides.
            mr.Material = materials[i % materials.Length];
        }

        var canvas = UiKit.Canvas("bench_canvas");
        // At the default 1280x720 window this is the size of the bare loop's rectangle, which
        // keeps a margin of 20 on each side: 1280 - 40 by 720 - 40.
        UiKit.Panel(canvas, "bench_panel", new Vector2(1240, 680), Vector2.Zero, UiStyles.Bar);
    }

    // ---- measuring ----

    static int Measure(Options o, TextWriter output)
    {
        var materials = Materials();
        var runtime = new Runtime(new SceneList().Add("bench", s => BuildScene(s, materials)));
        runtime.LoadNow(0);
        using var renderer = new SceneRenderer();
        using var ui = new UiRenderer();
        // Must follow LoadNow, since the constructor reads the camera of the loaded scene.
        using var bare = new BareLoop(runtime, materials);

        var engineTimes = new List<double>();
        var bareTimes = new List<double>();
        var stepTimes = new List<double>();
        var sceneTimes = new List<double>();
        var uiTimes = new List<double>();
        long engineBytes = 0;
        int engineFrames = 0;
        double last = Now();
        for (int round = 0; round < o.Rounds; round++)
        {
            // The engine's turn.
            for (int f = 0; f < o.Warmup + o.Frames; f++)
            {
                double start = Now();
                // Counts managed allocations on this thread from the step to the end of the UI
                // draw. The second reading comes before the screenshot and EndDrawing, so neither
                // adds to it.
                long before = GC.GetAllocatedBytesForCurrentThread();
                runtime.Input.ScreenWidth = GetScreenWidth();
                runtime.Input.ScreenHeight = GetScreenHeight();
                // The step gets the real time since the previous engine frame began. In later
                // rounds the first step therefore also spans the bare loop's turn.
                runtime.Frame(start - last);
                last = start;
                double stepped = Now();
                BeginDrawing();
                renderer.Draw(runtime, GetScreenWidth(), GetScreenHeight());
                double scene = Now();
                ui.Draw(runtime, GetScreenWidth(), GetScreenHeight());
                double uiDone = Now();
                long after = GC.GetAllocatedBytesForCurrentThread();
                bool lastFrame = round == o.Rounds - 1 && f == o.Warmup + o.Frames - 1;
                if (lastFrame && o.ShotFolder != null) Capture(o.ShotFolder, "engine.png");
                EndDrawing();
                // Warm-up frames are stepped and drawn like the rest but leave no figures behind.
                if (f < o.Warmup) continue;
                stepTimes.Add(stepped - start);
                sceneTimes.Add(scene - stepped);
                uiTimes.Add(uiDone - scene);
                engineBytes += after - before;
                engineFrames++;
                // Taken after EndDrawing, so it holds the swap too and is longer than the step,
                // scene and UI parts together.
                engineTimes.Add(Now() - start);
            }
            // The bare loop's turn.
            for (int f = 0; f < o.Warmup + o.Frames; f++)
            {
                // The runtime isn't stepped here; the bare side's time is drawing and swap alone.
                double start = Now();
                BeginDrawing();
                bare.Draw(GetScreenWidth(), GetScreenHeight());
                if (o.ShotFolder != null && round == o.Rounds - 1 && f == o.Warmup + o.Frames - 1) Capture(o.ShotFolder, "bare.png");
                EndDrawing();
                if (f >= o.Warmup) bareTimes.Add(Now() - start);
            }
        }

        var st = renderer.LastFrame;
        var e = Summary(engineTimes);
        var b = Summary(bareTimes);
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(inv, "scene: {0} boxes in {1} batches drawn ({2} culled), {3} lamps, full-screen panel, {4}x{5}",
            st.Instances, st.Batches, st.Culled, st.PointLights, GetScreenWidth(), GetScreenHeight()));
        output.WriteLine(string.Format(inv, "rounds: {0} x {1} frames each way, after {2} warm-up frames each", o.Rounds, o.Frames, o.Warmup));
        output.WriteLine(string.Format(inv, "engine+renderer: {0,7:F1} fps   median {1,6:F2} ms   p99 {2,6:F2} ms   allocated {3:F0} B/frame",
            e.Fps, e.Median * 1000, e.P99 * 1000, engineFrames > 0 ? (double)engineBytes / engineFrames : 0));
        output.WriteLine(string.Format(inv, "  of which (median, CPU side): engine step {0:F2} ms, scene draw calls {1:F2} ms, UI draw calls {2:F2} ms; the rest is raylib's swap and the rasteriser",
            Summary(stepTimes).Median * 1000, Summary(sceneTimes).Median * 1000, Summary(uiTimes).Median * 1000));
        output.WriteLine(string.Format(inv, "bare raylib:     {0,7:F1} fps   median {1,6:F2} ms   p99 {2,6:F2} ms", b.Fps, b.Median * 1000, b.P99 * 1000));
        // Fps is frames over total time, so bare fps over engine fps equals the engine's mean
        // frame time over the bare one's.
        output.WriteLine(string.Format(inv, "ratio (engine / bare): median {0:F3}x   p99 {1:F3}x   mean {2:F3}x", e.Median / b.Median, e.P99 / b.P99, b.Fps / e.Fps));
        return 0;
    }

    /// <summary>
    /// Call between BeginDrawing and EndDrawing, once the frame is complete. The folder is made if
    /// it isn't there.
    /// </summary>
    static void Capture(string folder, string name)
    {
        Directory.CreateDirectory(folder);
        // raylib holds shapes back in a batch. Without this flush, a panel still waiting there
        // would be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var img = LoadImageFromScreen();
        ExportImage(img, Path.Combine(folder, name));
        UnloadImage(img);
    }

    /// <summary>
    /// Takes frame times in seconds and needs at least one; Parse ensures that by refusing zero
    /// frames or rounds.
    /// </summary>
    static (double Fps, double Median, double P99) Summary(List<double> times)
    {
        var sorted = times.OrderBy(t => t).ToArray();
        // For an even count this is the upper of the two middle values, not their mean.
        double median = sorted[sorted.Length / 2];
        // The nearest-rank p99: 150 times give a rank of 148.5, rounded up to 149, so index 148. A
        // single time gives index 0.
        double p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        return (sorted.Length / times.Sum(), median, p99);
    }

    /// <summary>
    /// Seconds on a steady clock with no meaningful zero, so only differences between two readings
    /// count.
    /// </summary>
    static double Now() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>
    /// The same picture without the engine: matrices worked out once, lamps and sun fixed,
    /// one instanced call per material, the sky pass, and a raylib rounded rectangle for the panel.
    /// </summary>
    sealed class BareLoop : IDisposable
    {
        readonly LitShader lit = new();
        readonly SkyPass sky = new();
        /// <summary>
        /// Uploaded directly for this loop, which therefore owns it and unloads it in Dispose.
        /// </summary>
        readonly Raylib_cs.Mesh box = GpuMeshCache.Upload(EngineMesh.Box);
        readonly EngineMaterial[] materials;
        /// <summary>
        /// One array per material, in the order of materials, so Draw can use one index for both.
        /// </summary>
        readonly Matrix4x4[][] groups;
        readonly Matrix4x4 view, projection;
        readonly Vector3 right, up, forward;
        readonly float fov;
        FrameLighting frame;

        public BareLoop(Runtime runtime, EngineMaterial[] materials)
        {
            this.materials = materials;
            groups = new Matrix4x4[materials.Length][];
            for (int m = 0; m < materials.Length; m++)
            {
                var list = new List<Matrix4x4>();
                // Takes every box whose index leaves m: for m = 3 and eight materials, 3, 11, 19
                // and so on. The transpose moves the translation from the last row, where
                // System.Numerics keeps it, to the last column, where raylib expects it.
                for (int i = m; i < Columns * Rows; i += materials.Length) list.Add(Matrix4x4.Transpose(BoxMatrix(i)));
                groups[m] = list.ToArray();
            }
            var cam = Camera.Main!;
            view = cam.ViewMatrix;
            // The aspect ratio is fixed here from the window's size, so the projection stays as it
            // is for all later frames.
            projection = cam.GetProjectionMatrix((float)GetScreenWidth() / GetScreenHeight());
            right = cam.Transform.Right; up = cam.Transform.Up; forward = cam.Transform.Forward;
            fov = cam.FieldOfView;
            var s = new RenderSettings();
            // The arrays have the shader's full length, but PointCount below makes only the first
            // eight entries count.
            var pos = new Vector4[ShaderSources.MaxPointLights];
            var col = new Vector4[ShaderSources.MaxPointLights];
            for (int i = 0; i < 8; i++)
            {
                pos[i] = new Vector4(LampPosition(i), 16f);
                col[i] = new Vector4(ColorSpace.ToLinear(Color4.FromHex(LampColours[i]), 3f), 1f);
            }
            // Turning +Z by the sun's angles gives the direction a light with that rotation faces,
            // without needing the engine's object.
            var sunDir = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(50, 35, 0));
            var sunCol = Color4.FromHex("#fff0d8");
            // Lighting colours go through ToLinear, but the sun's glow and the sky's colours
            // through Rgb. BuildScene sets no render settings of its own, so a fresh
            // RenderSettings supplies the ambient light, fog and sky.
            frame = new FrameLighting
            {
                Eye = cam.Transform.Position, SunDirection = sunDir, SunColor = ColorSpace.ToLinear(sunCol), SunGlow = ColorSpace.Rgb(sunCol),
                AmbientSky = ColorSpace.ToLinear(s.AmbientSky, s.AmbientIntensity), AmbientGround = ColorSpace.ToLinear(s.AmbientGround, s.AmbientIntensity),
                FogRange = new Vector2(s.FogStart, s.FogEnd), SkyTop = ColorSpace.Rgb(s.SkyTop), SkyHorizon = ColorSpace.Rgb(s.SkyHorizon),
                SkyBottom = ColorSpace.Rgb(s.SkyBottom), PointPositions = pos, PointColors = col, PointCount = 8,
            };
        }

        public void Draw(int w, int h)
        {
            ClearBackground(ColorSpace.ToRaylib(new RenderSettings().SkyHorizon));
            SceneRenderer.Begin3D(view, projection);
            // The lighting is the same each time but is sent again every frame, so the bare side
            // also pays for the uniforms and the lamps' squares.
            lit.SetFrame(frame, view * projection, GetRenderWidth(), GetRenderHeight());
            for (int m = 0; m < groups.Length; m++)
            {
                lit.SetSurface(materials[m], EngineMesh.Box);
                // One call draws all 250 boxes of a material. The array is pinned while raylib
                // reads it through the pointer, so the collector can't move it.
                fixed (Matrix4x4* p = groups[m]) DrawMeshInstanced(box, lit.Material, p, groups[m].Length);
            }
            sky.Draw(frame, right, up, forward, fov, (float)w / h);
            EndMode3D();
            // Comes after EndMode3D so that it is placed in window pixels and lies over the
            // finished scene.
            DrawRectangleRounded(new Rectangle(20, 20, w - 40, h - 40), 0.06f, 12, new Color(20, 26, 46, 140));
        }

        /// <summary>
        /// Disposing lit also frees the material used in the draws, so nothing may be drawn with
        /// this loop afterwards.
        /// </summary>
        public void Dispose()
        {
            UnloadMesh(box);
            sky.Dispose();
            lit.Dispose();
        }
    }
}
