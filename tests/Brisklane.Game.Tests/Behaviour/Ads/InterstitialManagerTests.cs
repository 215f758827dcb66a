/*
 * Runs the interstitial manager against a house inventory that records requests, so that requests,
 * cards, logs and static settings can be checked without real ads. Each test builds a rig, usually
 * with the manager already started, then steps the host to let loads, delays and cards take
 * effect. Two networks take part: the first is preferred for showing, and the mediation network is
 * the fallback, with its own retry counter. Age, consent and the background switch are static, so
 * a test must put them in place before the call that reads them.
 */
using Brisklane.Engine;
using Brisklane.Game.Ads;
using Brisklane.Game.Ads.Networks;
using Brisklane.Game.Shell;

namespace Brisklane.Game.Tests.Behaviour.Ads;

public class InterstitialManagerTests
{
    // The clock reads 2025. A stored year of 0 means no "AGE" at all.
    [Theory]
    [InlineData(0, 10, MaxAdContentRating.PG, 2015, true)]
    [InlineData(1950, 10, MaxAdContentRating.PG, 2015, true)]
    [InlineData(1951, 74, MaxAdContentRating.Unspecified, 1951, false)]
    [InlineData(2010, 15, MaxAdContentRating.Unspecified, 2010, true)]
    // Below 16 is age-restricted, 13 included.
    [InlineData(2012, 13, MaxAdContentRating.Unspecified, 2012, true)]
    [InlineData(2025, 0, MaxAdContentRating.G, 2025, true)]
    [InlineData(2017, 8, MaxAdContentRating.G, 2017, true)]
    [InlineData(2016, 9, MaxAdContentRating.PG, 2016, true)]
    [InlineData(2014, 11, MaxAdContentRating.PG, 2014, true)]
    [InlineData(2013, 12, MaxAdContentRating.Unspecified, 2013, true)]
    [InlineData(2009, 16, MaxAdContentRating.Unspecified, 2009, false)]
    public void Start_RatesAndAgesBothNetworks_FromTheStoredYear(int stored, int age, MaxAdContentRating rating, int yearOfBirth, bool restricted)
    {
        // The stored number is a year of birth, so 2010 gives 2025 - 2010 = 15. With nothing
        // stored the age is 10 and the year of birth 2015. A stored 1950 would give 75 and ends at
        // the same 10, while 1951 gives 74 and is kept.
        var rig = AdsFixture.WithManager(storedAge: stored == 0 ? null : stored, year: 2025);

        Assert.Equal(age, InterstitialAdsManager_NEW.UserAge);
        Assert.True(rig.Log.Contains("User Age on Ads Page: " + age));
        var first = Assert.Single(rig.Inventory.Requests, r => r.Kind == AdKind.Interstitial);
        // By the rows, ages 0 and 8 carry G, ages 9 to 11 carry PG, and 12 and above leave the
        // rating unspecified.
        Assert.Equal(rating, first.Rating);
        Assert.Equal(yearOfBirth, MediationNetwork.TargetingYearOfBirth);
        Assert.Equal(restricted, MediationNetwork.IsAgeRestrictedUser);
        Assert.Single(rig.Inventory.Requests, r => r.Kind == AdKind.MediationInterstitial);
        Assert.DoesNotContain(rig.Log.Lines, l => l.Message.Contains(AdsFixture.SdkKey));
        rig.AssertNoFaults();
    }

    [Fact]
    public void Start_KeepsARatingSetEarlier_ForAnAgeThatSetsNone()
    {
        // The manager must not exist yet: it applies its rating while its scene loads, so the
        // earlier rating has to be in the configuration before that. Born in 1990, the user is 35,
        // an age that sets no rating.
        var rig = AdsFixture.Make(storedAge: 1990);
        var configuration = FirstAdNetwork.GetRequestConfiguration();
        configuration.MaxAdContentRating = MaxAdContentRating.PG;
        FirstAdNetwork.SetRequestConfiguration(configuration);
        rig.Load(AdsFixture.ManagerScene);

        Assert.Equal(MaxAdContentRating.PG, rig.Inventory.Requests.Single(r => r.Kind == AdKind.Interstitial).Rating);
    }

    [Fact]
    public void ConsentDialog_ShownWhenItApplies_ThenConsentIsSet()
    {
        var rig = AdsFixture.WithManager(AdsFixture.Settings() with { ConsentDialogApplies = true });

        Assert.Equal(AdKind.ConsentDialog, rig.Inventory.Card?.Kind);
        // Consent is already set while the dialog is still up; it does not wait for the close.
        // Only the hold on the game ends with the card.
        Assert.True(MediationNetwork.HasUserConsent);
        Assert.True(rig.Held);
        rig.ClickClose();
        Assert.Null(rig.Inventory.Card);
        Assert.False(rig.Held);
    }

    [Fact]
    public void MediationFailures_RetryAfterDoublingDelaysOfGameTime_UntilALoadResetsThem()
    {
        // With a fill of 0 each mediation load fails, so each one schedules the next.
        var rig = AdsFixture.WithManager(AdsFixture.Settings(mediationFill: 0));
        float[] MediationTimes() => rig.Inventory.Requests.Where(r => r.Kind == AdKind.MediationInterstitial).Select(r => r.GameTime).ToArray();

        // Game time standing still holds the first wait, however long it lasts in real time.
        Time.TimeScale = 0;
        // At 30 frames a second this is 5 s of real time, longer than the first 2 s wait, so a
        // delay counted in real time would already have sent a second request.
        rig.Step(150);
        Time.TimeScale = 1;
        Assert.Single(MediationTimes());

        // The seven gaps add up to 190 s, so the limit of 200 s leaves a small margin.
        rig.Host.RunUntil("eight mediation loads", () => MediationTimes().Length == 8, 200 * 30);
        var times = MediationTimes();
        var gaps = times.Zip(times.Skip(1), (a, b) => (int)Math.Round(b - a)).ToArray();
        // The delay doubles with each failure and stops growing at 64 s, the sixth power of two.
        Assert.Equal(new[] { 2, 4, 8, 16, 32, 64, 64 }, gaps);
        // The counter goes on past the cap: all eight failures are counted although the delay
        // stays at 64.
        Assert.Equal(8, rig.Manager.retryAttempt);

        // Swapped while the ninth load is still waiting out its 64 s, hence the limit of 65 s.
        // That load fills and sets the counter back to 0.
        AdSettings.Current = AdsFixture.Settings(mediationFill: 1);
        rig.Host.RunUntil("a mediation load that fills", () => MediationTimes().Length == 9, 65 * 30);
        Assert.Equal(0, rig.Manager.retryAttempt);

        AdSettings.Current = AdsFixture.Settings(mediationFill: 0);
        // This call is the tenth request, at index 9. It fails, and the eleventh follows 2 s later
        // instead of 64, which shows that the reset reached the delay too.
        rig.Manager.LoadInterstitial();
        rig.Host.RunUntil("the retry after a fresh failure", () => MediationTimes().Length == 11, 10 * 30);
        times = MediationTimes();
        Assert.Equal(2, (int)Math.Round(times[10] - times[9]));
        rig.AssertNoFaults();
    }

    [Theory]
    [InlineData(1.0, 1.0, AdKind.Interstitial)]
    [InlineData(0.0, 1.0, AdKind.MediationInterstitial)]
    [InlineData(0.0, 0.0, null)]
    public void Show_UsesTheFirstReadyNetwork_OrAsksTheFirstNetworkAgain(double firstFill, double mediationFill, AdKind? shown)
    {
        var rig = AdsFixture.WithManager(AdsFixture.Settings(firstFill, mediationFill));
        // Set beforehand so that finding it false below proves that showing cleared it; otherwise
        // the return from the ad would count as a trip away.
        LevelLoad.appInBackground = true;
        // Starting the manager has already asked both networks, so the checks below compare with
        // these counts.
        int firstAsked = rig.Requests(AdKind.Interstitial), mediationAsked = rig.Requests(AdKind.MediationInterstitial);

        rig.Manager.showInterstitial();
        Assert.False(Openscript.flag);
        Assert.False(LevelLoad.appInBackground);
        // The call only queues the card, which comes up with the next step.
        Assert.Null(rig.Inventory.Card);
        rig.Step();

        if (shown == null)
        {
            Assert.Null(rig.Inventory.Card);
            Assert.Empty(rig.Inventory.Shown);
            Assert.Equal(firstAsked + 1, rig.Requests(AdKind.Interstitial));
            return;
        }
        Assert.Equal(shown, rig.Inventory.Card?.Kind);
        Assert.Equal(firstAsked, rig.Requests(AdKind.Interstitial));
        // Closing it asks its own network for the next one.
        rig.CloseCard();
        Assert.Equal(shown == AdKind.Interstitial ? firstAsked + 1 : firstAsked, rig.Requests(AdKind.Interstitial));
        Assert.Equal(shown == AdKind.MediationInterstitial ? mediationAsked + 1 : mediationAsked, rig.Requests(AdKind.MediationInterstitial));
        rig.AssertNoFaults();
    }

    [Fact]
    public void SecondManager_RemovesItself_LeavingTheFirstWithItsAgeAndAds()
    {
        var rig = AdsFixture.WithManager(storedAge: 1990);
        var first = rig.Manager;
        int asked = rig.Inventory.Requests.Count;
        // A second manager that read this would set the age to 5, so the 35 below shows that it
        // left before doing so.
        rig.Store.SetInt("AGE", 2020);

        rig.Load(AdsFixture.LaterScene);
        rig.Step();

        Assert.Same(first, InterstitialAdsManager_NEW._Interstitial_Ads_Manager);
        Assert.False(first.IsDestroyed);
        Assert.Equal(35, InterstitialAdsManager_NEW.UserAge);
        Assert.Equal(asked, rig.Inventory.Requests.Count);
        Assert.True(first.interstitial!.IsLoaded());
        // Looks in both the persistent and the active scene, since a duplicate could be left in
        // either.
        var managers = rig.Runtime.PersistentScene.RootObjects.Concat(rig.Runtime.ActiveScene!.RootObjects)
            .Count(o => o.GetComponent<InterstitialAdsManager_NEW>() != null);
        Assert.Equal(1, managers);
        rig.AssertNoFaults();
    }

    // A window left open for days keeps asking for ads: the inventory must not keep every one.
    [Fact]
    public void Inventory_OfALongSession_RemembersOnlyItsLastLoads()
    {
        var rig = AdsFixture.Make();
        for (int i = 0; i < HouseInventory.HistoryLength + 50; i++)
            rig.Inventory.Load(AdKind.Interstitial, AdsFixture.InterstitialUnit, _ => { });
        // Gives the queued load events time to be delivered, so that none is still pending below.
        rig.Step(60);

        Assert.Equal(HouseInventory.HistoryLength, rig.Inventory.Requests.Count);
        Assert.Equal(0, rig.Inventory.PendingEvents);
    }
}
