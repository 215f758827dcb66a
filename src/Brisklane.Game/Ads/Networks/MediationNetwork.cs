using Brisklane.Engine;

namespace Brisklane.Game.Ads.Networks;

/// <summary>Whether the mediation network's consent dialog applies to this user.</summary>
public enum ConsentDialogState { Unknown, Applies, DoesNotApply }

/// <summary>What the mediation network's initialisation reports.</summary>
public sealed record MediationConfiguration(ConsentDialogState ConsentDialogState);

/// <summary>
/// The mediation network: an SDK key, an initialisation that reports the consent-dialog
/// state, consent and age settings, and interstitials by ad unit. Ads come from the house
/// inventory; every event arrives between frames, never inside the call that caused it.
/// Its state belongs to the running game, so each runtime starts it afresh.
/// </summary>
public static class MediationNetwork
{
    static MediationState State => HouseInventory.Current.Mediation;

    /// <summary>The network is up (after <see cref="InitializeSdk"/> with a valid key).</summary>
    public static event Action<MediationConfiguration>? Initialized { add => State.Initialized += value; remove => State.Initialized -= value; }
    /// <summary>An interstitial for the ad unit has loaded.</summary>
    public static event Action<string>? InterstitialLoaded { add => State.Loaded += value; remove => State.Loaded -= value; }
    /// <summary>An interstitial for the ad unit failed to load.</summary>
    public static event Action<string, AdError>? InterstitialLoadFailed { add => State.LoadFailed += value; remove => State.LoadFailed -= value; }
    /// <summary>An interstitial for the ad unit is on screen.</summary>
    public static event Action<string>? InterstitialDisplayed { add => State.Displayed += value; remove => State.Displayed -= value; }
    /// <summary>An interstitial for the ad unit could not be shown.</summary>
    public static event Action<string, AdError>? InterstitialDisplayFailed { add => State.DisplayFailed += value; remove => State.DisplayFailed -= value; }
    /// <summary>The player clicked the interstitial on screen.</summary>
    public static event Action<string>? InterstitialClicked { add => State.Clicked += value; remove => State.Clicked -= value; }
    /// <summary>The interstitial was closed.</summary>
    public static event Action<string>? InterstitialHidden { add => State.Hidden += value; remove => State.Hidden -= value; }

    /// <summary>The key the network starts with: 86 letters, digits, "_" and "-". It is never logged in full.</summary>
    public static void SetSdkKey(string sdkKey) => State.SdkKey = sdkKey;

    /// <summary>Starts the network without a list of ad units. A key of the wrong form is refused and the network stays off.</summary>
    public static void InitializeSdk() => State.Initialize();

    /// <summary>Shows the consent dialog, a card over the game until the player answers it.</summary>
    public static void ShowConsentDialog() => State.ShowConsentDialog();

    public static void SetHasUserConsent(bool consent) => State.HasUserConsent = consent;
    public static bool HasUserConsent => State.HasUserConsent;
    public static void SetIsAgeRestrictedUser(bool restricted) => State.AgeRestricted = restricted;
    public static bool IsAgeRestrictedUser => State.AgeRestricted;
    /// <summary>The year of birth ads are chosen for; 0 when not set.</summary>
    public static int TargetingYearOfBirth { get => State.YearOfBirth; set => State.YearOfBirth = value; }

    /// <summary>Asks for an interstitial for <paramref name="adUnitId"/>; one of the wrong form is refused and the load fails.</summary>
    public static void LoadInterstitial(string adUnitId) => State.Load(adUnitId);
    /// <summary>Whether an interstitial for <paramref name="adUnitId"/> has loaded and was not shown yet.</summary>
    public static bool IsInterstitialReady(string adUnitId) => State.IsReady(adUnitId);
    /// <summary>Shows the ready interstitial for <paramref name="adUnitId"/>, between frames.</summary>
    public static void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null) => State.Show(adUnitId, placement, customData);
}

/// <summary>The mediation network's state in one running game.</summary>
internal sealed class MediationState(HouseInventory inventory)
{
    public event Action<MediationConfiguration>? Initialized;
    public event Action<string>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string>? Displayed;
    public event Action<string, AdError>? DisplayFailed;
    public event Action<string>? Clicked;
    public event Action<string>? Hidden;

    readonly HashSet<string> ready = new();
    readonly List<string> waitingLoads = new();
    bool started;

    public string SdkKey { get; set; } = "";
    public bool IsInitialised { get; private set; }
    public bool HasUserConsent { get; set; }
    public bool AgeRestricted { get; set; }
    public int YearOfBirth { get; set; }
    public int ConsentDialogsShown { get; private set; }

    public void Initialize()
    {
        if (started) return;
        if (!AdFormats.IsSdkKey(SdkKey))
        {
            Log.Warning($"The mediation network does not start: its SDK key {AdFormats.Masked(SdkKey)} is not 86 letters, digits, '_' or '-'.");
            return;
        }
        started = true;
        Log.Info($"The mediation network starts with SDK key {AdFormats.Masked(SdkKey)}.");
        var settings = AdSettings.Current;
        inventory.After(settings.InitialiseSeconds, () =>
        {
            IsInitialised = true;
            Initialized?.Invoke(new MediationConfiguration(settings.ConsentDialogApplies ? ConsentDialogState.Applies : ConsentDialogState.DoesNotApply));
            foreach (var unit in waitingLoads.ToArray()) Load(unit);
            waitingLoads.Clear();
        });
    }

    public void ShowConsentDialog()
    {
        ConsentDialogsShown++;
        inventory.Show(new AdCard(AdKind.ConsentDialog, "Ads in Brisklane"));
    }

    public void Load(string adUnitId)
    {
        if (!AdFormats.IsMediationUnit(adUnitId))
        {
            inventory.Refuse(AdKind.MediationInterstitial, adUnitId, "it is not 16 lowercase hexadecimal characters", e => LoadFailed?.Invoke(adUnitId, e));
            return;
        }
        if (!IsInitialised)
        {
            // A load asked while the network starts waits for it; one asked of a network that never started fails.
            if (started) waitingLoads.Add(adUnitId);
            else inventory.After(0, () => LoadFailed?.Invoke(adUnitId, new AdError("The mediation network is not initialised.")));
            return;
        }
        inventory.Load(AdKind.MediationInterstitial, adUnitId, error =>
        {
            if (error != null) { LoadFailed?.Invoke(adUnitId, error); return; }
            ready.Add(adUnitId);
            Loaded?.Invoke(adUnitId);
        });
    }

    /// <summary>An interstitial has loaded for the ad unit and the frequency cap lets it come up.</summary>
    public bool IsReady(string adUnitId) => ready.Contains(adUnitId) && inventory.MayShowFullScreen();

    public void Show(string adUnitId, string? placement, string? customData)
    {
        var card = new AdCard(AdKind.MediationInterstitial, "Brisklane")
        {
            Opened = () => Displayed?.Invoke(adUnitId),
            Closed = () => Hidden?.Invoke(adUnitId),
            Clicked = () => Clicked?.Invoke(adUnitId),
            Failed = e => DisplayFailed?.Invoke(adUnitId, e),
        };
        if (!inventory.MayShowFullScreen())
        {
            inventory.FailShow(card, "The frequency cap holds: nothing is shown.");
            return;
        }
        if (!ready.Remove(adUnitId))
        {
            inventory.FailShow(card, "No interstitial is ready for this ad unit.");
            return;
        }
        inventory.Show(card);
    }
}
