using System.Diagnostics;
using System.Text.Json;
using Brisklane.Desktop.Host;
using Brisklane.Engine;
using Brisklane.Game.Ads.Networks;

namespace Brisklane.Desktop.Simulation;

/// <summary>
/// The <c>simulate</c> command: steps the scenes on a <see cref="HeadlessHost"/> (fixed 1/30 s
/// frames, no window) and prints one JSON object of figures on standard output. Logs go to
/// standard error, so the output is only the JSON.
/// </summary>
public static class SimulationRunner
{
    /// <summary>Frames left out of the per-frame figures while the code warms up: a tenth of the run, at least 30, at most half.</summary>
    public static int WarmupFrames(int frames) => Math.Min(Math.Max(30, frames / 10), frames / 2);

    public static int Run(SimulateOptions options, SceneList scenes, TextWriter output)
    {
        int first = options.Scene == null ? 0 : scenes.IndexOf(options.Scene);
        if (first < 0)
        {
            Log.Error($"There is no scene '{options.Scene}'; the scenes are: {GameScenes.Names(scenes)}.");
            return ProgramEntry.UsageError;
        }
        if (scenes.Count == 0)
        {
            Log.Error("The scene list is empty.");
            return 1;
        }

        var prefs = OpenPrefs(options.PrefsDir);
        try
        {
            var report = Simulate(options, scenes, first, prefs);
            output.WriteLine(report.ToJson());
            output.Flush();
            return 0;
        }
        finally
        {
            prefs.SaveBeforeExit();
            (prefs as IDisposable)?.Dispose();
        }
    }

    /// <summary>A folder given (or named by the environment) is used as the program would; else a fresh store in memory.</summary>
    static IPreferenceStore OpenPrefs(string? prefsDir)
    {
        bool named = prefsDir != null || !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(PreferenceFolders.EnvironmentVariable));
        if (!named) return new MemoryPreferenceStore();
        return PreferenceStoreFactory.Open(PreferenceFolders.Resolve(prefsDir), out _);
    }

    /// <summary>Runs the frames and measures them.</summary>
    public static SimulationReport Simulate(SimulateOptions options, SceneList scenes, int firstScene, IPreferenceStore prefs)
    {
        var host = new HeadlessHost(scenes, prefs, seed: options.Seed);
        var runtime = host.Runtime;
        // The user's ad settings live beside the preferences in use, as in the window.
        AdSettings.Current = AdSettings.LoadFor(PreferenceFolders.Resolve(options.PrefsDir));
        var figures = SimulationFigures.Of(runtime);

        long loadStart = Stopwatch.GetTimestamp();
        host.Load(firstScene);
        double loadSeconds = Stopwatch.GetElapsedTime(loadStart).TotalSeconds;

        int warmup = WarmupFrames(options.Frames);
        var stepTicks = new long[options.Frames];
        int done = 0;
        long allocatedAtWarmup = 0, allocatedAtEnd = 0;
        long runStart = Stopwatch.GetTimestamp();
        for (; done < options.Frames; done++)
        {
            if (done == warmup) allocatedAtWarmup = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            // A full-screen card holds the scenes as it does in the window.
            runtime.Frame(HeadlessHost.FrameSeconds);
            stepTicks[done] = Stopwatch.GetTimestamp() - t0;
            if (host.Platform.QuitRequested) { done++; break; }
        }
        allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        double runSeconds = Stopwatch.GetElapsedTime(runStart).TotalSeconds;
        // The simulation ends as the window does when it closes.
        runtime.ReportAppQuit();

        int measured = Math.Max(0, done - warmup);
        var steps = new double[measured];
        for (int i = 0; i < measured; i++) steps[i] = stepTicks[warmup + i] * 1e6 / Stopwatch.Frequency;
        Array.Sort(steps);
        // The slowest of every step, the warm-up's included: where code compiled on first use shows.
        long slowestTicks = 0;
        for (int i = 0; i < done; i++) slowestTicks = Math.Max(slowestTicks, stepTicks[i]);

        return new SimulationReport
        {
            Frames = done,
            Seed = options.Seed,
            Scene = runtime.ActiveScene?.Name ?? "",
            GameSeconds = runtime.Time.GameTimeExact,
            RealSeconds = runSeconds,
            FramesPerSecond = runSeconds > 0 ? done / runSeconds : 0,
            LoadMs = loadSeconds * 1000,
            WarmupFrames = Math.Min(warmup, done),
            FrameStepMedianUs = Percentile(steps, 0.5),
            FrameStepP99Us = Percentile(steps, 0.99),
            FrameStepMaxUs = measured > 0 ? steps[^1] : 0,
            SlowestStepUs = slowestTicks * 1e6 / Stopwatch.Frequency,
            AllocatedBytesPerFrame = measured > 0 ? (double)(allocatedAtEnd - allocatedAtWarmup) / measured : 0,
            Faults = runtime.FaultCount,
            QuitRequested = host.Platform.QuitRequested,
            Numbers = new SortedDictionary<string, double>(figures.Numbers.ToDictionary(), StringComparer.Ordinal),
            Texts = new SortedDictionary<string, string>(figures.Texts.ToDictionary(), StringComparer.Ordinal),
        };
    }

    /// <summary>The median for 0.5 (the mean of the middle two for an even count), else the nearest rank.</summary>
    public static double Percentile(double[] sorted, double fraction)
    {
        int n = sorted.Length;
        if (n == 0) return 0;
        if (fraction == 0.5) return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        int rank = (int)Math.Ceiling(fraction * n);
        return sorted[Math.Clamp(rank - 1, 0, n - 1)];
    }
}

/// <summary>What one simulation measured, and the figures the game's code reported.</summary>
public sealed class SimulationReport
{
    public int Frames { get; init; }
    public int Seed { get; init; }
    /// <summary>The active scene's name at the end.</summary>
    public string Scene { get; init; } = "";
    public double GameSeconds { get; init; }
    public double RealSeconds { get; init; }
    /// <summary>Frames simulated per second of real time, over the whole run.</summary>
    public double FramesPerSecond { get; init; }
    public double LoadMs { get; init; }
    public int WarmupFrames { get; init; }
    /// <summary>Per-frame step time after the warm-up, in microseconds.</summary>
    public double FrameStepMedianUs { get; init; }
    public double FrameStepP99Us { get; init; }
    public double FrameStepMaxUs { get; init; }
    /// <summary>The slowest frame step of the whole run, warm-up included, in microseconds.</summary>
    public double SlowestStepUs { get; init; }
    /// <summary>Managed bytes allocated per frame on the stepping thread, after the warm-up.</summary>
    public double AllocatedBytesPerFrame { get; init; }
    public int Faults { get; init; }
    public bool QuitRequested { get; init; }
    public IReadOnlyDictionary<string, double> Numbers { get; init; } = new Dictionary<string, double>();
    public IReadOnlyDictionary<string, string> Texts { get; init; } = new Dictionary<string, string>();

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", Frames);
            w.WriteString("scene", Scene);
            w.WriteNumber("seed", Seed);
            w.WriteNumber("gameSeconds", Math.Round(GameSeconds, 3));
            w.WriteNumber("realSeconds", Math.Round(RealSeconds, 3));
            w.WriteNumber("framesPerSecond", Math.Round(FramesPerSecond, 1));
            w.WriteNumber("loadMs", Math.Round(LoadMs, 2));
            w.WriteNumber("warmupFrames", WarmupFrames);
            w.WriteNumber("frameStepMedianUs", Math.Round(FrameStepMedianUs, 2));
            w.WriteNumber("frameStepP99Us", Math.Round(FrameStepP99Us, 2));
            w.WriteNumber("frameStepMaxUs", Math.Round(FrameStepMaxUs, 2));
            w.WriteNumber("slowestStepUs", Math.Round(SlowestStepUs, 2));
            w.WriteNumber("allocatedBytesPerFrame", Math.Round(AllocatedBytesPerFrame, 1));
            w.WriteNumber("faults", Faults);
            w.WriteBoolean("quitRequested", QuitRequested);
            w.WriteStartObject("figures");
            foreach (var (name, value) in Numbers)
            {
                if (double.IsFinite(value)) w.WriteNumber(name, value);
                else w.WriteString(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            foreach (var (name, value) in Texts) w.WriteString(name, value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
