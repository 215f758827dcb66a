namespace Brisklane.Engine;

/// <summary>
/// Opens the preference store for a folder so that only one running instance writes it.
/// </summary>
public static class PreferenceStoreFactory
{
    public const string LockFileName = "prefs.lock";

    /// <summary>
    /// Locks <c>folder/prefs.lock</c> and returns a <see cref="FilePreferenceStore"/> that holds the
    /// lock until disposed (<paramref name="isPrimary"/> is true). If another running instance holds
    /// the lock, or the folder cannot be used, returns a <see cref="MemoryPreferenceStore"/> filled from
    /// the current file without touching the disk: that instance plays on, but saves nothing.
    /// </summary>
    /// <remarks>Dispose the result when it is <see cref="IDisposable"/> to release the lock.</remarks>
    public static IPreferenceStore Open(string folder, out bool isPrimary, Func<DateTimeOffset>? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        isPrimary = false;
        string full;
        try
        {
            full = Path.GetFullPath(folder);
            Directory.CreateDirectory(full);
        }
        catch (Exception e)
        {
            Log.Error($"Cannot use the preferences folder '{folder}': {e.Message}. This instance plays with its own store in memory; nothing will be saved.");
            return new MemoryPreferenceStore { Unsaved = UnsavedReason.FolderUnusable };
        }

        FileStream folderLock;
        try
        {
            folderLock = new FileStream(Path.Combine(full, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bool elsewhere = IsHeldElsewhere(e);
            var reason = elsewhere
                ? "are in use by another running instance"
                : $"cannot be locked ({e.Message})";
            Log.Warning($"Preferences in '{full}' {reason}; this instance plays with its own store in memory, loaded from the current file, and will not save.");
            return new MemoryPreferenceStore(ReadWithoutTouching(full))
            {
                Unsaved = elsewhere ? UnsavedReason.OtherInstance : UnsavedReason.FolderUnusable,
            };
        }

        isPrimary = true;
        return new FilePreferenceStore(full, folderLock, clock);
    }

    /// <summary>
    /// Reads the file, else its backup, the way the owning instance would, but never renames
    /// anything: the folder belongs to the instance holding the lock.
    /// </summary>
    static Dictionary<string, int> ReadWithoutTouching(string folder)
    {
        var path = Path.Combine(folder, PreferenceFile.FileName);
        var read = PreferenceFile.Read(path);
        if (read.State == PreferenceFileState.Good)
        {
            FilePreferenceStore.LogSkipped(path, read);
            return read.Values;
        }
        var backupPath = Path.Combine(folder, PreferenceFile.BackupFileName);
        var backup = PreferenceFile.Read(backupPath);
        if (backup.State == PreferenceFileState.Good)
        {
            FilePreferenceStore.LogSkipped(backupPath, backup);
            return backup.Values;
        }
        if (read.State == PreferenceFileState.Damaged || backup.State == PreferenceFileState.Damaged)
            Log.Warning($"Preferences in '{folder}' could not be read ({read.Problem ?? backup.Problem}); this instance starts with empty preferences in memory.");
        return new(StringComparer.Ordinal);
    }

    /// <summary>True when the lock failed because someone else holds it, as opposed to a disk or permission fault.</summary>
    static bool IsHeldElsewhere(Exception e) => e is IOException && e.HResult switch
    {
        11 => OperatingSystem.IsLinux(),                        // EWOULDBLOCK from flock
        35 => OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD(),
        unchecked((int)0x80070020) or unchecked((int)0x80070021) => true, // sharing / lock violation on Windows
        _ => false,
    };
}
