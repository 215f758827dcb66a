using Brisklane.Engine;

namespace Brisklane.Game.Ads;

/// <summary>The single interstitial manager that lives for the whole process.</summary>
public class InterstitialAdsManager_NEW : Behaviour
{
    /// <summary>The one manager that survives scene loads; callers skip their request while it is null.</summary>
    public static InterstitialAdsManager_NEW? _Interstitial_Ads_Manager;
    /// <summary>The user's age in whole years, derived from the stored year of birth.</summary>
    public static int UserAge;

    /// <summary>The mediation network's interstitial ad unit: 16 lowercase hexadecimal characters.</summary>
    public string adUnitId = "";
    /// <summary>Consecutive failed loads on the mediation network.</summary>
    public int retryAttempt;

    /// <summary>Shows an interstitial from whichever network has one ready; otherwise asks for a new one.</summary>
    public void showInterstitial() => throw new NotImplementedException();
}
