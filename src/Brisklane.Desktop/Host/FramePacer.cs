namespace Brisklane.Desktop.Host;

/// <summary>
/// The deadlines of the window's frames at the game's target frame rate. Deadlines step by
/// whole periods so the rate holds on average; a frame that ran late by more than a period
/// starts a new schedule from now instead of rushing frames to catch up.
/// </summary>
public sealed class FramePacer
{
    double deadline = double.NaN;

    /// <summary>Seconds per frame at <paramref name="targetFrameRate"/>; 0 for a rate of 0 or less (unpaced).</summary>
    public static double Period(int targetFrameRate) => targetFrameRate > 0 ? 1.0 / targetFrameRate : 0;

    /// <summary>
    /// The moment the frame that just ended may give way to the next, given the clock
    /// <paramref name="now"/> (seconds) and the target frame rate read this frame.
    /// </summary>
    public double NextDeadline(double now, int targetFrameRate)
    {
        double period = Period(targetFrameRate);
        if (double.IsNaN(deadline) || period == 0 || now - deadline > period) deadline = now + period;
        else deadline += period;
        return deadline;
    }
}
