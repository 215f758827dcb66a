using System.Text.Json;
using Brisklane.Engine;

namespace Brisklane.Game.Common;

/// <summary>The addresses the game opens: the store pages, the link it shares and the privacy policy.</summary>
public sealed record StoreAddresses(string GamePage, string DeveloperPage, string ShareLink, string PrivacyPolicy)
{
    public static readonly StoreAddresses None = new("", "", "", "");
}

/// <summary>
/// The addresses the game opens are settings of the program, read from
/// <see cref="FileName"/> next to it; each can be replaced from the environment
/// (BRISKLANE_GAME_PAGE, BRISKLANE_DEVELOPER_PAGE, BRISKLANE_SHARE_LINK,
/// BRISKLANE_PRIVACY_PAGE) without touching the file. A setting that is missing stays empty,
/// and the control that needs it refuses it (see <see cref="IsWebPage"/>).
/// </summary>
public static class StoreSettings
{
    /// <summary>The settings file, in the program's folder.</summary>
    public const string FileName = "brisklane.settings.json";

    // The file's keys and the environment variables that override them, in record order.
    static readonly (string Key, string Variable)[] settings =
    [
        ("gamePage", "BRISKLANE_GAME_PAGE"),
        ("developerPage", "BRISKLANE_DEVELOPER_PAGE"),
        ("shareLink", "BRISKLANE_SHARE_LINK"),
        ("privacyPolicy", "BRISKLANE_PRIVACY_PAGE"),
    ];

    // The program's file is read once per process; a runtime may be given addresses of its own.
    static readonly Lazy<StoreAddresses> fromFile = new(() => Load(DefaultPath));

    /// <summary>
    /// The addresses in use: those the running game was given (tests give their own), else the
    /// program's settings file, read on first use.
    /// </summary>
    public static StoreAddresses Current
    {
        get => (Runtime.Current != null ? SharedState.Current.storeAddresses : null) ?? fromFile.Value;
        set => SharedState.Current.storeAddresses = value;
    }

    /// <summary>This game's store page (the rating page).</summary>
    public static string GamePage => Current.GamePage;
    /// <summary>The store page of the maker's other games.</summary>
    public static string DeveloperPage => Current.DeveloperPage;
    /// <summary>The store link the share sheet offers.</summary>
    public static string ShareLink => Current.ShareLink;
    /// <summary>The privacy-policy page.</summary>
    public static string PrivacyPolicy => Current.PrivacyPolicy;

    /// <summary>Where the program's settings file lies.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>
    /// Reads the addresses from a settings file, then applies the environment's overrides. A
    /// missing or unreadable file is logged and leaves its addresses empty.
    /// </summary>
    public static StoreAddresses Load(string path)
    {
        var values = new string[settings.Length];
        for (int i = 0; i < values.Length; i++) values[i] = "";
        ReadFile(path, values);
        for (int i = 0; i < settings.Length; i++)
        {
            var v = Environment.GetEnvironmentVariable(settings[i].Variable);
            if (!string.IsNullOrWhiteSpace(v)) values[i] = v.Trim();
        }
        return new StoreAddresses(values[0], values[1], values[2], values[3]);
    }

    static void ReadFile(string path, string[] values)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"No settings file at '{path}': the store, share and privacy addresses are empty unless the environment sets them.");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"The settings file '{path}' does not hold an object; its addresses are ignored.");
                return;
            }
            for (int i = 0; i < settings.Length; i++)
            {
                if (!doc.RootElement.TryGetProperty(settings[i].Key, out var e)) continue;
                if (e.ValueKind != JsonValueKind.String)
                    Log.Warning($"The setting '{settings[i].Key}' in '{path}' is not a text; it is ignored.");
                else if (Decoded(e) is { } text) values[i] = text.Trim();
                else Log.Warning($"The setting '{settings[i].Key}' in '{path}' holds text that cannot be decoded (an unpaired surrogate escape); it is ignored.");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The settings file '{path}' cannot be read ({e.Message}); its addresses are ignored.");
        }
    }

    /// <summary>The text of a JSON string, or null when it escapes half of a surrogate pair, which no .NET text can hold.</summary>
    static string? Decoded(JsonElement e)
    {
        try { return e.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>
    /// True when <paramref name="address"/> is a web page the game may open or share: an
    /// absolute http or https address with a host. Otherwise <paramref name="reason"/> says why.
    /// </summary>
    public static bool IsWebPage(string? address, out string reason)
    {
        if (!UrlPolicy.IsAllowed(address, out reason)) return false;
        if (!address!.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !address.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            reason = "it is not a web page (http or https)";
            return false;
        }
        return true;
    }
}
