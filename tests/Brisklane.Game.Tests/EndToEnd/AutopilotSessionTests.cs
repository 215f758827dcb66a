/*
 * Runs the full scene list headlessly with a seeded autopilot at the controls, and checks that the
 * shell, the runs and the adverts work together over a long session. The test only sets options
 * and watches: a condition polled by the host records scene changes and the card count at the
 * first game over, and ends the wait. The assertions then read those records along with the
 * pilot's and the card inventory's own.
 */
using Brisklane.Autopilot;
using Brisklane.Content.Scenes;
using Brisklane.Engine;
using Brisklane.Game.Ads.Networks;
using Brisklane.Game.Common;
using Brisklane.Game.Shell;
using Brisklane.Game.Tests.Behaviour.Ads;
using Brisklane.Game.Tests.Behaviour.Shell;
using Brisklane.Game.Tests.PlayScenes;

namespace Brisklane.Game.Tests.EndToEnd;

/// <summary>The autopilot plays whole sessions from the boot screen, as a player would.</summary>
public sealed class AutopilotSessionTests
{
    [Fact]
    public void Autopilot_FromTheBootScreen_PicksAYear_PlaysRuns_GoesHomeAndPlaysAgain_ClosingCardsByTheirControl()
    {
        // The check for at least one slip at the end depends on this skill and seed.
        var pilot = new PilotOptions { Skill = 0.3, Seed = 3 };
        var host = new HeadlessHost(SceneCatalog.Create(s => Pilot.Attach(s.Runtime, pilot)));
        // The shipped ads, with a key so both networks run, and their frequency cap.
        AdSettings.Current = new AdSettings
        {
            InterstitialUnit = AdsFixture.InterstitialUnit,
            AppOpenUnit = AdsFixture.AppOpenUnit,
            MediationUnit = AdsFixture.MediationUnit,
            SdkKey = AdsFixture.SdkKey,
            Interstitials = new InventoryBehaviour { LoadSeconds = 1.5 },
            MediationInterstitials = new InventoryBehaviour { LoadSeconds = 2 },
            InterstitialCountdownSeconds = 5,
            AutoCloseSeconds = 15,
            FullScreenCap = new FrequencyCap(),
        };
        StoreSettings.Current = ShellFixture.Addresses;
        var scenes = new List<string>();
        var inventory = host.Runtime.GetOrAddSystem<HouseInventory>();
        // Staying at -1 would mean no game over was seen, so the later comparison with 0 also
        // fails in that case.
        int cardsBeforeFirstGameOver = -1;

        host.Load(SceneCatalog.BootPosition);
        var autopilot = host.Runtime.GetSystem<Pilot>()!;
        host.RunUntil("three runs and a return home", () =>
        {
            string name = host.Runtime.ActiveScene!.Name;
            if (scenes.Count == 0 || scenes[^1] != name) scenes.Add(name);
            if (cardsBeforeFirstGameOver < 0 && autopilot.GameOverReached) cardsBeforeFirstGameOver = inventory.Shown.Count;
            // Counts only a menu entered straight from the game: Boot, Age, Main, Game, Main gives
            // 1, as the first Main follows Age.
            int homes = scenes.Select((s, i) => i > 0 && s == SceneCatalog.Main && scenes[i - 1] == SceneCatalog.Game).Count(b => b);
            // Waiting for three recorded times keeps the check on run lengths below from passing
            // on an empty list.
            return autopilot.Runs >= 3 && homes >= 1 && autopilot.RunSeconds.Count >= 3;
        }, 30 * 60 * 8);

        Assert.Equal([SceneCatalog.Boot, SceneCatalog.Age, SceneCatalog.Main, SceneCatalog.Game], scenes.Take(4));
        Assert.Equal(0, cardsBeforeFirstGameOver);
        Assert.NotEmpty(inventory.Shown);
        // Each card was closed by its control once it showed, well before it would close by itself.
        Assert.All(inventory.Shown.Where(c => c != inventory.Card),
            c => Assert.InRange(c.Elapsed, c.CountdownSeconds, c.CountdownSeconds + 2));
        Assert.All(autopilot.RunSeconds, s => Assert.True(s > 0));
        Assert.True(autopilot.Slips > 0);
        Assert.Equal(0, host.Runtime.FaultCount);
    }
}
