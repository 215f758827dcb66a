using System.Text.Json;
using Brisklane.Engine;
using Brisklane.Game.Common;

namespace Brisklane.Game.Ads.Networks;

/// <summary>
/// How the house inventory answers one kind of ad: how long a load takes, how often it fills,
/// how often a show fails, and the messages of those failures.
/// </summary>
public sealed record InventoryBehaviour
{
    /// <summary>Real seconds from a load request to its answer.</summary>
    public double LoadSeconds { get; init; } = 1.0;
    /// <summary>Share of loads that get an ad, 0 to 1; every other load fails with <see cref="LoadFailureMessage"/>.</summary>
    public double FillRate { get; init; } = 1.0;
    public string LoadFailureMessage { get; init; } = "No fill: the house inventory has no ad for this request.";
    /// <summary>Share of shows that fail, 0 to 1, with <see cref="ShowFailureMessage"/>.</summary>
    public double ShowFailureRate { get; init; }
    public string ShowFailureMessage { get; init; } = "The ad could not be shown.";
}

/// <summary>
/// The house inventory's frequency cap on full-screen cards (the interstitials of both
/// networks), as real networks offer one: none until a run of the session has ended, then at
/// most one per <see cref="MinimumGapSeconds"/> of game time. While the cap holds, the networks
/// have nothing to show: no interstitial reports itself loaded or ready, and a show asks for
/// nothing.
/// </summary>
public sealed record FrequencyCap
{
    /// <summary>No full-screen card until the first run of the session has ended.</summary>
    public bool AfterFirstRun { get; init; } = true;
    /// <summary>Seconds of game time from one full-screen card to the next; 0 for no limit.</summary>
    public double MinimumGapSeconds { get; init; } = 180;

    /// <summary>No cap: every request with an ad ready shows it.</summary>
    public static readonly FrequencyCap None = new() { AfterFirstRun = false, MinimumGapSeconds = 0 };
}

/// <summary>
/// The ad networks' settings: the ad-unit identifiers, the mediation network's SDK key, and
/// how the house inventory behaves. Read from <see cref="FileName"/> next to the program, then
/// from <see cref="UserFileName"/> in the user's config folder (the place for the SDK key,
/// which is a secret and ships with no build), then from the environment
/// (BRISKLANE_AD_INTERSTITIAL_UNIT, BRISKLANE_AD_APP_OPEN_UNIT, BRISKLANE_MEDIATION_UNIT,
/// BRISKLANE_MEDIATION_SDK_KEY). Tests set <see cref="Current"/> to force every path.
/// </summary>
public sealed record AdSettings
{
    public const string FileName = "brisklane.ads.json";
    public const string UserFileName = "ads.json";

    /// <summary>The first network's interstitial ad unit (38 characters, publisher/unit form).</summary>
    public string InterstitialUnit { get; init; } = "";
    /// <summary>The first network's app-open ad unit (38 characters, publisher/unit form).</summary>
    public string AppOpenUnit { get; init; } = "";
    /// <summary>The mediation network's interstitial ad unit (16 lowercase hexadecimal characters).</summary>
    public string MediationUnit { get; init; } = "";
    /// <summary>The mediation network's SDK key (86 characters); never logged in full.</summary>
    public string SdkKey { get; init; } = "";

    public InventoryBehaviour Interstitials { get; init; } = new();
    public InventoryBehaviour AppOpenAds { get; init; } = new();
    public InventoryBehaviour MediationInterstitials { get; init; } = new();
    /// <summary>How often a full-screen card may come up.</summary>
    public FrequencyCap FullScreenCap { get; init; } = new();

    /// <summary>Real seconds an interstitial card counts down before it can be closed.</summary>
    public double InterstitialCountdownSeconds { get; init; } = 5;
    /// <summary>Real seconds an app-open card counts down before it can be closed.</summary>
    public double AppOpenCountdownSeconds { get; init; } = 3;
    /// <summary>Real seconds after which a card closes by itself (0: only its close control closes it).</summary>
    public double AutoCloseSeconds { get; init; } = 15;
    /// <summary>Whether the mediation network's consent dialog applies to this user.</summary>
    public bool ConsentDialogApplies { get; init; }
    /// <summary>Real seconds from the mediation network's initialisation to its answer.</summary>
    public double InitialiseSeconds { get; init; } = 0.5;
    /// <summary>The currency and value (in millionths) of the paid report of an app-open ad.</summary>
    public string PaidCurrencyCode { get; init; } = "USD";
    public long PaidValueMicros { get; init; }

    /// <summary>The longest load, initialisation or card countdown a file may set, in seconds.</summary>
    public const double MostSeconds = 60;
    /// <summary>The longest a card may stay before it closes by itself, in seconds.</summary>
    public const double MostAutoCloseSeconds = 600;
    /// <summary>The longest gap the frequency cap may set between two full-screen cards, in seconds.</summary>
    public const double MostCapGapSeconds = 3600;

    // The files are read once per process; a runtime may be given settings of its own.
    static readonly Lazy<AdSettings> fromFiles = new(() => LoadFor(PreferenceFolders.Resolve(null)));

    /// <summary>The settings in use: those the running game was given (tests set their own), else the files', read on first use.</summary>
    public static AdSettings Current
    {
        get => (Runtime.Current != null ? SharedState.Current.adSettings : null) ?? fromFiles.Value;
        set => SharedState.Current.adSettings = value;
    }

    /// <summary>The program's file, then <see cref="UserFileName"/> in <paramref name="configFolder"/> (the preferences folder in use), then the environment.</summary>
    public static AdSettings LoadFor(string configFolder) =>
        Load(Path.Combine(AppContext.BaseDirectory, FileName), Path.Combine(configFolder, UserFileName), Environment.GetEnvironmentVariable);

    static readonly JsonDocumentOptions documentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Reads the program's file, then the user's, then the environment; later sources replace
    /// what earlier ones set. Missing files are fine; an unreadable one is logged and skipped.
    /// A value of the wrong kind, out of its range, or holding text that cannot be decoded is
    /// logged once and counts as absent. Identifiers of the wrong form are logged here once,
    /// and refused wherever they are used.
    /// </summary>
    public static AdSettings Load(string programFile, string userFile, Func<string, string?> environment)
    {
        var s = new AdSettings();
        s = Merge(s, programFile);
        s = Merge(s, userFile);
        string? Env(string name) => environment(name) is { } v && !string.IsNullOrWhiteSpace(v) ? v.Trim() : null;
        s = s with
        {
            InterstitialUnit = Env("BRISKLANE_AD_INTERSTITIAL_UNIT") ?? s.InterstitialUnit,
            AppOpenUnit = Env("BRISKLANE_AD_APP_OPEN_UNIT") ?? s.AppOpenUnit,
            MediationUnit = Env("BRISKLANE_MEDIATION_UNIT") ?? s.MediationUnit,
            SdkKey = Env("BRISKLANE_MEDIATION_SDK_KEY") ?? s.SdkKey,
        };
        s.LogProblems();
        return s;
    }

    static AdSettings Merge(AdSettings s, string path)
    {
        if (!File.Exists(path)) return s;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(path), documentOptions);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // The message of a parse error may quote the file, key included; say where, not what.
            Log.Warning($"The ad settings file '{path}' cannot be read ({e.GetType().Name}); it is ignored.");
            return s;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"The ad settings file '{path}' does not hold an object; it is ignored.");
                return s;
            }
            var file = new SettingsReader(path, doc.RootElement);
            return s with
            {
                InterstitialUnit = file.Text("interstitialUnit")?.Trim() ?? s.InterstitialUnit,
                AppOpenUnit = file.Text("appOpenUnit")?.Trim() ?? s.AppOpenUnit,
                MediationUnit = file.Text("mediationUnit")?.Trim() ?? s.MediationUnit,
                SdkKey = file.Text("sdkKey")?.Trim() ?? s.SdkKey,
                Interstitials = file.Inventory("interstitials", s.Interstitials),
                AppOpenAds = file.Inventory("appOpenAds", s.AppOpenAds),
                MediationInterstitials = file.Inventory("mediationInterstitials", s.MediationInterstitials),
                FullScreenCap = file.Cap("fullScreenCap", s.FullScreenCap),
                InterstitialCountdownSeconds = file.Number("interstitialCountdownSeconds", 0, MostSeconds) ?? s.InterstitialCountdownSeconds,
                AppOpenCountdownSeconds = file.Number("appOpenCountdownSeconds", 0, MostSeconds) ?? s.AppOpenCountdownSeconds,
                AutoCloseSeconds = file.Number("autoCloseSeconds", 0, MostAutoCloseSeconds) ?? s.AutoCloseSeconds,
                ConsentDialogApplies = file.Flag("consentDialogApplies") ?? s.ConsentDialogApplies,
            };
        }
    }

    /// <summary>
    /// Reads the entries of one settings object, names matched without regard to case (the last
    /// one wins). Each read returns null for an absent entry and, with one warning, for one it
    /// cannot use. Warnings name the entry, never its text: a key may be a secret.
    /// </summary>
    readonly struct SettingsReader(string path, JsonElement obj, string prefix = "")
    {
        JsonElement? Find(string name)
        {
            JsonElement? found = null;
            foreach (var p in obj.EnumerateObject())
                if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)) found = p.Value;
            return found is { ValueKind: JsonValueKind.Null } ? null : found;
        }

        void Ignored(string name, string why) => Log.Warning($"The ad setting '{prefix}{name}' in '{path}' {why}; it is ignored.");

        public string? Text(string name)
        {
            if (Find(name) is not { } e) return null;
            if (e.ValueKind != JsonValueKind.String) { Ignored(name, "is not a text"); return null; }
            try
            {
                return e.GetString();
            }
            catch (InvalidOperationException)
            {
                Ignored(name, "holds text that cannot be decoded (an unpaired surrogate escape)");
                return null;
            }
        }

        public double? Number(string name, double least, double most)
        {
            if (Find(name) is not { } e) return null;
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var v) || !double.IsFinite(v))
            {
                Ignored(name, "is not a number");
                return null;
            }
            if (v < least || v > most)
            {
                Ignored(name, FormattableString.Invariant($"is {v}, outside {least} to {most}"));
                return null;
            }
            return v;
        }

        public bool? Flag(string name)
        {
            if (Find(name) is not { } e) return null;
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
            Ignored(name, "is not true or false");
            return null;
        }

        /// <summary>The frequency cap's entries, each replacing the one of <paramref name="earlier"/>.</summary>
        public FrequencyCap Cap(string name, FrequencyCap earlier)
        {
            if (Find(name) is not { } e) return earlier;
            if (e.ValueKind != JsonValueKind.Object) { Ignored(name, "is not an object"); return earlier; }
            var inner = new SettingsReader(path, e, prefix + name + ".");
            return earlier with
            {
                AfterFirstRun = inner.Flag("afterFirstRun") ?? earlier.AfterFirstRun,
                MinimumGapSeconds = inner.Number("minimumGapSeconds", 0, MostCapGapSeconds) ?? earlier.MinimumGapSeconds,
            };
        }

        /// <summary>An inventory's entries, each replacing the one of <paramref name="earlier"/>.</summary>
        public InventoryBehaviour Inventory(string name, InventoryBehaviour earlier)
        {
            if (Find(name) is not { } e) return earlier;
            if (e.ValueKind != JsonValueKind.Object) { Ignored(name, "is not an object"); return earlier; }
            var inner = new SettingsReader(path, e, prefix + name + ".");
            return earlier with
            {
                LoadSeconds = inner.Number("loadSeconds", 0, MostSeconds) ?? earlier.LoadSeconds,
                FillRate = inner.Number("fillRate", 0, 1) ?? earlier.FillRate,
                LoadFailureMessage = inner.Text("loadFailureMessage") ?? earlier.LoadFailureMessage,
                ShowFailureRate = inner.Number("showFailureRate", 0, 1) ?? earlier.ShowFailureRate,
                ShowFailureMessage = inner.Text("showFailureMessage") ?? earlier.ShowFailureMessage,
            };
        }
    }

    void LogProblems()
    {
        if (!AdFormats.IsPublisherUnit(InterstitialUnit))
            Log.Warning($"The interstitial ad unit {AdFormats.Shown(InterstitialUnit)} is not of the form pub-<16 digits>/unit-<12 digits>; no interstitial will be asked for with it.");
        if (!AdFormats.IsPublisherUnit(AppOpenUnit))
            Log.Warning($"The app-open ad unit {AdFormats.Shown(AppOpenUnit)} is not of the form pub-<16 digits>/unit-<12 digits>; no app-open ad will be asked for with it.");
        if (!AdFormats.IsMediationUnit(MediationUnit))
            Log.Warning($"The mediation ad unit {AdFormats.Shown(MediationUnit)} is not 16 lowercase hexadecimal characters; no mediation interstitial will be asked for with it.");
        if (!AdFormats.IsSdkKey(SdkKey))
            Log.Warning($"The mediation SDK key {AdFormats.Masked(SdkKey)} is not 86 letters, digits, '_' or '-'; the mediation network stays off. Set it in {UserFileName} in the config folder or in BRISKLANE_MEDIATION_SDK_KEY.");
        else
            Log.Info($"Mediation SDK key {AdFormats.Masked(SdkKey)} set.");
    }
}
