using Brisklane.Engine;

namespace Brisklane.Game.Ads.Networks;

/// <summary>
/// One full-screen interstitial of the first network, for one ad unit. Load it, wait for
/// <see cref="Loaded"/>, show it once. Events arrive between frames.
/// </summary>
public sealed class InterstitialAd
{
    readonly HouseInventory inventory;
    bool loaded;

    /// <summary>An interstitial for <paramref name="adUnitId"/> (38 characters, publisher/unit form); nothing is asked for yet.</summary>
    public InterstitialAd(string adUnitId)
    {
        AdUnitId = adUnitId;
        inventory = HouseInventory.Current;
    }

    public string AdUnitId { get; }

    /// <summary>An ad has arrived and can be shown.</summary>
    public event Action? Loaded;
    /// <summary>No ad arrived; the error says why.</summary>
    public event Action<AdError>? FailedToLoad;
    /// <summary>The ad is on screen.</summary>
    public event Action? Opening;
    /// <summary>The ad was closed.</summary>
    public event Action? Closed;

    /// <summary>Asks for an ad with <paramref name="request"/>. An ad unit of the wrong form is refused: the load fails and nothing is asked for.</summary>
    public void LoadAd(AdRequest request)
    {
        if (!AdFormats.IsPublisherUnit(AdUnitId))
        {
            inventory.Refuse(AdKind.Interstitial, AdUnitId, "it is not of the form pub-<16 digits>/unit-<12 digits>", e => FailedToLoad?.Invoke(e));
            return;
        }
        inventory.Load(AdKind.Interstitial, AdUnitId, error =>
        {
            if (error != null) { FailedToLoad?.Invoke(error); return; }
            loaded = true;
            Loaded?.Invoke();
        });
    }

    /// <summary>
    /// True from the moment <see cref="Loaded"/> is delivered until the ad is shown, while the
    /// frequency cap lets a full-screen card come up.
    /// </summary>
    public bool IsLoaded() => loaded && inventory.MayShowFullScreen();

    /// <summary>Shows the loaded ad between frames; an ad that has not loaded, or was shown already, shows nothing.</summary>
    public void Show()
    {
        if (!loaded)
        {
            Log.Warning("An interstitial that has not loaded was asked to show; nothing is shown.");
            return;
        }
        if (!inventory.MayShowFullScreen())
        {
            Log.Info("The frequency cap holds: the interstitial is not shown.");
            return;
        }
        loaded = false;
        inventory.Show(new AdCard(AdKind.Interstitial, "Brisklane")
        {
            Opened = () => Opening?.Invoke(),
            Closed = () => Closed?.Invoke(),
            // The first network reports no failed show of an interstitial; the ad is simply gone.
            Failed = e => Log.Warning($"The interstitial could not be shown: {e.Message}"),
        });
    }
}
