/*
 * Checks which kind of store the factory hands out when a folder is free, already in use or
 * impossible to create. The first opener of a folder gets the file store and holds a lock until
 * disposed; a later one gets a memory store filled from the saved files. Tests compare snapshots
 * of the folder to show that the second instance leaves it unchanged.
 */
namespace Brisklane.Engine.Tests.Prefs;

public sealed class PreferenceStoreFactoryTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly LogCapture log = new();

    /// <summary>
    /// Disposing a file store is what frees the folder's lock. A store that is not disposable is
    /// simply left alone.
    /// </summary>
    static void Close(IPreferenceStore store) => (store as IDisposable)?.Dispose();

    /// <summary>
    /// Joins each file's name, a zero byte and its contents, so a changed, added, removed or
    /// renamed file makes two snapshots differ. The lock file is left out, as it holds no
    /// preferences.
    /// </summary>
    static byte[] Snapshot(TempFolder f) =>
        f.Names().Where(n => n != PreferenceStoreFactory.LockFileName)
            .SelectMany(n => System.Text.Encoding.UTF8.GetBytes(n + "\0").Concat(File.ReadAllBytes(f.File(n))).ToArray())
            .ToArray();

    [Fact]
    public void Second_instance_sees_the_saved_values_but_never_writes_the_folder()
    {
        var first = PreferenceStoreFactory.Open(folder.Path, out var firstIsPrimary);
        try
        {
            Assert.True(firstIsPrimary);
            Assert.IsType<FilePreferenceStore>(first);
            first.SetInt("coins", 10);
            first.Save();
            first.SetInt("coins", 11);
            first.Save();
            // Taken after two saves, so both prefs.json and the backup are covered.
            var before = Snapshot(folder);

            var second = PreferenceStoreFactory.Open(folder.Path, out var secondIsPrimary);
            Assert.False(secondIsPrimary);
            Assert.IsType<MemoryPreferenceStore>(second);
            Assert.Equal((UnsavedReason.None, UnsavedReason.OtherInstance), (first.Unsaved, second.Unsaved));
            Assert.Equal(11, second.GetInt("coins"));
            Assert.Contains("in memory", Assert.Single(log.Problems).Message);

            second.SetInt("coins", 99);
            second.DeleteKey("coins");
            second.SetInt("other", 1);
            second.Save();
            Close(second);

            Assert.Equal(before, Snapshot(folder));

            first.SetInt("coins", 12);
            first.Save();
        }
        finally
        {
            // Runs even when an assertion fails, so the lock is released before the folder is
            // deleted.
            Close(first);
        }

        // Disposing released the lock, so the next instance owns the folder again.
        var third = PreferenceStoreFactory.Open(folder.Path, out var thirdIsPrimary);
        // Closed before the assertions so a failure cannot leave the lock held; values stay
        // readable after disposal.
        Close(third);
        Assert.True(thirdIsPrimary);
        Assert.Equal(12, third.GetInt("coins"));
        Assert.False(third.HasKey("other"));
    }

    [Fact]
    public void Second_instance_falls_back_to_the_backup_without_moving_the_damaged_file()
    {
        var first = PreferenceStoreFactory.Open(folder.Path, out _);
        try
        {
            first.SetInt("coins", 10);
            first.Save();
            first.SetInt("coins", 11);
            first.Save();
            // A primary instance would move this file aside. The second one may only read past it
            // to the backup's 10, as the equal snapshots show.
            File.WriteAllText(folder.File("prefs.json"), "{bro");
            var before = Snapshot(folder);

            var second = PreferenceStoreFactory.Open(folder.Path, out var secondIsPrimary);
            Close(second);

            Assert.False(secondIsPrimary);
            Assert.Equal(10, second.GetInt("coins"));
            Assert.Equal(before, Snapshot(folder));
        }
        finally
        {
            Close(first);
        }
    }

    [Fact]
    public void Folder_that_cannot_be_created_gives_a_memory_store_and_an_error_line()
    {
        var blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "");

        // The parent of the requested path is a regular file, so creating the folder must fail.
        var store = PreferenceStoreFactory.Open(Path.Combine(blocker, "prefs"), out var isPrimary);
        store.SetInt("coins", 1);
        store.Save();

        Assert.False(isPrimary);
        Assert.IsType<MemoryPreferenceStore>(store);
        // Checked after the save, so it also shows that saving to the memory store logs no further
        // problem.
        Assert.Equal(LogLevel.Error, Assert.Single(log.Problems).Level);
    }

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }
}
