/*
 * Checks what a finished or abandoned run does to the stored coins, weapons, best score and replay
 * value, and what the game-over panel shows. Apart from the reward table, the tests load the play
 * scene through PlayFixture, set the runner's counters by hand instead of playing a long run, call
 * a handler and step frames until the routines have moved on. KnockedDown wraps that set-up for
 * runs too poor for a second chance, so the game-over sequence starts inside the GameOver call
 * itself.
 */
using System.Numerics;
using Brisklane.Game.Ads;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.Shell;

namespace Brisklane.Game.Tests.Behaviour.Play;

public class GameOverTests
{
    /// <summary>
    /// The reward is not monotonic: 49 m pays 3 coins but 50 m only 1. The steps at 50 and 100
    /// include their own metre, while those after 500 and 1000 begin one metre later. The argument
    /// is metres as shown, not distance units.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(49, 3)]
    [InlineData(50, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(499, 2)]
    [InlineData(500, 3)]
    [InlineData(501, 4)]
    [InlineData(1000, 4)]
    [InlineData(1001, 5)]
    public void DistanceReward_FollowsTheRewardTable(int shownMetres, int coins)
        => Assert.Equal(coins, GameManager.DistanceReward(shownMetres));

    /// <summary>A run knocked down with <paramref name="units"/> distance units run and fewer than 500 coins.</summary>
    static PlayRig KnockedDown(int units, int best, int coins = 40)
    {
        // With the default 40 coins plus the 7 added below, the runner holds 47. At 500 or more,
        // GameOver would open the second-chance offer and the panel would not be up when this
        // method returns.
        var rig = PlayFixture.Load([(StoredKeys.CoinCount, coins), (StoredKeys.BestScore, best)]);
        rig.Gm.PlayButtonTap();
        // The hand-over to the run comes 6.1 seconds after the tap, so 6.2 lands just inside it.
        rig.Seconds(6.2);
        // Drops what was run during the start, so that the length of the run is set by units
        // alone.
        rig.Runner.distanceTravelled = 0;
        rig.Runner.checkDistance = units;
        rig.Runner.coinCount += 7;
        // The total and this run's share are separate counters, and no coin is really touched
        // here, so both are raised by the same 7.
        rig.Runner.coinsPickedUp = 7;
        rig.Runner.GameOver();
        return rig;
    }

    // Closing the window mid-run, running or paused, or during the second chance's countdown.
    [Theory]
    [InlineData("running")]
    [InlineData("paused")]
    [InlineData("reviving")]
    public void ClosingMidRun_StoresTheRunnersCoinsAndWeapons_WithoutTheDistanceReward(string when)
    {
        var rig = PlayFixture.Load([(StoredKeys.CoinCount, 600), (StoredKeys.WeaponCount, 20)]);
        rig.Gm.PlayButtonTap();
        rig.Seconds(6.2);
        // 2000 units are 800 m, worth 4 coins if the run ended in the game-over sequence. Their
        // absence from the expected total shows that quitting pays no reward.
        rig.Runner.checkDistance = 2000;
        rig.Runner.coinCount += 37;
        rig.Runner.weaponCount -= 3;
        if (when == "paused") rig.Gm.PauseButtonTap();
        if (when == "reviving")
        {
            // 637 coins are enough for the offer. The tap accepts it, and one second later the
            // revival, which takes about three, is still under way when the app quits.
            rig.Runner.GameOver();
            rig.Seconds(0.5);
            rig.Gm.LifeButtonTap();
            rig.Seconds(1);
        }

        rig.Host.Runtime.ReportAppQuit();

        // 600 stored plus 37 collected is 637. The price of the second chance is gone as soon as
        // it is tapped, even though play has not resumed. Weapons are 20 - 3 = 17.
        int coins = when == "reviving" ? 637 - GameManager.NewLifePrice : 637;
        Assert.Equal((coins, 17), (rig.Store.GetInt(StoredKeys.CoinCount), rig.Store.GetInt(StoredKeys.WeaponCount)));
        rig.AssertNoFaults();
    }

    [Fact]
    public void ClosingOnTheLandingScreen_LeavesTheStoredCounts()
    {
        var rig = PlayFixture.Load([(StoredKeys.CoinCount, 600), (StoredKeys.WeaponCount, 20)]);
        // Makes the runner's count differ from the stored 600, so a write on quitting would be
        // noticed.
        rig.Runner.coinCount = 1;
        rig.Host.Runtime.ReportAppQuit();
        Assert.Equal((600, 20), (rig.Store.GetInt(StoredKeys.CoinCount), rig.Store.GetInt(StoredKeys.WeaponCount)));
    }

    [Fact]
    public void CountsAtTheirLimit_StayThere_ThroughTheRefillAndTheDistanceReward()
    {
        var rig = PlayFixture.Load();
        rig.Gm.PlayButtonTap();
        rig.Seconds(6.2);
        // Five below the limit, so a larger refill would wrap to a negative count if the sum were
        // not capped.
        rig.Runner.weaponCount = int.MaxValue - 5;
        rig.Runner.coinCount = GameManager.RefillPrice;
        rig.Gm.AddWeapon();
        Assert.Equal(int.MaxValue, rig.Runner.weaponCount);

        rig.Runner.coinCount = int.MaxValue - 1;
        // About 800 m, which pays 4 coins, as does anything from 501 to 1000 m. Added to
        // int.MaxValue - 1 that would overflow, so the stored total must stop at the limit.
        rig.Runner.checkDistance = 2000;
        rig.Runner.GameOver();
        // The second-chance offer lapses, and the game-over sequence pays the reward.
        rig.Seconds(4);
        Assert.Equal(GameManager.GameOverState, rig.Gm.gameState);
        Assert.Equal(int.MaxValue, rig.Store.GetInt(StoredKeys.CoinCount));
        rig.AssertNoFaults();
    }

    [Fact]
    public void GameOverSequence_ShowsScores_CreditsReward_AndEndsInGameOver()
    {
        var rig = KnockedDown(units: 251, best: 1000);
        var gm = rig.Gm;
        // No frame has been stepped since GameOver, so the texts, the credit and the panel must be
        // in place when that call returns. 251 units are 251 * 2 / 5 = 100.4, cut to 100 m, and
        // the best of 1000 units is 400 m.
        Assert.Equal("100 m", gm.gameScore.Text);
        Assert.Equal("Longest run : 400 m", gm.bestScore.Text);
        Assert.Equal("Game score : 100 m", gm.newGameScore.Text);
        Assert.Equal("Best score : 400 m", gm.newBestScore.Text);
        Assert.Equal("Total coins: 49", gm.newcoinScore.Text);
        Assert.Equal("Coins this run: 7", gm.newRunCoinScore!.Text);
        // 40 loaded plus 7 picked up, then 2 for a run of 100 m.
        Assert.Equal(47 + 2, rig.Store.GetInt(StoredKeys.CoinCount));
        Assert.Equal(49, rig.Runner.coinCount);
        Assert.True(rig.Shown("game_over"));
        Assert.False(rig.Shown("distance"));
        Assert.False(rig.Shown("weapon"));

        // The scores appear in stages: the first within 0.4 seconds, the second by 0.6, and only
        // by 0.8 does the state leave RunnerDown.
        rig.Seconds(0.4);
        Assert.True(rig.Shown("game_score"));
        Assert.False(rig.Shown("best_score"));
        rig.Seconds(0.2);
        Assert.True(rig.Shown("best_score"));
        Assert.Equal(GameManager.RunnerDown, gm.gameState);
        rig.Seconds(0.2);
        Assert.Equal(GameManager.GameOverState, gm.gameState);
        Assert.False(rig.Shown(Names.Player));
        Assert.False(gm.sf2.Enabled);
        rig.Seconds(1);
        PlayFixture.AssertNear(new Vector3(0, 36, 0), rig.LocalPos("game_score"));
        PlayFixture.AssertNear(new Vector3(0, -30, 0), rig.LocalPos("best_score"));
        rig.AssertNoFaults();
    }

    // A run one distance unit longer shows the same metres as the best it beats, and is a new best all the same.
    [Theory]
    [InlineData(1000, 600, 1000, false)]
    [InlineData(1000, 1000, 1000, false)]
    [InlineData(1000, 1001, 1001, true)]
    [InlineData(0, 0, 0, false)]
    [InlineData(0, 1, 1, true)]
    public void GameOverSequence_RaisesBestScoreAndMarksANewBest_OnlyWhenLonger(int best, int units, int storedAfter, bool newBest)
    {
        var rig = KnockedDown(units, best);
        Assert.Equal(storedAfter, rig.Store.GetInt(StoredKeys.BestScore));
        // Integer division, so 1001 units give 400 m just as 1000 do, and 1 unit gives 0 m. A new
        // best can therefore only be told from the units.
        Assert.Equal($"Best score : {storedAfter * 2 / 5} m", rig.Gm.newBestScore.Text);
        Assert.Equal(newBest, rig.Shown("new_best"));

        // The quit prompt's No brings the panel back with the same mark, though the store now holds this run.
        rig.Seconds(1);
        rig.Gm.QuitButtonTap();
        rig.Seconds(0.5);
        // The mark is a child of the game-over panel and Shown looks at the whole hierarchy, so
        // hiding the panel hides it too.
        Assert.False(rig.Shown("new_best"));
        rig.Gm.QuitNo();
        Assert.Equal(newBest, rig.Shown("new_best"));
    }

    [Fact]
    public void QuitPromptNo_OnGameOverPanel_BringsPanelBack_WithoutCreditingTheRewardAgain()
    {
        var rig = KnockedDown(units: 251, best: 0);
        var gm = rig.Gm;
        rig.Seconds(1);
        int credited = rig.Store.GetInt(StoredKeys.CoinCount);
        // The credited total is 49, so paying the 2 coins again would show as 51 after one round.
        // Repeating the round also proves that the prompt can be reopened.
        for (int i = 0; i < 3; i++)
        {
            gm.QuitButtonTap();
            rig.Seconds(0.5);
            Assert.False(rig.Shown("game_over"));
            Assert.True(rig.Shown("quit_buttons"));
            // This is the position the buttons slide toward, so it changes at the tap: -100 when
            // asked for, -400 when sent away.
            Assert.Equal(new Vector3(0, -100, 0), gm.quitButtonPos);
            gm.QuitNo();
            Assert.True(rig.Shown("game_over"));
            Assert.Equal(new Vector3(0, -400, 0), gm.quitButtonPos);
            rig.Seconds(1);
            Assert.Equal(GameManager.GameOverState, gm.gameState);
        }
        Assert.Equal(credited, rig.Store.GetInt(StoredKeys.CoinCount));
        Assert.Equal("Total coins: " + credited, gm.newcoinScore.Text);
        rig.AssertNoFaults();
    }

    [Theory]
    [InlineData(nameof(GameManager.ReplayButtonTap), 3, 1)]
    [InlineData(nameof(GameManager.GoToHome), 2, 0)]
    [InlineData(nameof(GameManager.gotoHome), "Main", 7)]
    public void Leaving_RequestsTheSceneAndStoresReplay(string handler, object load, int replayAfter)
    {
        // 7 is neither of the values the handlers store, so it reveals the handler that leaves the
        // key untouched.
        var rig = PlayFixture.Load([(StoredKeys.Replay, 7)]);
        // The lookup is case-sensitive: GoToHome and gotoHome are two handlers, one loading by
        // position and the other by name. In the fixture's scene list, position 2 is "Main" and 3
        // is "game".
        typeof(GameManager).GetMethod(handler)!.Invoke(rig.Gm, null);
        Assert.Equal(load, rig.Host.Runtime.PendingLoad);
        Assert.Equal(replayAfter, rig.Store.GetInt(StoredKeys.Replay));
    }

    [Theory]
    [InlineData(nameof(GameManager.ReplayButtonTap))]
    [InlineData(nameof(GameManager.GoToHome))]
    [InlineData(nameof(GameManager.gotoHome))]
    public void Leaving_AsksTheInterstitialManagerForAnAd_WhenThereIsOne(string handler)
    {
        var rig = PlayFixture.Load(adsManager: true);
        Assert.NotNull(InterstitialAdsManager_NEW._Interstitial_Ads_Manager);
        // A request the app makes itself keeps the next return from bringing an app-open ad.
        Openscript.flag = true;
        LevelLoad.appInBackground = true;

        // Both static flags were just set to true and no frame runs in between, so finding them
        // false means this call cleared them.
        typeof(GameManager).GetMethod(handler)!.Invoke(rig.Gm, null);

        Assert.NotNull(rig.Host.Runtime.PendingLoad);
        Assert.False(Openscript.flag);
        Assert.False(LevelLoad.appInBackground);
    }
}
