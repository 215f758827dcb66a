using Brisklane.Game.Ads.Networks;

namespace Brisklane.Game.Ads;

/// <summary>
/// The content-rating rule, from the user's age in whole years: up to 8 (0 and below included)
/// caps the first network's ads at G, 9 to 11 at PG, 12 and over leaves the configuration as it
/// is. It only ever sets a rating, never clears one set earlier in the process.
/// </summary>
public static class ContentRating
{
    /// <summary>The rating the rule sets for <paramref name="userAge"/>, or null when it sets none.</summary>
    public static MaxAdContentRating? For(int userAge) => userAge switch
    {
        <= 8 => MaxAdContentRating.G,
        <= 11 => MaxAdContentRating.PG,
        _ => null,
    };

    /// <summary>Applies the rule to the first network's global request configuration.</summary>
    public static void Apply(int userAge)
    {
        if (For(userAge) is not { } rating) return;
        var configuration = FirstAdNetwork.GetRequestConfiguration();
        configuration.MaxAdContentRating = rating;
        FirstAdNetwork.SetRequestConfiguration(configuration);
    }
}
