namespace Brisklane.Engine;

/// <summary>Why a store the program opened for the player keeps its changes in memory only.</summary>
public enum UnsavedReason
{
    /// <summary>The store saves (or, in a test or a simulation, was never meant to).</summary>
    None,
    /// <summary>Another running copy of the program holds the preferences folder.</summary>
    OtherInstance,
    /// <summary>The preferences folder cannot be made or locked.</summary>
    FolderUnusable,
}

/// <summary>
/// The game's key-value store of 32-bit integers. An absent key reads 0.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>True when a change has not been written yet.</summary>
    bool IsDirty { get; }
    /// <summary>Writes pending changes durably; a store kept only in memory does nothing.</summary>
    void Save();
    /// <summary>The last save, as the program exits: tried even while a failing save waits for its next try.</summary>
    void SaveBeforeExit() => Save();
    /// <summary>Why this store saves nothing, when the player should be told; <see cref="UnsavedReason.None"/> otherwise.</summary>
    UnsavedReason Unsaved => UnsavedReason.None;
}
