using System.Reflection;

namespace Brisklane.Engine;

public enum ScreenOrientation { Portrait, Landscape, LandscapeLeft, LandscapeRight, AutoRotation }

/// <summary>
/// What the game asks of the machine it runs on. The desktop program and the headless host
/// each supply one.
/// </summary>
public interface IPlatform
{
    /// <summary>Opens a web address in its normalised form (see <see cref="UrlPolicy"/>); returns false (and logs why) when it is refused.</summary>
    bool OpenUrl(string url);
    /// <summary>Asks the program to close at the end of the frame.</summary>
    void Quit();
    bool QuitRequested { get; }
    /// <summary>Recorded only: a desktop window stays landscape.</summary>
    ScreenOrientation Orientation { get; set; }
    /// <summary>The year on the local clock.</summary>
    int LocalYear { get; }
}

/// <summary>The rule for which addresses may be opened at all, and the form they are opened in.</summary>
public static class UrlPolicy
{
    /// <summary>The longest address opened, in characters, as given and as normalised.</summary>
    public const int MaxLength = 2048;
    /// <summary>Addresses longer than this are shortened in log lines.</summary>
    const int ShownLength = 120;

    /// <summary>
    /// Only web pages (absolute http or https addresses with a host and no user name or
    /// password) and mail drafts (mailto, for sharing) are opened, so an address can never
    /// start a program or open a local file.
    /// </summary>
    public static bool IsAllowed(string? url, out string reason) => TryNormalise(url, out _, out reason);

    /// <summary>
    /// Checks <paramref name="url"/> against the rule and gives the form to open:
    /// <see cref="Uri.AbsoluteUri"/>, in which spaces and other characters outside an address
    /// are escaped. Otherwise <paramref name="reason"/> says why it is refused.
    /// </summary>
    public static bool TryNormalise(string? url, out string normalised, out string reason)
    {
        normalised = "";
        reason = "";
        if (string.IsNullOrWhiteSpace(url)) { reason = "the address is empty"; return false; }
        if (url.Length > MaxLength) { reason = $"the address is longer than {MaxLength} characters"; return false; }
        if (url.Any(char.IsControl)) { reason = "the address holds control characters"; return false; }
        if (url.StartsWith('-')) { reason = "the address starts with '-'"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "the address is not absolute"; return false; }
        if (uri.Scheme is "http" or "https")
        {
            if (string.IsNullOrEmpty(uri.Host)) { reason = "the address names no host"; return false; }
            if (uri.UserInfo.Length > 0) { reason = "the address holds a user name or password"; return false; }
        }
        else if (uri.Scheme != "mailto")
        {
            reason = $"the scheme '{uri.Scheme}' is not opened";
            return false;
        }
        normalised = uri.AbsoluteUri;
        if (normalised.Length > MaxLength) { reason = $"the address is longer than {MaxLength} characters once escaped"; normalised = ""; return false; }
        return true;
    }

    /// <summary>
    /// An address as a log line shows it: on one line, a user name or password left out, and
    /// shortened when long.
    /// </summary>
    public static string Shown(string? url)
    {
        if (url == null) return "(none)";
        var line = string.Create(url.Length, url, (span, s) =>
        {
            for (int i = 0; i < s.Length; i++) span[i] = char.IsControl(s[i]) ? '?' : s[i];
        });
        int authority = line.IndexOf("://", StringComparison.Ordinal);
        if (authority >= 0)
        {
            authority += 3;
            int end = line.IndexOfAny(['/', '?', '#'], authority);
            int at = line.LastIndexOf('@', (end < 0 ? line.Length : end) - 1, (end < 0 ? line.Length : end) - authority);
            if (at >= 0) line = line[..authority] + "…@" + line[(at + 1)..];
        }
        return line.Length <= ShownLength ? line : $"{line[..(ShownLength - 20)]}… ({line.Length} characters)";
    }
}

/// <summary>
/// The platform of the headless host: records what was asked so tests can see it.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    readonly List<string> opened = new();

    public IReadOnlyList<string> OpenedUrls => opened;
    public bool QuitRequested { get; private set; }
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Landscape;
    public int LocalYear { get; set; } = 2026;

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.TryNormalise(url, out var normalised, out var reason))
        {
            Log.Warning($"Not opening '{UrlPolicy.Shown(url)}': {reason}.");
            return false;
        }
        opened.Add(normalised);
        return true;
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Forgets a quit: for a host that goes on after one (the fuzzer keeps one runtime for its whole run).</summary>
    public void ClearQuit() => QuitRequested = false;
}

/// <summary>The current runtime's platform, for the game's code.</summary>
public static class Application
{
    static IPlatform Platform => Runtime.Current?.Platform ?? throw new InvalidOperationException("No runtime is running.");

    public static bool OpenUrl(string url) => Platform.OpenUrl(url);
    public static void Quit() => Platform.Quit();
    public static int LocalYear => Platform.LocalYear;
    public static int TargetFrameRate { get => Time.TargetFrameRate; set => Time.TargetFrameRate = value; }

    /// <summary>The game's version, as its build set it (every assembly of the game carries the same one).</summary>
    public static string Version { get; } = ReadVersion();

    static string ReadVersion()
    {
        var v = typeof(Application).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        int plus = v.IndexOf('+');
        return plus < 0 ? v : v[..plus];
    }
}

/// <summary>The current runtime's preference store, for the game's code.</summary>
public static class Prefs
{
    static IPreferenceStore Store => Runtime.Current?.Prefs ?? throw new InvalidOperationException("No runtime is running.");

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();
    /// <summary>Why nothing the player does is saved, if so (another copy of the game owns the folder, or it cannot be used).</summary>
    public static UnsavedReason Unsaved => Store.Unsaved;
}
