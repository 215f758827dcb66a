using Brisklane.Engine;

namespace Brisklane.Game.Ads;

/// <summary>The single interstitial manager that lives for the whole process.</summary>
public class InterstitialAdsManager_NEW : Behaviour
{
    /// <summary>The one manager that survives scene loads; callers skip their request while it is null.</summary>
    public static InterstitialAdsManager_NEW? _Interstitial_Ads_Manager;
    /// <summary>The user's age in whole years, derived from the stored year of birth.</summary>
    public static int UserAge;
}
