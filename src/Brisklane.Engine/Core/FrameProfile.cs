namespace Brisklane.Engine;

/// <summary>
/// Where one frame's time went, for the engine's measuring tools: the time of each phase of the
/// frame and, summed by type, of each system's and behaviour's steps. A runtime fills it only
/// while one is attached (<see cref="Runtime.Profile"/>); without one the frame pays a null check
/// per phase. The measuring tool brings the clock (ticks of its own), since the engine reads
/// time only from its game clock.
/// </summary>
public sealed class FrameProfile(Func<long> clock)
{
    /// <summary>The phases of a frame, in order.</summary>
    public static readonly string[] PhaseNames = ["input", "starts", "physics", "update", "routines", "animate", "late", "endRoutines", "endFrame"];

    readonly long[] marks = new long[PhaseNames.Length + 1];
    readonly Dictionary<Type, long> byType = new();
    readonly Dictionary<string, long> byPart = new(StringComparer.Ordinal);

    /// <summary>Clock ticks each phase of the last frame took.</summary>
    public long PhaseTicks(int phase) => marks[phase + 1] - marks[phase];

    /// <summary>Clock ticks spent in each type's steps since the last <see cref="Clear"/>.</summary>
    public IReadOnlyDictionary<Type, long> ByType => byType;

    /// <summary>Clock ticks spent in named parts of a system's step (the physics step's sync, solve, trigger tests) since the last <see cref="Clear"/>.</summary>
    public IReadOnlyDictionary<string, long> ByPart => byPart;

    public void Clear()
    {
        foreach (var key in byType.Keys) byType[key] = 0;
        foreach (var key in byPart.Keys) byPart[key] = 0;
    }

    internal void Mark(int boundary) => marks[boundary] = clock();

    internal long Now() => clock();

    /// <summary>Adds the time from <paramref name="since"/> (a <see cref="Now"/>) to now to the part <paramref name="label"/>; returns now.</summary>
    internal long Part(string label, long since)
    {
        long now = clock();
        byPart[label] = byPart.GetValueOrDefault(label) + now - since;
        return now;
    }

    internal void Add(Type type, long ticks) => byType[type] = byType.GetValueOrDefault(type) + ticks;
}
