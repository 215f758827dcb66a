using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Ads.Networks;

namespace Brisklane.Game.Ads;

/// <summary>
/// The single app-open ad manager, made on first use: it loads, holds and shows one app-open
/// ad of the first network. A held ad does not expire.
/// </summary>
public class AppOpenAdManager
{
    /// <summary>The single manager; made by <see cref="Instance"/> on first use.</summary>
    public static AppOpenAdManager? instance { get => SharedState.Current.instance; set => SharedState.Current.instance = value; }

    /// <summary>The first network's app-open ad unit (38 characters, publisher/unit form), a setting.</summary>
    public static string AD_UNIT_ID => AdSettings.Current.AppOpenUnit;

    /// <summary>The ad ready to show, if any.</summary>
    public AppOpenAd? ad;
    /// <summary>An app-open ad is on screen.</summary>
    public bool isShowingAd;

    public static AppOpenAdManager Instance => instance ??= new AppOpenAdManager();

    public bool IsAdAvailable => ad != null;

    /// <summary>Asks for an app-open ad under the content-rating rule; the last successful load wins.</summary>
    public void LoadAd()
    {
        ContentRating.Apply(InterstitialAdsManager_NEW.UserAge);
        AppOpenAd.Load(AD_UNIT_ID, ScreenOrientation.Portrait, AdRequest.Default(), (loaded, error) =>
        {
            if (error != null)
            {
                Log.Info(string.Format("Failed to load the ad. (reason: {0})", error.Message));
                return;
            }
            ad = loaded;
        });
    }

    /// <summary>Shows the held ad, unless there is none or one is on screen already.</summary>
    public void ShowAdIfAvailable()
    {
        if (ad == null || isShowingAd) return;
        ad.Dismissed += HandleAdDidDismissFullScreenContent;
        ad.FailedToPresent += HandleAdFailedToPresentFullScreenContent;
        ad.Presented += HandleAdDidPresentFullScreenContent;
        ad.ImpressionRecorded += HandleAdDidRecordImpression;
        ad.Paid += HandlePaidEvent;
        ad.Show();
    }

    public void HandleAdDidPresentFullScreenContent()
    {
        Log.Info("Displayed app open ad");
        isShowingAd = true;
    }

    public void HandleAdDidDismissFullScreenContent()
    {
        Log.Info("Closed app open ad");
        ad = null;
        isShowingAd = false;
        LoadAd();
        Openscript.flag = true;
    }

    public void HandleAdFailedToPresentFullScreenContent(AdError error)
    {
        Log.Info(string.Format("Failed to present the ad (reason: {0})", error.Message));
        ad = null;
        LoadAd();
    }

    public void HandleAdDidRecordImpression() => Log.Info("Recorded ad impression");

    public void HandlePaidEvent(AdValue value) =>
        Log.Info(string.Format("Received paid event. (currency: {0}, value: {1}", value.CurrencyCode, value.Value));
}
