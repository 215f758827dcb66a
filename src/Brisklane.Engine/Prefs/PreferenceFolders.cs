namespace Brisklane.Engine;

/// <summary>Where the game keeps its preferences and its logs when not told otherwise.</summary>
public static class PreferenceFolders
{
    public const string EnvironmentVariable = "BRISKLANE_PREFS_DIR";
    const string AppFolder = "brisklane";

    /// <summary>
    /// The preferences folder: <paramref name="commandLineDir"/> if given, else <c>$BRISKLANE_PREFS_DIR</c>,
    /// else <c>$XDG_CONFIG_HOME/brisklane</c>, else <c>~/.config/brisklane</c>. Always a full path.
    /// </summary>
    public static string Resolve(string? commandLineDir) =>
        Resolve(commandLineDir, Environment.GetEnvironmentVariable, Home());

    /// <summary>The folder for log files: <c>$XDG_STATE_HOME/brisklane</c>, else <c>~/.local/state/brisklane</c>.</summary>
    public static string StateFolder() => StateFolder(Environment.GetEnvironmentVariable, Home());

    internal static string Resolve(string? commandLineDir, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir)) return Path.GetFullPath(commandLineDir);
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        return Path.Combine(XdgBase(environment("XDG_CONFIG_HOME"), home, ".config"), AppFolder);
    }

    internal static string StateFolder(Func<string, string?> environment, string home) =>
        Path.Combine(XdgBase(environment("XDG_STATE_HOME"), home, Path.Combine(".local", "state")), AppFolder);

    /// <summary>XDG base directories must be absolute; a relative or empty value is ignored, as the XDG rules say.</summary>
    static string XdgBase(string? value, string home, string fallbackUnderHome) =>
        !string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value)
            ? Path.GetFullPath(value)
            : Path.Combine(home, fallbackUnderHome);

    static string Home()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // With no home at all (a bare service account), fall back to somewhere writable rather than the working folder.
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }
}
