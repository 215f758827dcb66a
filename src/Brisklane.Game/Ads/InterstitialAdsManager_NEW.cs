using System.Collections;
using Brisklane.Engine;
using Brisklane.Game.Ads.Networks;
using Brisklane.Game.Common;
using Brisklane.Game.Shell;

namespace Brisklane.Game.Ads;

/// <summary>
/// The single interstitial manager that lives for the whole process. At start it works out
/// the user's age, configures both networks from it and keeps an interstitial loading on each;
/// <see cref="showInterstitial"/> shows whichever is ready.
/// </summary>
public class InterstitialAdsManager_NEW : Behaviour
{
    /// <summary>The one manager that survives scene loads; callers skip their request while it is null.</summary>
    public static InterstitialAdsManager_NEW? _Interstitial_Ads_Manager { get => SharedState.Current._Interstitial_Ads_Manager; set => SharedState.Current._Interstitial_Ads_Manager = value; }
    /// <summary>The user's age in whole years, computed at the manager's start; 0 before it.</summary>
    public static int UserAge { get => SharedState.Current.UserAge; set => SharedState.Current.UserAge = value; }

    /// <summary>The current first-network interstitial; every new request replaces it.</summary>
    public InterstitialAd? interstitial;
    /// <summary>The first network's interstitial ad unit (38 characters, publisher/unit form), a setting.</summary>
    public string interstitialAdUnitId = AdSettings.Current.InterstitialUnit;
    /// <summary>The mediation network's interstitial ad unit: 16 lowercase hexadecimal characters, a setting.</summary>
    public string adUnitId = AdSettings.Current.MediationUnit;
    /// <summary>Consecutive failed loads on the mediation network.</summary>
    public int retryAttempt;

    /// <summary>Year stored "AGE" values up to this one are not believed.</summary>
    public const int OldestBelievedYear = 1950;
    /// <summary>The birth year used when none is stored, or the stored one is not believed.</summary>
    public const int FallbackBirthYear = 2015;

    // Kept for the mediation network's initialisation callback.
    int birthYear;
    bool mediationEventsSubscribed;

    protected override void Awake()
    {
        if (_Interstitial_Ads_Manager != null && !_Interstitial_Ads_Manager.IsDestroyed)
        {
            // A manager in a scene opened later: the first one stays, this one goes before it starts.
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
        _Interstitial_Ads_Manager = this;
    }

    protected override void Start()
    {
        interstitialAdUnitId = AdSettings.Current.InterstitialUnit;
        FirstAdNetwork.Initialize(() => { });

        int stored = Prefs.GetInt(StoredKeys.Age);
        birthYear = stored > OldestBelievedYear ? stored : FallbackBirthYear;
        UserAge = Application.LocalYear - birthYear;
        Log.Info("User Age on Ads Page: " + UserAge);

        MediationNetwork.Initialized += MediationInitialized;
        MediationNetwork.SetSdkKey(AdSettings.Current.SdkKey);
        MediationNetwork.InitializeSdk();

        RequestInterstitial();
        RequestMediationInterstitial();
    }

    /// <summary>The mediation network is up: consent, then the user's age.</summary>
    public void MediationInitialized(MediationConfiguration configuration)
    {
        if (configuration.ConsentDialogState == ConsentDialogState.Applies)
        {
            MediationNetwork.ShowConsentDialog();
            MediationNetwork.SetHasUserConsent(true);
        }
        MediationNetwork.TargetingYearOfBirth = birthYear;
        MediationNetwork.SetIsAgeRestrictedUser(UserAge < 16);
    }

    /// <summary>A new first-network interstitial, loading under the content-rating rule.</summary>
    public void RequestInterstitial()
    {
        interstitial = new InterstitialAd(interstitialAdUnitId);
        interstitial.Loaded += HandleOnAdLoaded;
        interstitial.FailedToLoad += HandleOnAdFailedToLoad;
        interstitial.Opening += HandleOnAdOpened;
        interstitial.Closed += HandleOnAdClosed;
        ContentRating.Apply(UserAge);
        interstitial.LoadAd(AdRequest.Default());
    }

    public void HandleOnAdLoaded() => Log.Info("HandleAdLoaded event received");

    /// <summary>The first network has nothing: fall back to the mediation network.</summary>
    public void HandleOnAdFailedToLoad(AdError error) => RequestMediationInterstitial();

    public void HandleOnAdOpened()
    {
        Log.Info("HandleAdOpened event received");
        LevelLoad.appInBackground = false;
    }

    public void HandleOnAdClosed()
    {
        Log.Info("HandleAdClosed event received");
        RequestInterstitial();
        LevelLoad.appInBackground = false;
    }

    /// <summary>A mediation interstitial; the manager hears the network's interstitial events from the first request on.</summary>
    public void RequestMediationInterstitial()
    {
        if (!mediationEventsSubscribed)
        {
            mediationEventsSubscribed = true;
            MediationNetwork.InterstitialLoaded += OnInterstitialLoadedEvent;
            MediationNetwork.InterstitialLoadFailed += OnInterstitialLoadFailedEvent;
            MediationNetwork.InterstitialDisplayed += OnInterstitialDisplayedEvent;
            MediationNetwork.InterstitialDisplayFailed += OnInterstitialAdFailedToDisplayEvent;
            MediationNetwork.InterstitialClicked += OnInterstitialClickedEvent;
            MediationNetwork.InterstitialHidden += OnInterstitialHiddenEvent;
        }
        LoadInterstitial();
    }

    public void LoadInterstitial() => MediationNetwork.LoadInterstitial(adUnitId);

    public void OnInterstitialLoadedEvent(string unitId) => retryAttempt = 0;

    /// <summary>Retries after 2, 4, 8, 16, 32, then 64 s of game time for every further failure.</summary>
    public void OnInterstitialLoadFailedEvent(string unitId, AdError error)
    {
        retryAttempt++;
        RunCoroutine(RetryLoadInterstitial(RetryDelay(retryAttempt)));
    }

    /// <summary>Seconds of game time before the next mediation load after <paramref name="attempt"/> failures in a row.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2, Math.Min(6, attempt));

    IEnumerator RetryLoadInterstitial(float seconds)
    {
        yield return WaitForSeconds.Of(seconds);
        LoadInterstitial();
    }

    public void OnInterstitialDisplayedEvent(string unitId) => LevelLoad.appInBackground = false;

    public void OnInterstitialAdFailedToDisplayEvent(string unitId, AdError error) => LoadInterstitial();

    public void OnInterstitialClickedEvent(string unitId) => LevelLoad.appInBackground = false;

    public void OnInterstitialHiddenEvent(string unitId)
    {
        LoadInterstitial();
        LevelLoad.appInBackground = false;
    }

    /// <summary>
    /// Shows the first network's interstitial if it has loaded, else the mediation network's if
    /// one is ready, else asks the first network for a new one and shows nothing. Either way
    /// the return this causes must not bring an app-open ad.
    /// </summary>
    public void showInterstitial()
    {
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
        else if (MediationNetwork.IsInterstitialReady(adUnitId)) MediationNetwork.ShowInterstitial(adUnitId);
        else RequestInterstitial();
        Openscript.flag = false;
        LevelLoad.appInBackground = false;
    }
}
