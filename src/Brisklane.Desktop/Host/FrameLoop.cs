using System.Diagnostics;

namespace Brisklane.Desktop.Host;

/// <summary>What the frame loop asks of the window it runs.</summary>
public interface IFrameWindow
{
    /// <summary>The clock, in seconds.</summary>
    double Now { get; }
    bool CloseRequested { get; }
    /// <summary>Steps a second the game's rules ask for.</summary>
    int StepRate { get; }
    /// <summary>Drawn frames a second at most (<see cref="FrameCapSetting.Unlimited"/> for no cap).</summary>
    int FrameCap { get; }
    /// <summary>Just before a step: what the polls of the window's events brought goes to the game's input.</summary>
    void BeforeStep();
    /// <summary>One step of the rules of <paramref name="seconds"/>; true when the run ends after it.</summary>
    bool Step(double seconds);
    /// <summary>Draws a frame at <paramref name="fraction"/> between the last two steps (the last frame when <paramref name="closing"/>).</summary>
    void Draw(float fraction, bool closing);
    /// <summary>Waits until <paramref name="deadline"/>, polling the window's events meanwhile.</summary>
    void WaitUntil(double deadline);
}

/// <summary>
/// The window's frames: each one runs the steps of the rules that real time has made due
/// (see <see cref="StepClock"/>), draws once between the last two steps' poses, then waits
/// for the frame cap's deadline while the window's events are polled. Input polled in a frame
/// reaches the next step, so nothing waits longer than a step.
/// </summary>
public sealed class FrameLoop(IFrameWindow window, WindowStats stats)
{
    readonly StepClock clock = new();
    readonly FramePacer pacer = new();
    double last = double.NaN;

    /// <summary>Steps run by the frame drawn last.</summary>
    public int LastFrameSteps { get; private set; }

    /// <summary>Runs frames until the window closes or a step ends the run; true when a step ended it.</summary>
    public bool Run()
    {
        while (!window.CloseRequested)
            if (RunFrame()) return true;
        return false;
    }

    /// <summary>One frame: its due steps, the drawing and the wait; true when a step ended the run.</summary>
    public bool RunFrame()
    {
        long workStart = Stopwatch.GetTimestamp();
        double now = window.Now;
        int rate = window.StepRate;
        // The first frame steps at once, so the scene just loaded is drawn as its first step left it.
        int due = double.IsNaN(last) ? 1 : clock.Advance(now - last, rate);
        last = now;
        bool closing = false;
        int ran = 0;
        while (ran < due && !closing)
        {
            window.BeforeStep();
            long t0 = Stopwatch.GetTimestamp();
            closing = window.Step(StepClock.Period(rate));
            stats.Step(Stopwatch.GetTimestamp() - t0);
            ran++;
        }
        LastFrameSteps = ran;

        long drawStart = Stopwatch.GetTimestamp();
        window.Draw(closing ? 1f : clock.Fraction(rate), closing);
        long drawEnd = Stopwatch.GetTimestamp();
        stats.Frame(drawEnd - drawStart, drawEnd - workStart);
        if (closing) return true;
        window.WaitUntil(pacer.NextDeadline(window.Now, window.FrameCap));
        return false;
    }
}
