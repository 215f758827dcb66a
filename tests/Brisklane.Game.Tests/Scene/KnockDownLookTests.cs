/*
 * Drives the loaded play scene frame by frame and checks what the player sees after a knock-down
 * or with a coin in the line of sight. Each test starts from Running, which hands back a scene
 * already in its run with the autopilot idle, then calls GameOver or moves a coin by hand and
 * steps a set number of frames. The knock-down tests set the static GameManager._cameraBehind
 * before GameOver, so the camera state is chosen by the test rather than left from earlier play.
 */
using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Play;
using Brisklane.Game.Run;

namespace Brisklane.Game.Tests.PlayScenes;

/// <summary>
/// How a knock-down looks in the real scene: the drawn view shakes and a hazard's hit flashes,
/// while the camera itself goes exactly where it goes without the shake; the game-over panel is up at
/// once but shows a moment later; no coin between the camera and the runner is drawn.
/// </summary>
public sealed class KnockDownLookTests
{
    /// <summary>
    /// Steering and Playing are turned off before the last 20 frames, so the pilot's choices do not
    /// disturb what a test then sets up.
    /// </summary>
    static PlayHost Running()
    {
        var play = new PlayHost(PlaySceneFixture.ReturningPlayerReplaying).Load();
        play.RunUntil("the run", () => play.Manager.gameState == GameManager.AfterCamAnim, 400);
        play.Pilot.Steering = false;
        play.Pilot.Playing = false;
        play.Step(20);
        return play;
    }

    [Fact]
    public void Hit_ShakesTheViewAndFlashesBriefly_WhileTheCameraMovesAsItWouldWithout()
    {
        var shaken = Running();
        var feedback = shaken.Manager.GetComponent<HitFeedback>()!;
        var camera = shaken.Manager.GetComponent<Camera>()!;
        var flash = feedback.flash!;
        GameManager._cameraBehind = true;
        shaken.Runner.GameOver();
        var withShake = new List<Vector3>();
        var offsets = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            shaken.Step();
            withShake.Add(shaken.Manager.Transform.Position);
            offsets.Add(camera.DrawOffset.Length());
            if (i == 2) Assert.True(flash.GameObject.ActiveInHierarchy && flash.Alpha > 0.2f, "no flash at the hit");
        }
        // The shake must show within the first eight frames and be exactly zero by the thirtieth.
        Assert.True(offsets.Take(8).Max() > 0.05f, "the view did not shake");
        Assert.Equal(0, offsets[^1]);
        Assert.False(flash.GameObject.ActiveInHierarchy);

        var still = Running();
        // Same seed, same steps and same hit as the first host; only HitFeedback differs, so the
        // positions can be compared exactly, frame by frame.
        still.Manager.GetComponent<HitFeedback>()!.Enabled = false;
        GameManager._cameraBehind = true;
        still.Runner.GameOver();
        for (int i = 0; i < 30; i++)
        {
            still.Step();
            Assert.Equal(still.Manager.Transform.Position, withShake[i]);
        }
    }

    [Fact]
    public void GameOverPanel_IsUpAtOnce_ButShowsOnlyAfterAMoment()
    {
        var play = Running();
        var reveal = play.Manager.game_over.GetComponent<PanelReveal>()!;
        GameManager._cameraBehind = true;
        play.Runner.coinCount = 0;
        play.Runner.GameOver();
        play.Step();
        Assert.True(play.Manager.game_over.ActiveInHierarchy);
        Assert.Equal(0, reveal.Shown);
        play.Step(15);
        Assert.Equal(0, reveal.Shown);
        // Shown is still 0 after 1 + 15 = 16 frames and must be 1 by frame 36.
        play.Step(20);
        Assert.Equal(1, reveal.Shown);
    }

    [Fact]
    public void Coin_BetweenTheCameraAndTheRunner_IsNotDrawn_AndStaysCollectable()
    {
        var play = Running();
        var sightline = play.Manager.GetComponent<CoinSightline>()!;
        var coin = sightline.pools.Where(p => p != null && p.ActiveInHierarchy)
            .SelectMany(p => p!.Transform.Children).First(c => c.GameObject.ActiveSelf).GameObject;
        var renderers = coin.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);

        // Each frame, halfway along the line from the camera to the runner's middle.
        Vector3 Midway() => Vector3.Lerp(play.Manager.Transform.Position, play.Runner.Transform.Position + new Vector3(0, 0.9f, 0), 0.5f);
        // Midway is worked out afresh at each call, because the camera and runner move between
        // steps.
        coin.Transform.Position = Midway();
        play.Step();
        Assert.All(renderers, r => Assert.False(r.Enabled));
        // Only the renderers go off; the coin object itself stays active.
        Assert.True(coin.ActiveSelf);

        coin.Transform.Position = Midway() + new Vector3(6, 0, 0);
        play.Step();
        Assert.All(renderers, r => Assert.True(r.Enabled));
    }
}
