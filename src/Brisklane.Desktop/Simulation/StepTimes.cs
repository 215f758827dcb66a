namespace Brisklane.Desktop.Simulation;

/// <summary>
/// A summary of frame step times in a fixed table, so a simulation of any length runs in the
/// same memory: each bucket is 1 % wider than the one before, from 0.01 µs up to about four
/// minutes. A percentile is read as the middle of the bucket holding the step of that rank,
/// so it is within 0.5 % of the exact step time; the largest step is kept exactly.
/// </summary>
public sealed class StepTimes
{
    /// <summary>Where the first bucket ends, in microseconds.</summary>
    const double Least = 0.01;
    /// <summary>How much wider each bucket is than the one before.</summary>
    const double Growth = 1.01;
    /// <summary>Buckets 1 to this many grow from <see cref="Least"/>; bucket 0 holds what is shorter, the last what is longer.</summary>
    const int Grown = 2400;
    static readonly double logGrowth = Math.Log(Growth);

    readonly long[] counts = new long[Grown + 2];

    /// <summary>How many steps were added.</summary>
    public long Count { get; private set; }
    /// <summary>The longest step added, exactly, in microseconds.</summary>
    public double Max { get; private set; }

    /// <summary>Adds a step of <paramref name="microseconds"/>; a value that is not a number counts as 0.</summary>
    public void Add(double microseconds)
    {
        if (!(microseconds > 0)) microseconds = 0;
        counts[Bucket(microseconds)]++;
        Count++;
        if (microseconds > Max) Max = microseconds;
    }

    /// <summary>
    /// The step time of nearest rank for <paramref name="fraction"/> (0.5 the median, 0.99 the
    /// 99th percentile), within 0.5 % and never above <see cref="Max"/>; 0 with no steps.
    /// </summary>
    public double Percentile(double fraction)
    {
        if (Count == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(fraction * Count), 1, Count);
        long seen = 0;
        for (int i = 0; i < counts.Length; i++)
        {
            seen += counts[i];
            if (seen >= rank) return Math.Min(Middle(i), Max);
        }
        return Max;
    }

    static int Bucket(double microseconds)
    {
        if (microseconds < Least) return 0;
        double grown = Math.Log(microseconds / Least) / logGrowth;
        return grown >= Grown ? Grown + 1 : 1 + (int)grown;
    }

    /// <summary>The geometric middle of bucket <paramref name="i"/>: its edges are within 0.5 % of it.</summary>
    static double Middle(int i) => i == 0 ? Least / 2 : Least * Math.Pow(Growth, i - 1) * Math.Sqrt(Growth);
}
