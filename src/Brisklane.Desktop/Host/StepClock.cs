namespace Brisklane.Desktop.Host;

/// <summary>
/// When the window steps the game's rules: real time gathers between drawn frames, and each
/// whole step period of it (1/30 s at the game's 30 steps a second) is one step. After a stall
/// at most <see cref="MaxCatchUpSteps"/> steps run at once and the rest of the stall is let go,
/// so the game slows for a moment rather than racing to catch up. What is left over, as a part
/// of a step, is where the frame is drawn between the last two steps.
/// </summary>
public sealed class StepClock
{
    /// <summary>The most steps one drawn frame runs: as much game time as one frame of the engine's longest (0.1 s).</summary>
    public const int MaxCatchUpSteps = 3;

    double gathered;

    /// <summary>Seconds of one step at the game's <paramref name="stepRate"/>; a rate of 0 or less means 30.</summary>
    public static double Period(int stepRate) => 1.0 / (stepRate > 0 ? stepRate : 30);

    /// <summary>Real time gathered towards the next step, in seconds.</summary>
    public double Gathered => gathered;

    /// <summary>
    /// Adds <paramref name="realElapsed"/> seconds and returns how many steps to run now
    /// (0 to <see cref="MaxCatchUpSteps"/>).
    /// </summary>
    public int Advance(double realElapsed, int stepRate)
    {
        if (realElapsed > 0 && double.IsFinite(realElapsed)) gathered += realElapsed;
        double period = Period(stepRate);
        int steps = 0;
        while (gathered >= period && steps < MaxCatchUpSteps)
        {
            gathered -= period;
            steps++;
        }
        // Time beyond the catch-up is let go; the part of a step in hand is kept.
        if (gathered >= period) gathered %= period;
        return steps;
    }

    /// <summary>How far the time in hand goes towards the next step, 0 to 1: where the frame is drawn between the last two steps.</summary>
    public float Fraction(int stepRate) => (float)Math.Clamp(gathered / Period(stepRate), 0, 1);
}
