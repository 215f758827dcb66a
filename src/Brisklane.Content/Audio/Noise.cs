namespace Brisklane.Content.Audio;

/// <summary>
/// Seeded xorshift generator: every clip is rebuilt at start-up and must come out the same
/// each time, so nothing here touches a shared or time-seeded random source.
/// </summary>
internal struct Noise
{
    private uint _state;

    public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next01() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>White noise sample, uniform in [-1, 1).</summary>
    public float White() => Next01() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * Next01();

    public int Range(int minInclusive, int maxExclusive) =>
        minInclusive + (int)(Next01() * (maxExclusive - minInclusive));
}
