using System.Reflection;

namespace Brisklane.Engine;

public enum ScreenOrientation { Portrait, Landscape, LandscapeLeft, LandscapeRight, AutoRotation }

/// <summary>
/// What the game asks of the machine it runs on. The desktop program and the headless host
/// each supply one.
/// </summary>
public interface IPlatform
{
    /// <summary>Opens a web address; returns false (and logs why) when it is refused.</summary>
    bool OpenUrl(string url);
    /// <summary>Asks the program to close at the end of the frame.</summary>
    void Quit();
    bool QuitRequested { get; }
    /// <summary>Recorded only: a desktop window stays landscape.</summary>
    ScreenOrientation Orientation { get; set; }
    /// <summary>The year on the local clock.</summary>
    int LocalYear { get; }
}

/// <summary>The rule for which addresses may be opened at all.</summary>
public static class UrlPolicy
{
    /// <summary>
    /// Only web pages (http, https) and mail drafts (mailto, for sharing) are opened, so an
    /// address can never start a program or open a local file.
    /// </summary>
    public static bool IsAllowed(string? url, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(url)) { reason = "the address is empty"; return false; }
        if (url.Any(char.IsControl)) { reason = "the address holds control characters"; return false; }
        if (url.StartsWith('-')) { reason = "the address starts with '-'"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "the address is not absolute"; return false; }
        if (uri.Scheme is "http" or "https")
        {
            if (string.IsNullOrEmpty(uri.Host)) { reason = "the address names no host"; return false; }
            return true;
        }
        if (uri.Scheme == "mailto") return true;
        reason = $"the scheme '{uri.Scheme}' is not opened";
        return false;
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
        if (!UrlPolicy.IsAllowed(url, out var reason))
        {
            Log.Warning($"Not opening '{url}': {reason}.");
            return false;
        }
        opened.Add(url);
        return true;
    }

    public void Quit() => QuitRequested = true;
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
}
