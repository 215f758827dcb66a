using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Raylib_cs;

namespace Brisklane.Desktop.Rendering;

/// <summary>
/// Where a drawn frame's time goes, pass by pass (<c>--profile-passes</c>): at each mark the
/// GL work so far is finished (so a software rasteriser's threads have done it) and the wall
/// time and the process's CPU time since the last mark go to the pass just ended. Finishing
/// after every pass slows the frames; the figures say what each pass costs, not how fast the
/// window runs.
/// </summary>
public static partial class PassProfiler
{
    sealed class Totals
    {
        public double WallMs, CpuMs;
        public int Count;
    }

    static readonly Dictionary<string, Totals> totals = new(StringComparer.Ordinal);
    static readonly List<string> order = new();
    static long wallMark;
    static double cpuMark;
    static int frames;
    static bool warm;

    /// <summary>Frames drawn before the figures start.</summary>
    public const int WarmupFrames = 60;

    /// <summary>True when the window was asked to profile its passes.</summary>
    public static bool Enabled { get; set; }

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds; public long Nanoseconds; }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    const int ProcessCpuClock = 2;   // CLOCK_PROCESS_CPUTIME_ID: every thread of the process, the rasteriser's too

    static double CpuMs()
    {
        clock_gettime(ProcessCpuClock, out var t);
        return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
    }

    /// <summary>The start of a drawn frame: nothing before it counts.</summary>
    public static void BeginFrame()
    {
        if (!Enabled) return;
        // The first frames load meshes and shaders: they are left out.
        if (++frames == WarmupFrames + 1 && !warm)
        {
            warm = true;
            totals.Clear();
            order.Clear();
            batches = instances = triangles = culled = lights = 0;
            frames = 1;
        }
        Finish();
        wallMark = Stopwatch.GetTimestamp();
        cpuMark = CpuMs();
    }

    /// <summary>The pass <paramref name="pass"/> just ended: its GL work is finished and its time counted.</summary>
    public static void Mark(string pass)
    {
        if (!Enabled) return;
        Finish();
        long wall = Stopwatch.GetTimestamp();
        double cpu = CpuMs();
        if (!totals.TryGetValue(pass, out var t))
        {
            totals[pass] = t = new Totals();
            order.Add(pass);
        }
        t.WallMs += (wall - wallMark) * 1e3 / Stopwatch.Frequency;
        t.CpuMs += cpu - cpuMark;
        t.Count++;
        wallMark = wall;
        cpuMark = cpu;
    }

    static long batches, instances, triangles, culled, lights;

    /// <summary>What the scene pass drew this frame.</summary>
    public static void Count(int b, int i, int t, int c, int l)
    {
        batches += b; instances += i; triangles += t; culled += c; lights += l;
    }

    static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        glFinish();
    }

    /// <summary>Per pass: CPU and wall milliseconds per drawn frame, and how often per frame it ran.</summary>
    public static string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("framesProfiled", frames);
            int f = Math.Max(1, frames);
            w.WriteNumber("batchesPerFrame", batches / f);
            w.WriteNumber("instancesPerFrame", instances / f);
            w.WriteNumber("trianglesPerFrame", triangles / f);
            w.WriteNumber("culledPerFrame", culled / f);
            w.WriteNumber("pointLightsPerFrame", Math.Round(lights / (double)f, 2));
            double cpu = 0, wall = 0;
            w.WriteStartObject("passes");
            foreach (var name in order)
            {
                var t = totals[name];
                w.WriteStartObject(name);
                w.WriteNumber("cpuMsPerFrame", Math.Round(t.CpuMs / Math.Max(1, frames), 3));
                w.WriteNumber("wallMsPerFrame", Math.Round(t.WallMs / Math.Max(1, frames), 3));
                w.WriteNumber("timesPerFrame", Math.Round(t.Count / (double)Math.Max(1, frames), 2));
                w.WriteEndObject();
                cpu += t.CpuMs;
                wall += t.WallMs;
            }
            w.WriteEndObject();
            w.WriteNumber("cpuMsPerFrame", Math.Round(cpu / Math.Max(1, frames), 3));
            w.WriteNumber("wallMsPerFrame", Math.Round(wall / Math.Max(1, frames), 3));
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
