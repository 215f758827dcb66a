using System.Diagnostics;
using System.Text.Json;

namespace Brisklane.Desktop.Host;

/// <summary>
/// The window's figures for <c>--stats</c>: how long each step of the rules took, how long each
/// drawn frame took to draw, and each drawn frame's whole work (input, the steps it ran and
/// the drawing; waits left out), with the process's CPU time over the frames drawn. The first
/// <see cref="WarmupSteps"/> steps, and the frames drawn meanwhile, are left out, so loading
/// and first-use costs do not count. Samples go into arrays that grow by doubling, so a long
/// run allocates only a few times.
/// </summary>
public sealed class WindowStats
{
    /// <summary>Steps (one second of the game) left out while the code warms up.</summary>
    public const int WarmupSteps = 30;

    sealed class Samples
    {
        double[] values = new double[4096];
        public int Count { get; private set; }

        public void Add(double us)
        {
            if (Count == values.Length) Array.Resize(ref values, values.Length * 2);
            values[Count++] = us;
        }

        public double[] Sorted()
        {
            var copy = values.AsSpan(0, Count).ToArray();
            Array.Sort(copy);
            return copy;
        }
    }

    readonly Samples stepUs = new(), drawUs = new(), workUs = new();
    int steps, framesDrawn, measuredSteps, measuredFrames;
    long startTicks = -1, endTicks;
    TimeSpan startCpu, endCpu;

    public int Steps => steps;
    public int FramesDrawn => framesDrawn;

    bool Measuring => steps > WarmupSteps;

    /// <summary>One step of the rules took <paramref name="ticks"/> stopwatch ticks.</summary>
    public void Step(long ticks)
    {
        steps++;
        if (steps == WarmupSteps + 1) Start();
        if (!Measuring) return;
        measuredSteps++;
        stepUs.Add(Us(ticks));
    }

    /// <summary>A frame was drawn: its drawing took <paramref name="drawTicks"/>, its whole work <paramref name="workTicks"/>.</summary>
    public void Frame(long drawTicks, long workTicks)
    {
        framesDrawn++;
        if (!Measuring) return;
        measuredFrames++;
        drawUs.Add(Us(drawTicks));
        workUs.Add(Us(workTicks));
        endTicks = Stopwatch.GetTimestamp();
    }

    /// <summary>The run is over: reads the process's CPU time at the end of the last frame measured.</summary>
    public void Finish()
    {
        if (startTicks >= 0) endCpu = Process.GetCurrentProcess().TotalProcessorTime;
    }

    void Start()
    {
        startTicks = Stopwatch.GetTimestamp();
        startCpu = Process.GetCurrentProcess().TotalProcessorTime;
        endTicks = startTicks;
    }

    static double Us(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    /// <summary>The figures as one JSON object (the keys of <c>simulate</c>'s style).</summary>
    public string ToJson(int width, int height, int frameCap)
    {
        double seconds = startTicks < 0 ? 0 : (endTicks - startTicks) / (double)Stopwatch.Frequency;
        var step = stepUs.Sorted();
        var draw = drawUs.Sorted();
        var work = workUs.Sorted();
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("width", width);
            w.WriteNumber("height", height);
            w.WriteString("frameCap", FrameCapSetting.Describe(frameCap));
            w.WriteNumber("steps", steps);
            w.WriteNumber("framesDrawn", framesDrawn);
            w.WriteNumber("warmupSteps", Math.Min(steps, WarmupSteps));
            w.WriteNumber("measuredSeconds", Math.Round(seconds, 3));
            w.WriteNumber("stepsPerSecond", Math.Round(seconds > 0 ? measuredSteps / seconds : 0, 2));
            w.WriteNumber("drawnFramesPerSecond", Math.Round(seconds > 0 ? measuredFrames / seconds : 0, 2));
            w.WriteNumber("stepMedianUs", Math.Round(Percentile(step, 0.5), 1));
            w.WriteNumber("stepP99Us", Math.Round(Percentile(step, 0.99), 1));
            w.WriteNumber("stepMaxUs", Math.Round(Max(step), 1));
            w.WriteNumber("drawMedianUs", Math.Round(Percentile(draw, 0.5), 1));
            w.WriteNumber("drawP99Us", Math.Round(Percentile(draw, 0.99), 1));
            w.WriteNumber("workMedianUs", Math.Round(Percentile(work, 0.5), 1));
            w.WriteNumber("workP99Us", Math.Round(Percentile(work, 0.99), 1));
            w.WriteNumber("workMaxUs", Math.Round(Max(work), 1));
            w.WriteNumber("cpuMsPerDrawnFrame", Math.Round(measuredFrames > 0 ? (endCpu - startCpu).TotalMilliseconds / measuredFrames : 0, 2));
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The same figures on one line of plain words, for the log.</summary>
    public string LogLine(int width, int height, int frameCap)
    {
        using var doc = JsonDocument.Parse(ToJson(width, height, frameCap));
        var parts = new List<string>();
        foreach (var p in doc.RootElement.EnumerateObject()) parts.Add($"{p.Name}={p.Value.ToString()}");
        return "Window figures: " + string.Join(' ', parts);
    }

    static double Max(double[] sorted) => sorted.Length > 0 ? sorted[^1] : 0;

    static double Percentile(double[] sorted, double fraction) => Simulation.SimulationRunner.Percentile(sorted, fraction);
}
