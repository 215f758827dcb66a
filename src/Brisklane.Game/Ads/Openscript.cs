using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Shell;

namespace Brisklane.Game.Ads;

/// <summary>
/// The resume handler: asks for the start-up interstitial once per boot, loads an app-open ad
/// when the app goes to the background and shows it when the player comes back, unless the app
/// itself sent the player away (an interstitial, a store page, the share sheet).
/// </summary>
public class Openscript : Behaviour
{
    /// <summary>An app-open ad may be requested when the app goes to the background.</summary>
    public static bool flag { get => SharedState.Current.flag; set => SharedState.Current.flag = value; }

    protected override void Start()
    {
        if (LevelLoad.appfirsttime) return;
        LevelLoad.appfirsttime = true;
        InterstitialAdsManager_NEW._Interstitial_Ads_Manager?.showInterstitial();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && LevelLoad.appInBackground && flag)
        {
            AppOpenAdManager.Instance.LoadAd();
            flag = false;
        }
        // Read before the re-arm below: the first return after the switch was cleared only re-arms.
        if (!paused && LevelLoad.appInBackground) AppOpenAdManager.Instance.ShowAdIfAvailable();
        if (!paused && !LevelLoad.appInBackground) LevelLoad.appInBackground = true;
    }
}
