using Brisklane.Engine;

namespace Brisklane.Game.Ads.Networks;

/// <summary>
/// One app-open ad of the first network: a smaller card shown when the player comes back to
/// the game. Loaded with <see cref="Load"/>; it does not expire. Events arrive between frames.
/// </summary>
public sealed class AppOpenAd
{
    readonly HouseInventory inventory;
    bool shown;

    AppOpenAd(HouseInventory inventory, string adUnitId)
    {
        this.inventory = inventory;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    /// <summary>The ad was closed.</summary>
    public event Action? Dismissed;
    /// <summary>The ad could not be shown; the error says why.</summary>
    public event Action<AdError>? FailedToPresent;
    /// <summary>The ad is on screen.</summary>
    public event Action? Presented;
    /// <summary>The ad counted as seen.</summary>
    public event Action? ImpressionRecorded;
    /// <summary>The ad earned a value.</summary>
    public event Action<AdValue>? Paid;

    /// <summary>
    /// Asks for an app-open ad for <paramref name="adUnitId"/> in <paramref name="orientation"/>.
    /// Between frames, <paramref name="completion"/> gets the ad, or no ad and an error. An ad
    /// unit of the wrong form is refused: the completion gets an error and nothing is asked for.
    /// </summary>
    public static void Load(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> completion)
    {
        var inventory = HouseInventory.Current;
        if (!AdFormats.IsPublisherUnit(adUnitId))
        {
            inventory.Refuse(AdKind.AppOpen, adUnitId, "it is not of the form pub-<16 digits>/unit-<12 digits>", e => completion(null, e));
            return;
        }
        inventory.Load(AdKind.AppOpen, adUnitId, error =>
        {
            if (error != null) completion(null, error);
            else completion(new AppOpenAd(inventory, adUnitId), null);
        });
    }

    /// <summary>Shows the ad between frames. An ad is shown once; asking again reports a failed show.</summary>
    public void Show()
    {
        var card = new AdCard(AdKind.AppOpen, "Welcome back")
        {
            Opened = () =>
            {
                Presented?.Invoke();
                ImpressionRecorded?.Invoke();
                var s = AdSettings.Current;
                Paid?.Invoke(new AdValue(s.PaidCurrencyCode, s.PaidValueMicros));
            },
            Closed = () => Dismissed?.Invoke(),
            Failed = e => FailedToPresent?.Invoke(e),
        };
        if (shown)
        {
            inventory.FailShow(card, "This app-open ad was shown already.");
            return;
        }
        shown = true;
        inventory.Show(card);
    }
}
