namespace Brisklane.Engine;

/// <summary>
/// The key → integer table behind every store. Each real change bumps <see cref="Version"/>, so a
/// store can tell whether what it last wrote still matches memory even if a change lands mid-save.
/// </summary>
internal sealed class PreferenceMap
{
    readonly Dictionary<string, int> values;
    readonly object gate = new();
    long version;

    public PreferenceMap(IEnumerable<KeyValuePair<string, int>>? initial = null)
    {
        values = initial is null ? new(StringComparer.Ordinal) : new(initial, StringComparer.Ordinal);
    }

    public long Version { get { lock (gate) return version; } }

    public int Get(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void Set(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old == value) return;
            values[key] = value;
            version++;
        }
    }

    public bool Has(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) if (values.Remove(key)) version++;
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count == 0) return;
            values.Clear();
            version++;
        }
    }

    /// <summary>A copy of the table, sorted by key so the file is stable, and the version it reflects.</summary>
    public (KeyValuePair<string, int>[] Values, long Version) Snapshot()
    {
        lock (gate)
        {
            var copy = values.ToArray();
            Array.Sort(copy, (a, b) => string.CompareOrdinal(a.Key, b.Key));
            return (copy, version);
        }
    }
}
