/*
 * Covers the two ways a run is interrupted: the pause with its three-second countdown, and the
 * knock-down with its paid second chance. Running brings the scene to the point where the player
 * has control, and the tests then call the handlers and step through the timed routines, checking
 * state just before and just after each change. GameManager's gameState and the static flags on
 * GameManager and PlayerController are checked together, since a resumed run needs them all back
 * in their playing values.
 */
using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.Run;

namespace Brisklane.Game.Tests.Behaviour.Play;

public class PauseAndSecondChanceTests
{
    /// <summary>A rig whose run has been handed over (not a first run).</summary>
    static PlayRig Running(int coins = 0)
    {
        var rig = PlayFixture.Load([(StoredKeys.CoinCount, coins)]);
        rig.Gm.PlayButtonTap();
        rig.Seconds(6.2);
        Assert.Equal(GameManager.AfterCamAnim, rig.Gm.gameState);
        return rig;
    }

    [Fact]
    public void Pause_StopsTime_AndTheCountdownResumesAfterThreeSeconds()
    {
        var rig = Running();
        var gm = rig.Gm;
        gm.PauseButtonTap();
        Assert.Equal(0, rig.TimeScale);
        Assert.False(GameManager._inputDetect);
        Assert.True(PlayerController._playerPause);
        Assert.False(gm.sf2.Enabled);
        Assert.False(rig.Shown("pause_button"));
        Assert.True(rig.Shown("resume_button"));

        // Paused: the slider, the panels and every wait stand still.
        float slider = gm.newLifeValue;
        var menu = rig.LocalPos("menu_buttons");
        // Gives the menu panel a fresh target, so a slide that ignored the pause could show up as
        // movement.
        gm.menuButtonPos = new Vector3(0, 0, 0);
        // Sixty frames are stepped, but at time scale 0 they add no game time.
        rig.Seconds(2);
        Assert.Equal(slider, gm.newLifeValue);
        Assert.Equal(menu, rig.LocalPos("menu_buttons"));
        Assert.Equal(GameManager.GamePause, gm.gameState);

        gm.ResumeButtonTap();
        Assert.Equal(1, rig.TimeScale);
        Assert.Equal("3", gm.timerLable.Text);
        Assert.True(gm.timerLable.Enabled);
        // The countdown runs at normal time scale with this speed set; the runner is back at 18 or
        // more only when it ends.
        Assert.Equal(-4, rig.Runner.speed);
        Assert.False(rig.Shown("resume_button"));
        rig.Seconds(1);
        Assert.Equal("2", gm.timerLable.Text);
        rig.Seconds(1);
        Assert.Equal("1", gm.timerLable.Text);
        // Two seconds in, time runs again but the run does not: the pause flag and the state hold
        // it until the last digit has gone.
        Assert.True(PlayerController._playerPause);
        Assert.Equal(GameManager.GamePause, gm.gameState);
        rig.Seconds(1);
        Assert.Equal(GameManager.AfterCamAnim, gm.gameState);
        Assert.False(PlayerController._playerPause);
        Assert.True(GameManager._inputDetect);
        Assert.True(gm.sf2.Enabled);
        Assert.False(gm.timerLable.Enabled);
        Assert.True(rig.Shown("pause_button"));
        Assert.True(rig.Runner.speed >= 18);
        rig.AssertNoFaults();
    }

    [Theory]
    [InlineData(499, false)]
    [InlineData(500, true)]
    public void KnockDown_OffersSecondChance_FromFiveHundredCoins(int coins, bool offered)
    {
        var rig = Running(coins);
        rig.Runner.GameOver();
        var gm = rig.Gm;
        Assert.Equal(offered, rig.Shown("new_life"));
        // This flag is true while the offer is open, not while the game-over panel is up.
        Assert.Equal(offered, gm._gameOver);
        Assert.Equal(!offered, rig.Shown("game_over"));
        Assert.Equal(GameManager.RunnerDown, gm.gameState);
        Assert.False(gm._showLife);
        Assert.False(rig.Shown("pause_button"));
        // Without an offer the reward is paid at once: 499 becomes 502, because a run this short
        // is under 50 m, where the table pays the same 3 coins as for 0 m. With the offer open the
        // reward waits, and 500 stays 500.
        Assert.Equal(coins, rig.Store.GetInt(StoredKeys.CoinCount) - (offered ? 0 : GameManager.DistanceReward(0)));
    }

    [Fact]
    public void SecondChanceOffer_LeftAlone_ClosesAfterThreeSeconds_AndPlaysGameOverOnce()
    {
        var rig = Running(600);
        var gm = rig.Gm;
        rig.Runner.GameOver();
        // Just short of the three-second limit; the slider has filled to about 2.9 / 3 = 0.97.
        rig.Seconds(2.9);
        Assert.True(rig.Shown("new_life"));
        Assert.Equal(GameManager.RunnerDown, gm.gameState);
        Assert.InRange(gm.newLifeSlider.Value, 0.9f, 1f);
        rig.Seconds(0.2);
        Assert.False(rig.Shown("new_life"));
        Assert.True(rig.Shown("game_over"));
        Assert.Equal(GameManager.GameOverState, gm.gameState);
        // Leaves time for a second sequence to show itself, as a routine still running or as
        // another reward in the store.
        rig.Seconds(2);
        Assert.Equal(0, gm.RunningRoutineCount("GameOverIE"));
        // The coins collected before the knock-down and the reward of a short run, once.
        Assert.Equal(600 + 3, rig.Store.GetInt(StoredKeys.CoinCount));
        Assert.False(rig.Shown(Names.Player));
        rig.AssertNoFaults();
    }

    [Fact]
    public void SecondChance_Taken_Pays500_RevivesAndResumesThePlay()
    {
        var rig = Running(500);
        var gm = rig.Gm;
        rig.Runner.GameOver();
        rig.Step(10);
        gm.LifeButtonTap();
        // A second tap while the offer slides away must not charge again.
        rig.Step();
        gm.LifeButtonTap();
        // 500 - 500 = 0; a second charge would leave a different count.
        Assert.Equal(0, rig.Runner.coinCount);
        Assert.False(PlayerController._playerDown);
        Assert.True(GameManager._newLife);
        Assert.Equal(new Vector3(0, -1000, 0), gm.newLifePos);
        Assert.False(gm._gameOver);
        rig.Seconds(3.05);
        // As at the start of a run, the pause button and input come back shortly before the state
        // does, so the next assertions go in small steps.
        Assert.Equal(GameManager.RunnerDown, gm.gameState);
        rig.Seconds(0.1);
        Assert.True(rig.Shown("pause_button"));
        Assert.False(rig.Shown("new_life"));
        Assert.True(GameManager._inputDetect);
        rig.Seconds(0.1);
        Assert.Equal(GameManager.AfterCamAnim, gm.gameState);
        Assert.True(gm._showLife);

        // The next knock-down stores the coins without the 500 spent.
        rig.Runner.GameOver();
        // The coins restarted from 0, so this knock-down cannot afford another offer and goes
        // straight to the panel.
        Assert.True(rig.Store.GetInt(StoredKeys.CoinCount) < 500);
        Assert.True(rig.Shown("game_over"));
        rig.AssertNoFaults();
    }

    [Fact]
    public void KnockDown_DuringRevival_OnlySilencesMusicAndPlaysTheKnockDownSound()
    {
        var rig = Running(500);
        var gm = rig.Gm;
        rig.Runner.GameOver();
        gm.LifeButtonTap();
        // Marks the journal after the tap, so that only clips started by the second knock-down are
        // looked at.
        int from = rig.Sound.Played.Count;
        rig.Runner.GameOver();
        Assert.False(gm._gameOver);
        Assert.Equal(0, gm.RunningRoutineCount("GameOverIE"));
        Assert.False(rig.Shown("game_over"));
        Assert.False(gm._showLife);
        Assert.Contains("knock-down", rig.ClipsSince(from));
    }
}
