using Brisklane.Desktop.Host;

namespace Brisklane.Desktop.Tests;

public sealed class FramePacerTests
{
    [Fact]
    public void NextDeadline_StepsByWholePeriods_SoAFrameThatEndsEarlyOrALittleLateKeepsTheRate()
    {
        var pacer = new FramePacer();

        double first = pacer.NextDeadline(10.0, 20);
        double second = pacer.NextDeadline(10.01, 20);   // early
        double third = pacer.NextDeadline(10.12, 20);    // 0.02 s late

        Assert.Equal(10.05, first, 9);
        Assert.Equal(10.10, second, 9);
        Assert.Equal(10.15, third, 9);
    }

    [Fact]
    public void AFrameThatEndsLate_LetsTheNextStartAtOnce_AndTheScheduleGoesOnFromIt()
    {
        var pacer = new FramePacer();
        pacer.NextDeadline(10.0, 30);

        // Slower than the period (a busy software rasteriser): no waiting on top of the work.
        double afterSlowFrame = pacer.NextDeadline(10.08, 30);
        // A stall of a second is followed by one frame at once, then the rate again, not a burst.
        double afterStall = pacer.NextDeadline(11.0, 30);
        double next = pacer.NextDeadline(11.0 + 0.004, 30);

        Assert.Equal(10.08, afterSlowFrame, 9);
        Assert.Equal(11.0, afterStall, 9);
        Assert.Equal(11.0 + 1.0 / 30, next, 9);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void NextDeadline_IsNow_WhenTheTargetRateIsNotPositive(int rate) =>
        Assert.Equal(5.0, new FramePacer().NextDeadline(5.0, rate), 9);
}
