namespace Brisklane.Engine;

/// <summary>
/// A runtime's source of uniform random numbers. Seeded, so a test or a simulation with the
/// same seed repeats exactly.
/// </summary>
public sealed class RandomSource
{
    System.Random source;

    public RandomSource(int seed = 1) => source = new System.Random(seed);

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Seed(int seed) => source = new System.Random(seed);

    /// <summary>A value in [0, 1], both ends included.</summary>
    public float Value => (float)(source.Next(0, 16777217) / 16777216.0);

    /// <summary>A value in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max): the upper bound is excluded, as for list indices.</summary>
    public int Range(int min, int max) => max <= min ? min : source.Next(min, max);
}

/// <summary>The current runtime's random numbers, for the game's code.</summary>
public static class Random
{
    static RandomSource Source => Runtime.Current?.Random ?? throw new InvalidOperationException("No runtime is running.");

    public static void Seed(int seed) => Source.Seed(seed);

    /// <summary>A value in [0, 1], both ends included.</summary>
    public static float Value => Source.Value;

    /// <summary>A value in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => Source.Range(min, max);

    /// <summary>An integer in [min, max): the upper bound is excluded, as for list indices.</summary>
    public static int Range(int min, int max) => Source.Range(min, max);
}
