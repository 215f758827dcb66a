namespace Brisklane.Engine;

/// <summary>
/// The store kept in <c>prefs.json</c> in one folder. Loading falls back from the file to its
/// backup to an empty store, moving damaged files aside; saving goes through a flushed temp file
/// and a rename, so a process killed at any moment leaves a whole file behind. Nothing here throws
/// for a disk problem: a failed save stays pending, and the next tries back off (1 s, 2 s, 4 s and
/// so on up to a minute apart) so a disk that keeps failing is not written every frame; the save
/// before the program exits is tried whatever the back-off says.
/// </summary>
/// <remarks>
/// Two stores writing one folder would undo each other's saves; open through
/// <see cref="PreferenceStoreFactory.Open"/>, which lets only one running instance own the folder.
/// </remarks>
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    readonly PreferenceMap map;
    readonly Func<DateTimeOffset> clock;
    readonly FileStream? folderLock;
    readonly object saveGate = new();
    long savedVersion;
    bool disposed;
    bool warnedAboutSync;
    // The back-off of a failing save: failures in a row, and when the next try is due.
    int failures;
    DateTimeOffset lastTry, nextTry;

    /// <summary>The longest wait between two tries of a save that keeps failing.</summary>
    public static readonly TimeSpan LongestBackOff = TimeSpan.FromSeconds(60);

    public string Folder { get; }
    public string FilePath { get; }
    public string BackupPath { get; }

    /// <param name="folder">Where <c>prefs.json</c> lives; created if missing.</param>
    /// <param name="clock">Stamps the names of damaged files moved aside and times the back-off of a failing save; defaults to the system clock.</param>
    public FilePreferenceStore(string folder, Func<DateTimeOffset>? clock = null) : this(folder, null, clock) { }

    /// <summary>Takes ownership of <paramref name="folderLock"/>, released on <see cref="Dispose"/>.</summary>
    internal FilePreferenceStore(string folder, FileStream? folderLock, Func<DateTimeOffset>? clock)
    {
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, PreferenceFile.FileName);
        BackupPath = Path.Combine(Folder, PreferenceFile.BackupFileName);
        this.clock = clock ?? (() => DateTimeOffset.UtcNow);
        this.folderLock = folderLock;

        var (read, recovered) = Load();
        map = new PreferenceMap(read.Values, read.Unread);
        // After recovering from the backup, the next save should put a good prefs.json back.
        savedVersion = recovered ? -1 : map.Version;
    }

    public int GetInt(string key, int defaultValue = 0) => map.Get(key, defaultValue);
    public void SetInt(string key, int value) => map.Set(key, value);
    public bool HasKey(string key) => map.Has(key);
    public void DeleteKey(string key) => map.Delete(key);
    public void DeleteAll() => map.DeleteAll();
    public bool IsDirty => map.Version != Interlocked.Read(ref savedVersion);

    /// <summary>Writes pending changes, unless a save that keeps failing is backing off and its next try is not due yet.</summary>
    public void Save() => SaveCore(beforeExit: false);

    /// <summary>Writes pending changes now, back-off or not: the program is about to exit.</summary>
    public void SaveBeforeExit() => SaveCore(beforeExit: true);

    void SaveCore(bool beforeExit)
    {
        lock (saveGate)
        {
            if (disposed)
            {
                Log.Warning($"Preferences for '{Folder}' were closed; this change was not saved.");
                return;
            }
            var (values, unread, version) = map.Snapshot();
            if (version == Interlocked.Read(ref savedVersion)) return;
            var now = clock();
            // A clock set back is no reason to wait longer.
            if (failures > 0 && !beforeExit && now < nextTry && now >= lastTry) return;
            lastTry = now;
            var tempPath = FilePath + PreferenceFile.TempSuffix;
            try
            {
                Directory.CreateDirectory(Folder);
                PreferenceFile.WriteFlushed(tempPath, PreferenceFile.Serialize(values, unread));
                KeepBackup();
                File.Move(tempPath, FilePath, overwrite: true);
                var syncProblem = DirectorySync.Flush(Folder);
                // Said once per store: a folder that cannot be synced will fail the same way every save.
                if (syncProblem is not null && !warnedAboutSync)
                {
                    warnedAboutSync = true;
                    Log.Warning($"Could not sync the folder '{Folder}' after saving preferences ({syncProblem}); a power cut right after a save could undo it.");
                }
                Interlocked.Exchange(ref savedVersion, version);
                if (failures > 0)
                    Log.Info($"Saved preferences to '{FilePath}' again, after {failures} failed {(failures == 1 ? "try" : "tries")}.");
                failures = 0;
            }
            catch (Exception e)
            {
                TryDelete(tempPath);
                Failed(e, now, beforeExit);
            }
        }
    }

    /// <summary>
    /// Counts a failed save and sets when the next try is due: 1 s after the first failure, then
    /// twice as long each time, at most <see cref="LongestBackOff"/>. Each longer wait is said once;
    /// once the longest is reached the failures are not logged again until a save succeeds.
    /// </summary>
    void Failed(Exception e, DateTimeOffset now, bool beforeExit)
    {
        failures++;
        if (beforeExit)
        {
            Log.Error($"Could not save preferences to '{FilePath}' before exiting: {e.Message}. The changes since the last save are lost.");
            return;
        }
        var wait = BackOff(failures);
        nextTry = now + wait;
        if (BackOff(failures - 1) == LongestBackOff) return;
        string then = wait == LongestBackOff
            ? $"trying again every {LongestBackOff.TotalSeconds:0} s from now on, without a line for each failure"
            : $"trying again in {wait.TotalSeconds:0} s";
        Log.Warning($"Could not save preferences to '{FilePath}': {e.Message}. The changes stay in memory; {then}.");
    }

    /// <summary>The wait after the <paramref name="failures"/>-th failure in a row (zero before any).</summary>
    public static TimeSpan BackOff(int failures) =>
        failures <= 0 ? TimeSpan.Zero : TimeSpan.FromSeconds(Math.Min(Math.Pow(2, Math.Min(failures - 1, 30)), LongestBackOff.TotalSeconds));

    /// <summary>Releases the folder lock. Does not save: call <see cref="Save"/> first.</summary>
    public void Dispose()
    {
        lock (saveGate)
        {
            if (disposed) return;
            disposed = true;
            folderLock?.Dispose();
        }
    }

    /// <summary>
    /// Copies the current prefs.json to the backup before it is replaced. Only a file that parses
    /// is copied, so the backup is always one that loads; a prefs.json damaged behind our back is
    /// moved aside instead and the older backup stays.
    /// </summary>
    void KeepBackup()
    {
        var (state, current, problem) = PreferenceFile.ReadBytes(FilePath);
        if (state == PreferenceFileState.Missing) return;
        var read = state == PreferenceFileState.Good ? PreferenceFile.Parse(current) : PreferenceFileRead.Damaged(problem!);
        if (read.State != PreferenceFileState.Good)
        {
            var moved = PreferenceFile.MoveAside(FilePath, clock(), out var error);
            Log.Warning($"Preferences file '{FilePath}' changed on disk and is damaged ({read.Problem}); {MovedText(moved, error)} and kept the backup as it was.");
            return;
        }
        var backupTemp = BackupPath + PreferenceFile.TempSuffix;
        PreferenceFile.WriteFlushed(backupTemp, current);
        File.Move(backupTemp, BackupPath, overwrite: true);
    }

    (PreferenceFileRead Read, bool Recovered) Load()
    {
        var main = PreferenceFile.Read(FilePath);
        if (main.State == PreferenceFileState.Good)
        {
            LogSkipped(FilePath, main);
            return (main, false);
        }

        var backup = PreferenceFile.Read(BackupPath);
        var now = clock();
        string? mainPart = null;
        if (main.State == PreferenceFileState.Damaged)
        {
            var moved = PreferenceFile.MoveAside(FilePath, now, out var error);
            mainPart = $"Preferences file '{FilePath}' is damaged ({main.Problem}); {MovedText(moved, error)}";
        }

        switch (backup.State, mainPart is null)
        {
            case (PreferenceFileState.Good, false):
                Log.Warning($"{mainPart}; loaded the backup '{BackupPath}' instead.");
                LogSkipped(BackupPath, backup);
                return (backup, true);
            case (PreferenceFileState.Good, true):
                Log.Warning($"Preferences file '{FilePath}' is missing; loaded the backup '{BackupPath}' instead.");
                LogSkipped(BackupPath, backup);
                return (backup, true);
            case (PreferenceFileState.Damaged, _):
                var moved = PreferenceFile.MoveAside(BackupPath, now, out var error);
                var backupPart = $"the backup '{BackupPath}' is damaged too ({backup.Problem}); {MovedText(moved, error)}";
                Log.Warning(mainPart is null
                    ? $"Preferences file '{FilePath}' is missing and {backupPart}; starting with empty preferences."
                    : $"{mainPart}; {backupPart}; starting with empty preferences.");
                return (Empty, false);
            case (PreferenceFileState.Missing, false):
                Log.Warning($"{mainPart}; there is no backup, so starting with empty preferences.");
                return (Empty, false);
            default:
                Log.Info($"No preferences in '{Folder}' yet; starting with empty preferences.");
                return (Empty, false);
        }
    }

    static PreferenceFileRead Empty => new(PreferenceFileState.Missing, new(StringComparer.Ordinal), new(StringComparer.Ordinal), null);

    internal static void LogSkipped(string path, PreferenceFileRead read)
    {
        if (read.Unread.Count == 0) return;
        Log.Warning($"Preferences file '{path}': {read.Unread.Count} value(s) are not 32-bit integers and are not used: {PreferenceFile.ListUnread(read.Unread)}; they stay in the file as they are, and the other values loaded.");
    }

    static string MovedText(string? movedTo, string? error) =>
        movedTo is not null ? $"moved it aside to '{Path.GetFileName(movedTo)}'" : $"could not move it aside ({error})";

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
