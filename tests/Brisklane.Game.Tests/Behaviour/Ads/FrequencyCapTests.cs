using Brisklane.Engine;
using Brisklane.Game.Ads;
using Brisklane.Game.Ads.Networks;
using Brisklane.Game.Shell;

namespace Brisklane.Game.Tests.Behaviour.Ads;

public class FrequencyCapTests
{
    const double Gap = 180;

    static AdSettings Capped(double firstFill, double mediationFill) =>
        AdsFixture.Settings(firstFill, mediationFill) with { FullScreenCap = new FrequencyCap { AfterFirstRun = true, MinimumGapSeconds = Gap } };

    // Either network's interstitial is held by the cap: the first network's when it fills,
    // the mediation network's when the first has none.
    [Theory]
    [InlineData(1.0, AdKind.Interstitial)]
    [InlineData(0.0, AdKind.MediationInterstitial)]
    public void Cap_ShowsNothingBeforeTheFirstRunEnds_ThenAtMostOneCardPerGap(double firstFill, AdKind kind)
    {
        var rig = AdsFixture.WithManager(Capped(firstFill, mediationFill: 1));
        var inventory = rig.Inventory;

        // Before any run has ended: the ads have loaded, but the request shows nothing and
        // asks the first network again, as a request with nothing ready does.
        int asked = rig.Requests(AdKind.Interstitial);
        LevelLoad.appInBackground = true;
        rig.Manager.showInterstitial();
        rig.Step(3);
        Assert.Null(inventory.Card);
        Assert.Equal(asked + 1, rig.Requests(AdKind.Interstitial));
        Assert.False(Openscript.flag);
        Assert.False(LevelLoad.appInBackground);

        // The end of the first run lifts the wait: the next request shows a card.
        inventory.RunEnded();
        rig.Manager.showInterstitial();
        rig.Step();
        Assert.Equal(kind, inventory.Card?.Kind);
        double shownAt = rig.Runtime.Time.GameTimeExact;
        rig.CloseCard();

        // Within the gap of game time, requests show nothing, however many there are.
        for (int i = 0; i < 3; i++)
        {
            rig.Step(30 * 50);
            rig.Manager.showInterstitial();
            rig.Step(2);
            Assert.Null(inventory.Card);
        }
        Assert.True(rig.Runtime.Time.GameTimeExact - shownAt < Gap);

        // Game time standing still does not count toward the gap.
        Time.TimeScale = 0;
        rig.Step(30 * 60);
        Time.TimeScale = 1;
        rig.Manager.showInterstitial();
        rig.Step(2);
        Assert.Null(inventory.Card);

        rig.Host.RunUntil("the gap to pass", () => rig.Runtime.Time.GameTimeExact - shownAt >= Gap, (int)(Gap * 30));
        rig.Manager.showInterstitial();
        rig.Step();
        Assert.Equal(kind, inventory.Card?.Kind);
        rig.CloseCard();
        Assert.Equal(2, inventory.Shown.Count);
        rig.AssertNoFaults();
    }

    [Fact]
    public void ShippedSettings_CapFullScreenCards_UntilTheFirstRun_ThenOnePerThreeMinutes()
    {
        var s = AdSettings.Load(Path.Combine(AppContext.BaseDirectory, AdSettings.FileName), "/nonexistent/ads.json", _ => null);
        Assert.Equal(new FrequencyCap { AfterFirstRun = true, MinimumGapSeconds = 180 }, s.FullScreenCap);
    }
}
