namespace Brisklane.Game.Ads;

/// <summary>The single app-open ad manager, made on first use.</summary>
public class AppOpenAdManager
{
    static AppOpenAdManager? instance;

    public static AppOpenAdManager Instance => instance ??= new AppOpenAdManager();
}
