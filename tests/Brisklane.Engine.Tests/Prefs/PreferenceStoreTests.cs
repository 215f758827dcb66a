/*
 * Runs the same checks against the memory store and the file store, so that callers can use either
 * through IPreferenceStore without noticing a difference. Each theory takes the kind as a string,
 * and Make turns it into a fresh, empty store.
 */
namespace Brisklane.Engine.Tests.Prefs;

/// <summary>Behaviour both stores share: reads, writes, deletes and the dirty flag.</summary>
public sealed class PreferenceStoreTests : IDisposable
{
    readonly TempFolder folder = new();
    /// <summary>
    /// File stores made during a test, kept so that Dispose can close them before the folder is
    /// removed.
    /// </summary>
    readonly List<IDisposable> opened = new();

    public static TheoryData<string> Kinds => new() { "memory", "file" };

    IPreferenceStore Make(string kind)
    {
        if (kind == "memory") return new MemoryPreferenceStore();
        var store = new FilePreferenceStore(folder.Path);
        opened.Add(store);
        return store;
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Absent_key_reads_zero_or_the_given_default_but_a_stored_zero_is_kept(string kind)
    {
        var store = Make(kind);
        Assert.Equal(0, store.GetInt("coins"));
        Assert.Equal(-5, store.GetInt("coins", -5));
        Assert.False(store.HasKey("coins"));

        store.SetInt("coins", 0);
        Assert.True(store.HasKey("coins"));
        // A default other than 0 is needed here: with 0, a stored zero and an absent key would
        // look the same.
        Assert.Equal(0, store.GetInt("coins", -5));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Set_get_delete_and_delete_all(string kind)
    {
        var store = Make(kind);
        store.SetInt("coins", 120);
        store.SetInt("Coins", 7); // keys are case-sensitive
        store.SetInt("best", int.MaxValue);
        store.SetInt("coins", 130);

        Assert.Equal(130, store.GetInt("coins"));
        Assert.Equal(7, store.GetInt("Coins"));
        Assert.Equal(int.MaxValue, store.GetInt("best"));

        store.DeleteKey("coins");
        // Deleting a key that was never set must pass without an exception.
        store.DeleteKey("never-set");
        Assert.False(store.HasKey("coins"));
        Assert.Equal(7, store.GetInt("Coins"));

        store.DeleteAll();
        Assert.False(store.HasKey("Coins"));
        Assert.False(store.HasKey("best"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Only_real_changes_make_the_store_dirty_and_saving_clears_it(string kind)
    {
        var store = Make(kind);
        Assert.False(store.IsDirty);

        store.SetInt("coins", 3);
        Assert.True(store.IsDirty);
        store.Save();
        Assert.False(store.IsDirty);

        // Writing the value already stored and deleting an absent key change nothing, so they must
        // not cause another save.
        store.SetInt("coins", 3);
        store.DeleteKey("missing");
        Assert.False(store.IsDirty);

        store.DeleteKey("coins");
        Assert.True(store.IsDirty);
        store.Save();

        // The store is already empty after the saved delete, so DeleteAll has nothing to change.
        // With one entry present, as below, the same call does make it dirty.
        store.DeleteAll();
        Assert.False(store.IsDirty);
        store.SetInt("a", 1);
        store.Save();
        store.DeleteAll();
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void Memory_store_starts_with_given_values_as_already_saved()
    {
        var store = new MemoryPreferenceStore(new Dictionary<string, int> { ["coins"] = 40 });
        Assert.Equal(40, store.GetInt("coins"));
        Assert.False(store.IsDirty);
    }

    public void Dispose()
    {
        foreach (var d in opened) d.Dispose();
        folder.Dispose();
    }
}
