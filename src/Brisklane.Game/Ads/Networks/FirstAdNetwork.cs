namespace Brisklane.Game.Ads.Networks;

/// <summary>The highest content rating an ad of the first network may carry.</summary>
public enum MaxAdContentRating { Unspecified, G, PG, T, MA }

/// <summary>The first network's request settings that apply to every later request.</summary>
public sealed class RequestConfiguration
{
    public MaxAdContentRating MaxAdContentRating { get; set; } = MaxAdContentRating.Unspecified;

    internal RequestConfiguration Copy() => new() { MaxAdContentRating = MaxAdContentRating };
}

/// <summary>One ad request of the first network; the default request asks for nothing special.</summary>
public sealed class AdRequest
{
    /// <summary>The default request.</summary>
    public static AdRequest Default() => new();
}

/// <summary>Why a load or a show failed.</summary>
public sealed record AdError(string Message);

/// <summary>The value an ad earned: a currency code and an amount in millionths of it.</summary>
public readonly record struct AdValue(string CurrencyCode, long Value);

/// <summary>
/// The first ad network: initialisation and the global request configuration. Its
/// interstitials are <see cref="InterstitialAd"/>, its app-open ads <see cref="AppOpenAd"/>.
/// Ads come from the house inventory of the running game; every answer arrives between
/// frames, never inside the call that asked for it.
/// </summary>
public static class FirstAdNetwork
{
    /// <summary>Starts the network; <paramref name="onComplete"/> runs between frames once it is up.</summary>
    public static void Initialize(Action onComplete)
    {
        var inventory = HouseInventory.Current;
        inventory.After(0, () =>
        {
            inventory.FirstNetworkInitialised = true;
            onComplete();
        });
    }

    /// <summary>A copy of the configuration in use; change it and hand it back with <see cref="SetRequestConfiguration"/>.</summary>
    public static RequestConfiguration GetRequestConfiguration() => HouseInventory.Current.RequestConfiguration.Copy();

    /// <summary>Every request from now on follows <paramref name="configuration"/>.</summary>
    public static void SetRequestConfiguration(RequestConfiguration configuration) =>
        HouseInventory.Current.RequestConfiguration = configuration.Copy();
}
