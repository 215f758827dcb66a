namespace Brisklane.Engine;

/// <summary>
/// The engine's one source of uniform random numbers. Seeded, so a test or a simulation
/// with the same seed repeats exactly.
/// </summary>
public static class Random
{
    static System.Random source = new(1);

    public static void Seed(int seed) => source = new System.Random(seed);

    /// <summary>A value in [0, 1], both ends included.</summary>
    public static float Value => (float)(source.Next(0, 16777217) / 16777216.0);

    /// <summary>A value in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max): the upper bound is excluded, as for list indices.</summary>
    public static int Range(int min, int max) => max <= min ? min : source.Next(min, max);
}
