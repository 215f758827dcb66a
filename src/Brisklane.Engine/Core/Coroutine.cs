using System.Collections;

namespace Brisklane.Engine;

/// <summary>Yield this from a routine to wait seconds of game time (stands still at time scale 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;

    static readonly Dictionary<float, WaitForSeconds> made = new();

    /// <summary>
    /// The wait of <paramref name="seconds"/>, one per length for the whole process: a wait is
    /// never changed, so a routine that waits the same time again and again makes one the first time.
    /// </summary>
    public static WaitForSeconds Of(float seconds)
    {
        lock (made)
        {
            if (!made.TryGetValue(seconds, out var w)) made[seconds] = w = new WaitForSeconds(seconds);
            return w;
        }
    }
}

/// <summary>Yield this from a routine to wait seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this from a routine to resume after the late steps of this frame.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield this from a routine to resume once a condition holds (checked each frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// One run of a timed routine. Yield null to resume next frame, a wait object, another
/// routine's <see cref="Coroutine"/> or an <see cref="IEnumerator"/> to run it to its end first.
/// </summary>
public sealed class Coroutine
{
    // The routine running now. A routine it runs to its end first takes its place, and the
    // outer ones wait below; that is rare, so the stack is made only then.
    IEnumerator? top;
    Stack<IEnumerator>? outer;

    internal Coroutine(Behaviour owner, IEnumerator routine, string name)
    {
        Owner = owner;
        Name = name;
        top = routine;
    }

    public Behaviour Owner { get; private set; }
    public string Name { get; private set; }
    public bool Finished { get; internal set; }

    /// <summary>A run no caller holds (<see cref="Behaviour.RunCoroutine"/>): it goes back to its scheduler's pool when it ends.</summary>
    internal bool pooled;

    /// <summary>A pooled run made ready for a new routine, as a new run starts.</summary>
    internal void Reuse(Behaviour owner, IEnumerator routine, string name)
    {
        Owner = owner;
        Name = name;
        top = routine;
        outer?.Clear();
        Finished = false;
        kind = WaitKind.NextFrame;
        until = 0;
        notBeforeFrame = 0;
        waitingOn = null;
        condition = null;
    }

    /// <summary>Lets go of what the ended run held, so the pool keeps no behaviour or routine alive.</summary>
    internal void Release()
    {
        Owner = null!;
        top = null;
        outer?.Clear();
        waitingOn = null;
        condition = null;
    }

    internal enum WaitKind { NextFrame, GameTime, RealTime, EndOfFrame, Routine, Condition }
    internal WaitKind kind;
    internal double until;
    internal int notBeforeFrame;
    internal Coroutine? waitingOn;
    internal Func<bool>? condition;

    internal void Stop() => Finished = true;

    /// <summary>The name of the method that made an iterator: the compiler calls its class "&lt;Name&gt;d__N".</summary>
    internal static string NameOf(IEnumerator routine)
    {
        var type = routine.GetType();
        // Read once per iterator class: a routine started again and again names itself for nothing.
        lock (names)
        {
            if (names.TryGetValue(type, out var known)) return known;
            string n = type.Name;
            int open = n.IndexOf('<'), close = n.IndexOf('>');
            string name = open >= 0 && close > open + 1 ? n.Substring(open + 1, close - open - 1) : n;
            names[type] = name;
            return name;
        }
    }

    static readonly Dictionary<Type, string> names = new();

    /// <summary>Runs until the next wait. Returns false when the routine is over.</summary>
    internal bool MoveNext(Runtime rt)
    {
        while (top != null)
        {
            if (Finished) return false;
            if (!top.MoveNext())
            {
                top = outer is { Count: > 0 } ? outer.Pop() : null;
                continue;
            }
            if (Finished) return false;
            object? y = top.Current;
            notBeforeFrame = rt.Time.FrameCount + 1;
            switch (y)
            {
                case null:
                    kind = WaitKind.NextFrame; return true;
                case WaitForSeconds w:
                    kind = WaitKind.GameTime; until = rt.Time.GameTimeExact + w.Seconds; return true;
                case WaitForSecondsRealtime r:
                    kind = WaitKind.RealTime; until = rt.Time.RealTimeExact + r.Seconds; return true;
                case WaitForEndOfFrame:
                    kind = WaitKind.EndOfFrame; notBeforeFrame = rt.Time.FrameCount; return true;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    kind = WaitKind.Condition; condition = u.Condition; return true;
                case Coroutine c:
                    if (c.Finished) continue;
                    kind = WaitKind.Routine; waitingOn = c; return true;
                case IEnumerator nested:
                    (outer ??= new Stack<IEnumerator>()).Push(top);
                    top = nested;
                    continue;
                default:
                    kind = WaitKind.NextFrame; return true;
            }
        }
        return false;
    }

    internal bool Ready(Runtime rt, bool endOfFramePass)
    {
        if (kind == WaitKind.EndOfFrame) return endOfFramePass;
        if (endOfFramePass || rt.Time.FrameCount < notBeforeFrame) return false;
        return kind switch
        {
            WaitKind.GameTime => rt.Time.GameTimeExact >= until - 1e-9,
            WaitKind.RealTime => rt.Time.RealTimeExact >= until - 1e-9,
            WaitKind.Routine => waitingOn!.Finished,
            WaitKind.Condition => condition!(),
            _ => true,
        };
    }
}

/// <summary>Resumes timed routines at their two points in the frame.</summary>
internal sealed class RoutineScheduler(Runtime rt)
{
    readonly List<Coroutine> running = new();
    readonly List<Coroutine> resuming = new();
    readonly Stack<Coroutine> pool = new();

    public int Count => running.Count;
    /// <summary>Ended runs waiting in the pool.</summary>
    public int PooledCount => pool.Count;

    public void Start(Coroutine co)
    {
        if (Step(co)) running.Add(co);
        else Return(co);
    }

    /// <summary>A run for a routine no caller will hold: an ended one from the pool, else a new one.</summary>
    public Coroutine Rent(Behaviour owner, IEnumerator routine, string name)
    {
        if (!pool.TryPop(out var co)) return new Coroutine(owner, routine, name) { pooled = true };
        co.Reuse(owner, routine, name);
        return co;
    }

    /// <summary>An ended run goes back to the pool if no caller holds it (its owner forgot it as it ended).</summary>
    public void Return(Coroutine co)
    {
        if (!co.pooled || !co.Finished) return;
        co.Release();
        pool.Push(co);
    }

    /// <summary>Resumes every routine whose wait is over; routines started meanwhile wait for their own turn.</summary>
    public void Resume(bool endOfFrame)
    {
        resuming.Clear();
        foreach (var co in running)
            if (!co.Finished && co.Ready(rt, endOfFrame)) resuming.Add(co);
        foreach (var co in resuming)
            if (!co.Finished && !Step(co)) { }
        // Ended runs leave the list, the pooled ones back to the pool; the order of the rest is kept.
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (co.Finished) Return(co);
            else running[kept++] = co;
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    bool Step(Coroutine co)
    {
        bool more;
        try
        {
            more = co.MoveNext(rt);
        }
        catch (Exception e)
        {
            rt.ReportFault(co.Owner, "routine " + co.Name, e);
            more = false;
        }
        if (!more)
        {
            co.Finished = true;
            co.Owner.ForgetRoutine(co);
        }
        return more;
    }

    public void Clear() => running.Clear();
}
