/*
 * Follows the app going away and coming back, and checks which ad the resume handler brings up.
 * Two ads are involved: a start-up interstitial, asked for once per boot through the interstitial
 * manager, and an app open ad, loaded on leaving and shown on return. Static switches carry the
 * state between scenes and reports: appfirsttime marks the boot's turn as spent, and
 * appInBackground must be armed by one return before a trip counts. Report(true) stands for
 * leaving and Report(false) for returning, so their order matters.
 */
using Brisklane.Engine;
using Brisklane.Game.Ads;
using Brisklane.Game.Ads.Networks;
using Brisklane.Game.Shell;

namespace Brisklane.Game.Tests.Behaviour.Ads;

public class ResumeHandlerTests
{
    [Fact]
    public void StartUpInterstitial_AskedByTheFirstResumeHandlerOfEachBoot_Only()
    {
        var rig = AdsFixture.WithManager();
        LevelLoad.appfirsttime = false; // as the boot scene leaves it

        // The handler finds the switch false, sets it and has the manager show its ad. The loads
        // further down find it true and ask for nothing.
        rig.Load(AdsFixture.ResumeScene);
        Assert.True(LevelLoad.appfirsttime);
        Assert.Equal(AdKind.Interstitial, rig.Inventory.Card?.Kind);
        rig.CloseCard();

        rig.Load(AdsFixture.ResumeScene);
        rig.Load(AdsFixture.LaterScene);
        rig.Step(30);
        Assert.Single(rig.Inventory.Shown);

        LevelLoad.appfirsttime = false; // the next boot
        rig.Load(AdsFixture.ResumeScene);
        // Counts both boots together: one card from the first and one from this.
        Assert.Equal(2, rig.Cards(AdKind.Interstitial));
        rig.AssertNoFaults();
    }

    [Fact]
    public void StartUpInterstitial_WithoutAManager_IsSkippedButSpendsTheBootsTurn()
    {
        var rig = AdsFixture.Make(startUpAsked: false);
        rig.Load(AdsFixture.ResumeScene);
        Assert.True(LevelLoad.appfirsttime);
        // Showing an interstitial clears this flag, so its staying true confirms that no show was
        // attempted.
        Assert.True(Openscript.flag);

        // The manager arrives too late: the turn was spent without it, and the handler does not
        // make up for the missed ad.
        rig.Load(AdsFixture.ManagerScene);
        rig.Step(30);
        Assert.Empty(rig.Inventory.Shown);
        Assert.True(Openscript.flag);
    }

    [Fact]
    public void AppOpenAd_LoadsOnAGenuineTripAway_ShowsOnReturn_AndReloadsWhenDismissed()
    {
        var rig = AdsFixture.Make();
        rig.Load(AdsFixture.ResumeScene);
        var manager = AppOpenAdManager.Instance;

        // The first return after start only arms the switch.
        rig.Report(false);
        Assert.True(LevelLoad.appInBackground);
        Assert.Equal(0, rig.Requests(AdKind.AppOpen));

        // Leaving with the switch armed is what loads the ad, so that it is ready by the time the
        // user returns.
        rig.Report(true);
        Assert.False(Openscript.flag);
        // No manager has started, so the age is 0 and the request carries G.
        Assert.Equal(MaxAdContentRating.G, rig.Inventory.Requests.Single(r => r.Kind == AdKind.AppOpen).Rating);
        Assert.True(manager.IsAdAvailable);

        rig.Report(false);
        Assert.Equal(AdKind.AppOpen, rig.Inventory.Card?.Kind);
        Assert.True(manager.isShowingAd);
        Assert.True(rig.Held);
        foreach (var line in new[] { "Displayed app open ad", "Recorded ad impression", "Received paid event. (currency: USD, value: 0" })
            Assert.True(rig.Log.Contains(line), line);

        rig.CloseCard();
        Assert.True(rig.Log.Contains("Closed app open ad"));
        Assert.False(manager.isShowingAd);
        Assert.True(Openscript.flag);
        // One request came from leaving and the other from the dismissal, which replaces the used
        // ad.
        Assert.Equal(2, rig.Requests(AdKind.AppOpen));
        Assert.True(manager.IsAdAvailable);
        // The replacement is ready at once, yet the return that comes with closing the card must
        // not show it, or one ad would lead straight to another.
        Assert.Single(rig.Inventory.Shown);
        rig.AssertNoFaults();
    }

    public static TheoryData<string> WaysAway => new() { "interstitial", "store page", "share sheet" };

    [Theory]
    [MemberData(nameof(WaysAway))]
    public void AppOpenAd_NotShownOnAReturnTheGameCaused_ButOnTheNextGenuineOne(string wayAway)
    {
        var rig = AdsFixture.WithManager();
        rig.Report(false);
        // Loaded by hand so that an ad is ready during the trip; without one, the count of 0 below
        // would hold for the wrong reason.
        AppOpenAdManager.Instance.LoadAd();
        rig.Step();
        Assert.True(AppOpenAdManager.Instance.IsAdAvailable);

        switch (wayAway)
        {
            case "interstitial":
                // The card's own pause and resume reports are the trip.
                rig.Manager.showInterstitial();
                rig.Step();
                Assert.Equal(AdKind.Interstitial, rig.Inventory.Card?.Kind);
                rig.CloseCard();
                break;
            case "store page":
                new Main { soundCount = 1 }.RateItTap();
                rig.Trip();
                break;
            default:
                rig.Runtime.FindAny(AdsFixture.Share)!.GetComponent<shareScript>()!.OnshareClick();
                rig.Step();
                rig.Trip();
                break;
        }
        Assert.Equal(0, rig.Cards(AdKind.AppOpen));

        // The exempted return arms the switch again, so the exemption lasts for a single trip and
        // this one shows the ad.
        rig.Trip();
        Assert.Equal(AdKind.AppOpen, rig.Inventory.Card?.Kind);
        rig.AssertNoFaults();
    }

    [Fact]
    public void ResumeReport_WhileAnAppOpenAdIsOnScreen_DoesNothing()
    {
        var rig = AdsFixture.Make();
        rig.Load(AdsFixture.ResumeScene);
        rig.Report(false);
        rig.Trip();
        var card = rig.Inventory.Card;
        Assert.Equal(AdKind.AppOpen, card?.Kind);

        // A host that kept stepping: the report reaches the handler while the card is up.
        rig.Runtime.ReportAppPause(false);
        // Drives the runtime directly because the host holds the game while a card is up, and the
        // report would not reach the handler through it.
        rig.Runtime.Frame(HeadlessHost.FrameSeconds);
        rig.Step(3);

        Assert.Same(card, rig.Inventory.Card);
        Assert.Single(rig.Inventory.Shown);
        Assert.True(AppOpenAdManager.Instance.IsAdAvailable);
        Assert.True(AppOpenAdManager.Instance.isShowingAd);
        // A second show would be refused and logged, so the missing line means that the handler
        // did not even try.
        Assert.False(rig.Log.Contains("Failed to present"));
    }

    [Fact]
    public void AppOpenAd_FailedLoad_IsLoggedAndChangesNothing()
    {
        var rig = AdsFixture.Make(AdsFixture.Settings(appOpenFill: 0));
        rig.Load(AdsFixture.ResumeScene);
        rig.Report(false);
        rig.Trip();

        Assert.True(rig.Log.Contains("Failed to load the ad. (reason: No fill: the house inventory has no ad for this request.)"));
        Assert.False(AppOpenAdManager.Instance.IsAdAvailable);
        Assert.Empty(rig.Inventory.Shown);
        // The request made on leaving stays the only one: neither the failed load nor the return
        // asks again, unlike the mediation interstitial with its retries.
        Assert.Equal(1, rig.Requests(AdKind.AppOpen));
    }

    [Fact]
    public void AppOpenAd_FailedShow_DropsTheAdAndLoadsAnother_LeavingTheSwitchAlone()
    {
        // The load succeeds at once and each show fails, which separates a failed show from a
        // failed load.
        var rig = AdsFixture.Make(AdsFixture.Settings() with { AppOpenAds = new InventoryBehaviour { LoadSeconds = 0, ShowFailureRate = 1, ShowFailureMessage = "covered" } });
        rig.Load(AdsFixture.ResumeScene);
        rig.Report(false);
        rig.Trip();

        Assert.True(rig.Log.Contains("Failed to present the ad (reason: covered)"));
        Assert.Empty(rig.Inventory.Shown);
        // No card came up, so nothing may hold the game; a hold here would have no close to end
        // it.
        Assert.False(rig.Held);
        rig.Step();
        // The first request came from leaving, the second from the failed show, which discards the
        // ad it could not present.
        Assert.Equal(2, rig.Requests(AdKind.AppOpen));
        Assert.True(AppOpenAdManager.Instance.IsAdAvailable);
        // Leaving cleared this flag and only a dismissal sets it again, so after a failed show it
        // stays false.
        Assert.False(Openscript.flag);
    }
}
