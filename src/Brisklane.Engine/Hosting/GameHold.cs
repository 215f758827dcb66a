namespace Brisklane.Engine;

/// <summary>
/// Something drawn over the whole window that holds the game while it is up, as a full-screen
/// ad holds an app on a phone. While it holds, hosts do not step frames: they tick it on real
/// time instead, with the pointer and back-key edges of each tick.
/// </summary>
public interface IGameHolder
{
    /// <summary>
    /// One tick while the game is held: <paramref name="realSeconds"/> of real time passed,
    /// whatever the time scale; <paramref name="input"/> holds this tick's edges, which the
    /// game never sees.
    /// </summary>
    void HeldTick(InputState input, double realSeconds);
}

/// <summary>
/// Whether an overlay holds the game, and the hosts' way of stepping around it. Taking the
/// hold sends the app's pause report at once, between frames, and releasing it sends the
/// resume report, so behaviours hear them as they would behind a phone's full-screen ad.
/// <see cref="Runtime.Frame"/> ticks the hold instead of stepping while it holds.
/// </summary>
public sealed class GameHold : EngineSystem
{
    readonly List<IGameHolder> holders = new();
    readonly List<IGameHolder> ticking = new(4);

    /// <summary>True while at least one overlay holds the game.</summary>
    public bool IsHeld => holders.Count > 0;

    /// <summary>Real seconds spent held since the runtime started (the runtime's clock stands still meanwhile).</summary>
    public double HeldSeconds { get; private set; }

    /// <summary>Real seconds since the runtime started, held time included: the clock of things that go on behind the game.</summary>
    public double RealSeconds => Runtime.Time.RealTimeExact + HeldSeconds;

    /// <summary>
    /// <paramref name="holder"/> holds the game from now on. The first hold sends the pause
    /// report to the behaviours before this returns.
    /// </summary>
    public void Take(IGameHolder holder)
    {
        if (holders.Contains(holder)) return;
        holders.Add(holder);
        if (holders.Count > 1) return;
        Runtime.ReportAppPause(true);
        Runtime.DeliverPauseReports();
    }

    /// <summary>
    /// <paramref name="holder"/> lets go. When nothing holds the game any more, input seen
    /// meanwhile is dropped (the click that closed the overlay must not reach the game) and the
    /// resume report goes to the behaviours before this returns.
    /// </summary>
    public void Release(IGameHolder holder)
    {
        if (!holders.Remove(holder) || holders.Count > 0) return;
        Runtime.Input.Clear();
        Runtime.ReportAppPause(false);
        Runtime.DeliverPauseReports();
    }

    /// <summary>One held tick: the overlays see this tick's input edges and the real time that passed.</summary>
    internal void Tick(double realElapsed)
    {
        // Capped as game frames are: a tick after a long scene load counts only what the card was seen for.
        if (realElapsed < 0 || double.IsNaN(realElapsed)) realElapsed = 0;
        realElapsed = Math.Min(realElapsed, GameClock.MaxFrameTime);
        HeldSeconds += realElapsed;
        Runtime.Input.BeginFrame();
        // A holder may let go during its tick; walk a copy (kept, so a held tick allocates nothing).
        ticking.Clear();
        ticking.AddRange(holders);
        for (int i = 0; i < ticking.Count; i++)
        {
            var h = ticking[i];
            try { h.HeldTick(Runtime.Input, realElapsed); }
            catch (Exception e) { Runtime.ReportFault(null, h.GetType().Name + " held tick", e); }
        }
        ticking.Clear();
    }
}
