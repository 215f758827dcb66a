namespace Brisklane.Engine;

/// <summary>
/// The key → integer table behind every store. Each real change bumps <see cref="Version"/>, so a
/// store can tell whether what it last wrote still matches memory even if a change lands mid-save.
/// Entries of the file that are not integers ride along as JSON text, unused, until their key is
/// set or deleted.
/// </summary>
internal sealed class PreferenceMap
{
    readonly Dictionary<string, int> values;
    readonly Dictionary<string, string> unread;
    readonly object gate = new();
    long version;

    public PreferenceMap(IEnumerable<KeyValuePair<string, int>>? initial = null, IEnumerable<KeyValuePair<string, string>>? unreadEntries = null)
    {
        values = initial is null ? new(StringComparer.Ordinal) : new(initial, StringComparer.Ordinal);
        unread = unreadEntries is null ? new(StringComparer.Ordinal) : new(unreadEntries, StringComparer.Ordinal);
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
            unread.Remove(key);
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
        lock (gate) if (values.Remove(key) | unread.Remove(key)) version++;
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count == 0 && unread.Count == 0) return;
            values.Clear();
            unread.Clear();
            version++;
        }
    }

    /// <summary>Copies of the table and of the unread entries, sorted by key so the file is stable, and the version they reflect.</summary>
    public (KeyValuePair<string, int>[] Values, KeyValuePair<string, string>[] Unread, long Version) Snapshot()
    {
        lock (gate)
        {
            var copy = values.ToArray();
            Array.Sort(copy, (a, b) => string.CompareOrdinal(a.Key, b.Key));
            var kept = unread.ToArray();
            Array.Sort(kept, (a, b) => string.CompareOrdinal(a.Key, b.Key));
            return (copy, kept, version);
        }
    }
}
