using System.Numerics;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.Run;
using Brisklane.Game.World;

namespace Brisklane.Game.Tests.PlayScenes;

/// <summary>The running screen's coin read-out in the real play scene.</summary>
public sealed class RunFeedbackTests
{
    [Fact]
    public void CoinReadout_CountsThePickUps_NotWhatIsSpent()
    {
        var play = new PlayHost(prefs =>
        {
            PlaySceneFixture.ReturningPlayerReplaying(prefs);
            prefs.SetInt(StoredKeys.CoinCount, 100);
        }).Load();
        var runner = play.Runner;
        var readout = play.Runtime.FindAny("run_coins")!.GetComponent<RunCoinReadout>()!;
        var label = readout.count;

        // Every coin of every pool, and whether it stood in the scene the frame before: a coin
        // that goes out while the runner is at it was picked up.
        var coins = play.Runtime.ActiveScene!.RootObjects
            .SelectMany(o => o.GetComponentsInChildren<CoinPool>(includeInactive: true))
            .SelectMany(p => p.Transform.Children.Select(c => c.GameObject)).ToList();
        var wasUp = coins.ToDictionary(c => c, c => c.ActiveInHierarchy);
        int pickedUp = 0;
        bool popped = false, rose = false, refilled = false;
        play.RunUpright("a dozen coins picked up and a refill paid for", () =>
        {
            foreach (var c in coins)
            {
                bool up = c.ActiveInHierarchy;
                if (wasUp[c] && !up && Vector3.Distance(c.Transform.Position, runner.Transform.Position) < 4f) pickedUp++;
                wasUp[c] = up;
            }
            popped |= readout.icon.LocalScale.X > 1.2f;
            rose |= readout.risers.Any(r => r.GameObject.ActiveInHierarchy && r.Text.StartsWith('+'));
            if (!refilled && pickedUp >= 3 && play.Manager.gameState == GameManager.AfterCamAnim)
            {
                // Paid from the coin total: the read-out of this run's coins stays as it is.
                refilled = true;
                play.Manager.AddWeapon();
            }
            return pickedUp >= 12 && refilled;
        }, 1800);
        play.Step();

        Assert.Equal(pickedUp, runner.coinsPickedUp);
        Assert.Equal(pickedUp.ToString(), label.Text);
        Assert.Equal(100 + pickedUp - GameManager.RefillPrice, runner.coinCount);
        Assert.True(popped, "the read-out's coin never popped");
        Assert.True(rose, "no \"+1\" rose from the read-out");
        Assert.True(label.GameObject.ActiveInHierarchy, "the read-out is not on the running screen");
        Assert.Equal(0, play.Runtime.FaultCount);
    }
}
