using System.Numerics;
using Brisklane.Autopilot;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.Run;
using Brisklane.Game.Tests.PlayScenes;

namespace Brisklane.Game.Tests.EndToEnd;

/// <summary>
/// A new player's first play of the real scene, played by the autopilot: the landing screen
/// and Play, the intro and the tutorial, a run, a knock-down paid off with a second chance
/// from 500 seeded coins, a second knock-down, the game-over panel with the distance reward
/// stored once, and replay.
/// </summary>
public sealed class FirstPlayTests
{
    [Fact]
    public void FirstPlay_GoesFromTheLandingScreenThroughASecondChanceToGameOverAndReplay()
    {
        var play = new PlayHost(pilot: new PilotOptions { Coins = 500 }).Load();
        var pilot = play.Pilot;
        var gm = play.Manager;
        var runner = play.Runner;
        var tutorial = gm.help_demo.GetComponent<FirstTimeButton>()!;

        // The landing screen, then Play.
        play.Step(2);
        Assert.Equal(GameManager.BeforeCamAnim, gm.gameState);
        Assert.True(gm.landing_buttons.ActiveInHierarchy);
        Assert.Equal(500, runner.coinCount);
        Assert.Equal(10, runner.weaponCount);
        play.RunUntil("the intro", () => gm.gameState == GameManager.CamAnimating, 200);

        // The intro ends in the tutorial on a first run; the autopilot taps it through.
        play.RunUntil("the tutorial", () => gm.help_demo.ActiveInHierarchy, 250);
        Assert.True(PlayerController._playerPause);
        play.RunUpright("the run", () => gm.gameState == GameManager.AfterCamAnim, 900);
        Assert.Equal(FirstTimeButton.LastStep, tutorial.i);
        Assert.Equal(1, play.Prefs.GetInt(StoredKeys.NewUser));
        Assert.Equal(1, pilot.Runs);

        // A first knock-down: the autopilot's hands off, the runner meets what comes.
        play.RunUpright("a stretch of running", () => runner.GetDistaceTravelled() > 40, 300);
        int coinsAtFirstDown = KnockDown(play);
        Assert.True(coinsAtFirstDown >= GameManager.NewLifePrice, $"only {coinsAtFirstDown} coins");

        // The offer comes up; the autopilot takes the second chance, which costs 500.
        play.RunUntil("the second-chance offer", () => gm._gameOver && gm.new_life.ActiveInHierarchy, 30);
        play.RunUntil("the second chance", () => !gm._gameOver, 90);
        Assert.Equal(coinsAtFirstDown - GameManager.NewLifePrice, runner.coinCount);
        Assert.Equal(1, pilot.SecondChances);
        play.RunUntil("the run to go on", () => gm.gameState == GameManager.AfterCamAnim && gm._showLife && !PlayerController._playerDown, 150);

        // A second knock-down: too few coins for another chance, so the run is over.
        pilot.Steering = true;
        play.RunUpright("more running", () => runner.GetDistaceTravelled() > 30, 400);
        int coinsAtSecondDown = KnockDown(play);
        Assert.True(coinsAtSecondDown < GameManager.NewLifePrice);
        play.RunUntil("the game-over panel", () => gm.gameState == GameManager.GameOverState, 60);
        Assert.True(gm.game_over.ActiveInHierarchy);
        Assert.Equal(2, pilot.KnockDowns);

        int shown = GameManager.ShownDistance(runner.GetDistaceTravelled());
        int credited = coinsAtSecondDown + GameManager.DistanceReward(shown);
        Assert.Equal(credited, play.Prefs.GetInt(StoredKeys.CoinCount));

        // The quit prompt and its No bring the panel back; the reward is not paid again.
        pilot.Playing = false;
        play.Step(20);
        Assert.True(pilot.Tap(nameof(GameManager.QuitButtonTap)));
        // The prompt's answers slide in from below; a player taps once they have come to rest.
        play.Step(40);
        Assert.True(pilot.Tap(nameof(GameManager.QuitNo)));
        play.RunUntil("the game-over panel again", () => gm.game_over.ActiveInHierarchy && gm.gameState == GameManager.GameOverState, 60);
        play.Step(30);
        Assert.Equal(credited, play.Prefs.GetInt(StoredKeys.CoinCount));

        // Replay: the scene comes again and the run starts without the landing screen.
        pilot.Playing = true;
        play.RunUntil("the replay", () => play.Manager != gm, 120);
        Assert.Equal(1, play.Prefs.GetInt(StoredKeys.Replay));
        play.RunUntil("the next intro", () => play.Manager.gameState == GameManager.CamAnimating, 45);
        Assert.Equal(credited, play.Runner.coinCount);
        Assert.True(pilot.GameOverReached);
        Assert.Equal(0, play.Runtime.FaultCount);
    }

    /// <summary>
    /// Takes the autopilot's hands off the run until the runner meets what the track puts in
    /// its way and is down (the railings keep a swipe from stepping it off); returns the coins
    /// it had as it went down (the game-over sequence, which starts in that same frame,
    /// credits the reward to them).
    /// </summary>
    static int KnockDown(PlayHost play)
    {
        play.Pilot.Steering = false;
        int coins = 0;
        play.RunUntil("the knock-down", () =>
        {
            if (PlayerController._playerDown) return true;
            coins = play.Runner.coinCount;
            return false;
        }, 1800);
        return coins;
    }
}
