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

    /// <summary>
    /// Runs the frames and measures them. With <see cref="SimulateOptions.Fuzz"/> the fuzzer
    /// drives the scenes, and a quit, or a fault that escapes a frame, does not end the run.
    /// </summary>
    public static SimulationReport Simulate(SimulateOptions options, SceneList scenes, int firstScene, IPreferenceStore prefs)
    {
        var host = Start(options, scenes, prefs, options.Seed);
        var runtime = host.Runtime;
        var fuzzer = options.Fuzz ? new Fuzzer(options.Seed, scenes, Content.Scenes.SceneCatalog.Game, options.Frames) : null;
        using var fuzzLog = options.Fuzz ? new FuzzLog() : null;

        long loadStart = Stopwatch.GetTimestamp();
        if (fuzzer != null) fuzzer.Begin(runtime);
        else host.Load(firstScene);
        double loadSeconds = Stopwatch.GetElapsedTime(loadStart).TotalSeconds;

        using var trace = options.TraceStepsUs is double traceUs ? new StepTrace(runtime, traceUs) : null;
        int warmup = WarmupFrames(options.Frames);
        var steps = new StepTimes();
        var loads = new LoadFrames();
        var byScene = new SceneFrames(scenes);
        int done = 0, quits = 0, crashes = 0, faultsBefore = 0;
        long allocatedAtWarmup = 0, allocatedAtEnd = 0;
        // The slowest of every step, the warm-up's included: where code compiled on first use shows.
        double slowestUs = 0;
        long runStart = Stopwatch.GetTimestamp();
        for (; done < options.Frames; done++)
        {
            if (done == warmup) allocatedAtWarmup = GC.GetAllocatedBytesForCurrentThread();
            bool quit = false, crashed = false;
            if (fuzzer != null)
            {
                try
                {
                    fuzzer.BeforeFrame(runtime, done);
                    quit = Step(runtime, steps, done >= warmup, ref slowestUs, loads, byScene);
                }
                catch (Exception e)
                {
                    crashed = true;
                    Log.Error($"A fault escaped frame {done}: {e}");
                }
            }
            // A full-screen card holds the scenes as it does in the window.
            else
            {
                trace?.Before();
                long t0 = Stopwatch.GetTimestamp();
                quit = Step(runtime, steps, done >= warmup, ref slowestUs, loads, byScene);
                trace?.After(done, (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency, done >= warmup);
            }
            if (!quit && !crashed) continue;
            if (fuzzer == null) { done++; break; }
            // The program quit: it stores what it holds as the window does at close, then goes on
            // from the first scene in the same runtime, so what a long session piles up shows in
            // its memory. After a crash the program starts again with a runtime of its own.
            runtime.ReportAppQuit();
            prefs.SaveBeforeExit();
            if (crashed)
            {
                crashes++;
                faultsBefore += runtime.FaultCount;
                host = Start(options, scenes, prefs, options.Seed + crashes);
                runtime = host.Runtime;
            }
            else
            {
                quits++;
                host.Platform.ClearQuit();
            }
            fuzzer.Restarted(runtime);
        }
        allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        double runSeconds = Stopwatch.GetElapsedTime(runStart).TotalSeconds;
        trace?.Write(options.TraceTo ?? Console.Error);
        // The simulation ends as the window does when it closes.
        runtime.ReportAppQuit();
        var figures = SimulationFigures.Of(runtime);
        long measured = Math.Max(0, done - warmup);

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
            FrameStepMedianUs = steps.Percentile(0.5),
            FrameStepP99Us = steps.Percentile(0.99),
            FrameStepMaxUs = steps.Max,
            SlowestStepUs = slowestUs,
            AllocatedBytesPerFrame = measured - loads.Count > 0 ? (double)(allocatedAtEnd - allocatedAtWarmup - loads.Bytes) / (measured - loads.Count) : 0,
            SceneLoads = loads.Count,
            SceneLoadMaxMs = loads.MaxUs / 1000,
            SceneLoadAllocatedBytes = loads.Bytes,
            Scenes = byScene,
            Faults = faultsBefore + runtime.FaultCount,
            QuitRequested = host.Platform.QuitRequested,
            Fuzz = fuzzer == null ? null : new FuzzReport
            {
                SimulatedHours = done * HeadlessHost.FrameSeconds / 3600,
                PoolWarnings = fuzzLog!.PoolWarnings,
                Crashes = crashes,
                Quits = quits,
                Actions = fuzzer.Actions,
                RunSeconds = fuzzer.RunSeconds,
                SceneVisits = fuzzer.Visits,
                ManagedMemoryStartMb = fuzzer.StartMb,
                ManagedMemoryEndMb = fuzzer.EndMb,
                ManagedMemoryTenthsMb = fuzzer.Tenths.ToArray(),
            },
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

    /// <summary>A headless program on <paramref name="prefs"/>, with the user's ad settings beside the preferences in use, as in the window.</summary>
    static HeadlessHost Start(SimulateOptions options, SceneList scenes, IPreferenceStore prefs, int seed)
    {
        var host = new HeadlessHost(scenes, prefs, seed: seed);
        AdSettings.Current = AdSettings.LoadFor(PreferenceFolders.Resolve(options.PrefsDir));
        return host;
    }

    /// <summary>
    /// Steps one frame, timing it into <paramref name="steps"/> when <paramref name="timed"/> and
    /// into <paramref name="slowestUs"/> always; true when the game asked to quit.
    /// </summary>
    static bool Step(Runtime runtime, StepTimes steps, bool timed, ref double slowestUs, LoadFrames loads, SceneFrames byScene)
    {
        var scene = runtime.ActiveScene;
        int where = byScene.Where(runtime);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        runtime.Frame(HeadlessHost.FrameSeconds);
        double us = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
        slowestUs = Math.Max(slowestUs, us);
        // A frame that loaded a scene (a replay, the menu) builds that scene: it is a load, not
        // a frame of play, so it is counted apart from the steps' times and the allocations.
        if (runtime.ActiveScene != scene)
        {
            if (timed) loads.Add(us, GC.GetAllocatedBytesForCurrentThread() - bytes);
        }
        else
        {
            if (timed) steps.Add(us);
            byScene.Add(where, us, GC.GetAllocatedBytesForCurrentThread() - bytes);
        }
        return runtime.Platform.QuitRequested;
    }

    /// <summary>The frames after the warm-up that loaded a scene: how many, the longest, what they allocated.</summary>
    sealed class LoadFrames
    {
        public int Count;
        public double MaxUs;
        public long Bytes;

        public void Add(double us, long bytes)
        {
            Count++;
            MaxUs = Math.Max(MaxUs, us);
            Bytes += bytes;
        }
    }

    /// <summary>
    /// The log of a fuzzed run: warnings and errors go to standard error as usual, information
    /// lines are dropped (a long run loads scenes thousands of times), and the pools' warnings
    /// that they ran out are counted.
    /// </summary>
    sealed class FuzzLog : ILogSink, IDisposable
    {
        readonly ConsoleLogSink console = new();

        public FuzzLog() => Log.AddSink(this);

        public int PoolWarnings { get; private set; }

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Info) return;
            if (level == LogLevel.Warning && message.Contains(" is out; ", StringComparison.Ordinal)) PoolWarnings++;
            console.Write(level, message);
        }

        public void Dispose() => Log.RemoveSink(this);
    }
}

/// <summary>What a fuzzed simulation adds to the report.</summary>
public sealed class FuzzReport
{
    public double SimulatedHours { get; init; }
    public int PoolWarnings { get; init; }
    /// <summary>Faults that escaped a frame; each one started the program again with a new runtime.</summary>
    public int Crashes { get; init; }
    /// <summary>Quits the fuzzer's taps made (a dialog's Yes); each one went on from the first scene.</summary>
    public int Quits { get; init; }
    public long Actions { get; init; }
    /// <summary>Seconds of game time spent in runs (sampled).</summary>
    public long RunSeconds { get; init; }
    public long SceneVisits { get; init; }
    public double ManagedMemoryStartMb { get; init; }
    public double ManagedMemoryEndMb { get; init; }
    public double[] ManagedMemoryTenthsMb { get; init; } = [];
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
    /// <summary>Frames after the warm-up that loaded a scene; left out of the step times and the allocations per frame.</summary>
    public int SceneLoads { get; init; }
    public double SceneLoadMaxMs { get; init; }
    public long SceneLoadAllocatedBytes { get; init; }
    /// <summary>The same figures for each scene and for the full-screen cards, warm-up included.</summary>
    public SceneFrames? Scenes { get; init; }
    public int Faults { get; init; }
    public bool QuitRequested { get; init; }
    /// <summary>The fuzzer's figures, in a fuzzed run only.</summary>
    public FuzzReport? Fuzz { get; init; }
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
            w.WriteNumber("sceneLoads", SceneLoads);
            w.WriteNumber("sceneLoadMaxMs", Math.Round(SceneLoadMaxMs, 2));
            w.WriteNumber("sceneLoadAllocatedBytes", SceneLoadAllocatedBytes);
            w.WriteNumber("faults", Faults);
            w.WriteBoolean("quitRequested", QuitRequested);
            if (Fuzz is { } f)
            {
                w.WriteNumber("poolWarnings", f.PoolWarnings);
                w.WriteNumber("crashes", f.Crashes);
                w.WriteNumber("quits", f.Quits);
                w.WriteNumber("simulatedHours", Math.Round(f.SimulatedHours, 3));
                w.WriteNumber("fuzzActions", f.Actions);
                w.WriteNumber("runHours", Math.Round(f.RunSeconds / 3600.0, 3));
                w.WriteNumber("sceneVisits", f.SceneVisits);
                Megabytes(w, "managedMemoryStartMb", f.ManagedMemoryStartMb);
                Megabytes(w, "managedMemoryEndMb", f.ManagedMemoryEndMb);
                w.WriteStartArray("managedMemoryTenthsMb");
                foreach (var mb in f.ManagedMemoryTenthsMb)
                {
                    if (double.IsNaN(mb)) w.WriteNullValue();
                    else w.WriteNumberValue(Math.Round(mb, 2));
                }
                w.WriteEndArray();
            }
            Scenes?.Write(w, "scenes");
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

    /// <summary>A memory figure rounded to 0.01 MB; null when the run never measured it.</summary>
    static void Megabytes(Utf8JsonWriter w, string name, double mb)
    {
        if (double.IsNaN(mb)) w.WriteNull(name);
        else w.WriteNumber(name, Math.Round(mb, 2));
    }
}
