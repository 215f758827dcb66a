namespace Brisklane.Engine;

/// <summary>
/// A store that lives only in memory: for a second running instance, which must not write the
/// file the first one owns, and for tests. <see cref="Save"/> only marks the changes as kept.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    readonly PreferenceMap map;
    long savedVersion;

    public MemoryPreferenceStore() : this(null) { }

    /// <summary>Starts with <paramref name="initial"/>; those values do not count as changes.</summary>
    public MemoryPreferenceStore(IEnumerable<KeyValuePair<string, int>>? initial)
    {
        map = new PreferenceMap(initial);
        savedVersion = map.Version;
    }

    public int GetInt(string key, int defaultValue = 0) => map.Get(key, defaultValue);
    public void SetInt(string key, int value) => map.Set(key, value);
    public bool HasKey(string key) => map.Has(key);
    public void DeleteKey(string key) => map.Delete(key);
    public void DeleteAll() => map.DeleteAll();
    public bool IsDirty => map.Version != Interlocked.Read(ref savedVersion);
    public void Save() => Interlocked.Exchange(ref savedVersion, map.Version);
    /// <summary>Set when this store stands in for the player's file (see <see cref="PreferenceStoreFactory"/>).</summary>
    public UnsavedReason Unsaved { get; init; }
}
