namespace Brisklane.Desktop.Host;

/// <summary>
/// When the window's next frame may start, at a rate of frames a second. Frames start a whole
/// period apart, so the rate holds on average; a frame that ends after its successor's start
/// lets the next one start at once and the schedule go on from there, so a frame slower than
/// the period costs nothing more than its own time, and a stall is followed by one frame, not
/// a burst of frames rushing to catch up.
/// </summary>
public sealed class FramePacer
{
    double next = double.NaN;

    /// <summary>Seconds per frame at <paramref name="frameRate"/>; 0 for a rate of 0 or less (unpaced).</summary>
    public static double Period(int frameRate) => frameRate > 0 ? 1.0 / frameRate : 0;

    /// <summary>
    /// The moment the next frame may start, given the clock <paramref name="now"/> (seconds)
    /// when the frame before it ended and the rate read this frame; <paramref name="now"/> itself
    /// when it is due already.
    /// </summary>
    public double NextDeadline(double now, int frameRate)
    {
        double period = Period(frameRate);
        if (double.IsNaN(next) || period == 0) next = now + period;
        else next = Math.Max(now, next + period);
        return next;
    }
}
