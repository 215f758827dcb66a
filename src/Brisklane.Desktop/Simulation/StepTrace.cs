/*
 * Collects per-frame profile data from a runtime and turns it into a text report on slow steps.
 * Constructing a trace attaches its profile to the runtime. Each frame must then run between
 * Before, which clears the profile and takes starting readings, and After, which adds the profile
 * to running sums and, for a slow step, stores a finished line of text. A nested listener gathers
 * compile events meanwhile, and Write matches them to the slow steps by UTC time once the frames
 * are done. Dispose detaches the profile and stops the listener.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Text;
using Brisklane.Engine;

namespace Brisklane.Desktop.Simulation;

/// <summary>
/// <c>simulate --trace-steps US</c>: for every timed step slower than US microseconds, writes to
/// standard error what happened in it: the time of each phase, the systems and behaviours that
/// took longest, collections, the game's figures that changed, and the methods the runtime
/// compiled on the stepping thread meanwhile. At the end it sums each type's time over all
/// steps and over the slow ones. A measuring aid: without the option nothing of it runs.
/// </summary>
public sealed class StepTrace : IDisposable
{
    readonly double thresholdUs;
    /// <summary>
    /// Shares the Stopwatch clock, so its ticks turn into microseconds as ticks * 1e6 /
    /// Stopwatch.Frequency: at 10 MHz, 50,000 ticks are 5,000 us.
    /// </summary>
    readonly FrameProfile profile = new(Stopwatch.GetTimestamp);
    readonly Runtime runtime;
    /// <summary>
    /// Made on the thread that constructs the trace, whose id the listener filters by; construct
    /// the trace on the thread that steps the frames.
    /// </summary>
    readonly JitListener jit = new();
    readonly List<Slow> slow = new();
    readonly Dictionary<Type, long> allTicks = new(), slowTicks = new();
    readonly Dictionary<string, long> allParts = new(), slowParts = new();
    /// <summary>
    /// Each figure's value after the latest frame, against which a slow step's changes are worked
    /// out.
    /// </summary>
    readonly Dictionary<string, double> lastFigures = new(StringComparer.Ordinal);
    long steps, slowSteps;
    int gcBefore;
    TimeSpan pauseBefore;
    DateTime startUtc;

    sealed record Slow(int Frame, double Us, DateTime Start, DateTime End, string Text);

    public StepTrace(Runtime runtime, double thresholdUs)
    {
        this.runtime = runtime;
        this.thresholdUs = thresholdUs;
        runtime.Profile = profile;
    }

    public void Before()
    {
        profile.Clear();
        gcBefore = GC.CollectionCount(0);
        pauseBefore = GC.GetTotalPauseDuration();
        startUtc = DateTime.UtcNow;
    }

    public void After(int frame, double us, bool timed)
    {
        // Read first, so that the work below falls outside the window used to match compile
        // events.
        var endUtc = DateTime.UtcNow;
        var figures = SimulationFigures.Of(runtime).Numbers;
        if (!timed)
        {
            // Warm-up frames add nothing to the sums, but their figures are kept so that the first
            // timed step shows only its own change.
            Remember(figures);
            return;
        }
        steps++;
        // Strictly greater: with a threshold of 500, a step of exactly 500 us is not slow.
        bool isSlow = us > thresholdUs;
        foreach (var (type, ticks) in profile.ByType)
        {
            allTicks[type] = allTicks.GetValueOrDefault(type) + ticks;
            if (isSlow) slowTicks[type] = slowTicks.GetValueOrDefault(type) + ticks;
        }
        foreach (var (part, ticks) in profile.ByPart)
        {
            allParts[part] = allParts.GetValueOrDefault(part) + ticks;
            if (isSlow) slowParts[part] = slowParts.GetValueOrDefault(part) + ticks;
        }
        if (isSlow)
        {
            slowSteps++;
            // The text is built now because the next Before clears the profile it reads.
            var b = new StringBuilder();
            b.Append($"slow step {frame}: {us:F0} us;");
            for (int i = 0; i < FrameProfile.PhaseNames.Length; i++)
            {
                double phaseUs = profile.PhaseTicks(i) * 1e6 / Stopwatch.Frequency;
                if (phaseUs >= 20) b.Append($" {FrameProfile.PhaseNames[i]} {phaseUs:F0}");
            }
            b.Append("; top:");
            foreach (var (type, ticks) in profile.ByType.OrderByDescending(p => p.Value).Take(6))
                b.Append($" {type.Name} {ticks * 1e6 / Stopwatch.Frequency:F0}");
            b.Append(" (");
            foreach (var (part, ticks) in profile.ByPart.Where(p => p.Value * 1e6 / Stopwatch.Frequency >= 20).OrderByDescending(p => p.Value))
                b.Append($"{part} {ticks * 1e6 / Stopwatch.Frequency:F0}, ");
            b.Append(')');
            // A collection of a higher generation also raises the generation 0 count, so this
            // difference covers all generations.
            int gcs = GC.CollectionCount(0) - gcBefore;
            if (gcs > 0) b.Append($"; {gcs} collections, paused {(GC.GetTotalPauseDuration() - pauseBefore).TotalMicroseconds:F0} us");
            foreach (var (name, value) in figures)
                if (lastFigures.GetValueOrDefault(name) != value && !name.StartsWith("speedAt", StringComparison.Ordinal)) b.Append($"; {name} +{value - lastFigures.GetValueOrDefault(name)}");
            var physics = runtime.PhysicsWorld;
            b.Append($"; bodies {physics.RigidbodyCount} awake {physics.AwakeBodyCount} colliders {physics.ColliderCount}");
            slow.Add(new Slow(frame, us, startUtc, endUtc, b.ToString()));
        }
        Remember(figures);
    }

    void Remember(IReadOnlyDictionary<string, double> figures)
    {
        foreach (var (name, value) in figures) lastFigures[name] = value;
    }

    /// <summary>Writes the slow steps, with what was compiled in each, and the sums by type.</summary>
    public void Write(TextWriter to)
    {
        // Without this wait, events from the last steps could be missing from the copy taken next.
        Thread.Sleep(500); // the runtime's events arrive on a thread of their own, a little late
        var compiled = jit.Drain();
        foreach (var s in slow)
        {
            to.WriteLine(s.Text);
            foreach (var c in compiled)
                if (c.Time >= s.Start && c.Time <= s.End) to.WriteLine($"    compiled {c.Name}");
        }
        // Both columns cover timed steps only; a type that never ran in a slow step shows 0 in the
        // second.
        to.WriteLine($"{slowSteps} of {steps} timed steps over {thresholdUs} us; ms by type, all steps / slow steps:");
        foreach (var (type, ticks) in allTicks.OrderByDescending(p => p.Value).Take(40))
            to.WriteLine($"  {type.FullName,-70} {ticks * 1e3 / Stopwatch.Frequency,9:F1} {slowTicks.GetValueOrDefault(type) * 1e3 / Stopwatch.Frequency,9:F1}");
        foreach (var (part, ticks) in allParts.OrderByDescending(p => p.Value))
            to.WriteLine($"  {part,-70} {ticks * 1e3 / Stopwatch.Frequency,9:F1} {slowParts.GetValueOrDefault(part) * 1e3 / Stopwatch.Frequency,9:F1}");
        // Counts what the listener kept since it was made, warm-up frames included, unlike the
        // sums above.
        to.WriteLine($"  methods compiled on the stepping thread: {compiled.Count}");
    }

    public void Dispose()
    {
        runtime.Profile = null;
        jit.Dispose();
    }

    /// <summary>The runtime's compile events of the thread that made it.</summary>
    sealed class JitListener : EventListener
    {
        /// <summary>
        /// Initialised here, not in a constructor body: the base constructor can already call
        /// OnEventSourceCreated and let events in, and field initialisers run before it.
        /// </summary>
        readonly ConcurrentQueue<(DateTime Time, string Name)> compiled = new();
        readonly long threadId = CurrentOsThread();

        /// <summary>
        /// Copies the queue without emptying it, so a later call returns the earlier entries again.
        /// </summary>
        public List<(DateTime Time, string Name)> Drain() => compiled.ToList();

        static long CurrentOsThread()
        {
            // /proc/thread-self is "PID/task/TID".
            var target = new FileInfo("/proc/thread-self").LinkTarget;
            // Takes the number after the last slash, so "1200/task/1207" gives 1207; where the
            // link does not exist the result is -1, which turns the thread filter off.
            return target != null && long.TryParse(target[(target.LastIndexOf('/') + 1)..], out long id) ? id : -1;
        }

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10); // compiling
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // Matched by prefix because the runtime may add a version suffix to the event name.
            if (e.EventName == null || !e.EventName.StartsWith("MethodLoadVerbose", StringComparison.Ordinal)) return;
            if (threadId > 0 && e.OSThreadId != threadId) return;
            // Looks a payload value up by name; a missing name or a null value gives an empty
            // string.
            string Get(string name) => e.PayloadNames?.IndexOf(name) is int i and >= 0 ? e.Payload![i]?.ToString() ?? "" : "";
            // Converted to UTC to be comparable with the start and end times of the slow steps.
            compiled.Enqueue((e.TimeStamp.ToUniversalTime(), $"{Get("MethodNamespace")}::{Get("MethodName")} {Get("MethodSignature")} flags {Get("MethodFlags")}"));
        }
    }
}
