namespace Brisklane.Engine;

/// <summary>
/// Named figures the game's code reports about a run (distance, coins, deaths, an autopilot's
/// verdict), which the headless simulation prints beside its own timings. Obtain it with
/// <c>runtime.GetOrAddSystem&lt;SimulationFigures&gt;()</c> or <see cref="Of"/>; a figure keeps the
/// last value set. Setting a number that is already there allocates nothing, so a frame step
/// may update its figures every frame.
/// </summary>
public sealed class SimulationFigures : EngineSystem
{
    readonly SortedDictionary<string, double> numbers = new(StringComparer.Ordinal);
    readonly SortedDictionary<string, string> texts = new(StringComparer.Ordinal);

    /// <summary>The figures of <paramref name="runtime"/>, made on first use.</summary>
    public static SimulationFigures Of(Runtime runtime) => runtime.GetOrAddSystem<SimulationFigures>();

    /// <summary>Numeric figures by name, in ordinal order.</summary>
    public IReadOnlyDictionary<string, double> Numbers => numbers;
    /// <summary>Text figures by name, in ordinal order.</summary>
    public IReadOnlyDictionary<string, string> Texts => texts;

    public void Set(string name, double value)
    {
        texts.Remove(name);
        numbers[name] = value;
    }

    public void Set(string name, string value)
    {
        numbers.Remove(name);
        texts[name] = value;
    }

    /// <summary>Adds <paramref name="amount"/> to a numeric figure (absent counts as 0).</summary>
    public void Add(string name, double amount = 1) => Set(name, numbers.GetValueOrDefault(name) + amount);
}
