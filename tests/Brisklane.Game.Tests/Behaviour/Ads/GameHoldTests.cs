/*
 * Checks that a full-screen ad stops the game while its own countdown runs on real time. Each test
 * shows a card through the manager and then steps the host at 30 ticks a second, so the fixture's
 * one-second countdown lasts 30 steps. Closing is tried by click, by timeout and by the back key.
 */
using Brisklane.Engine;
using Brisklane.Game.Ads.Networks;

namespace Brisklane.Game.Tests.Behaviour.Ads;

public class GameHoldTests
{
    [Fact]
    public void FullScreenAd_HoldsAReplayedSceneAndCountsDownOnRealTime_EvenAtTimeScaleZero()
    {
        var rig = AdsFixture.WithManager();
        // A pause left the time scale at 0; replay reloads the scene and asks for an ad in the same step.
        Time.TimeScale = 0;
        SceneManager.LoadScene(AdsFixture.ResumeScene);
        rig.Manager.showInterstitial();
        rig.Step();

        // The probe is looked up by name on each access, so reading it after the step finds the
        // one in the reloaded scene.
        var probe = rig.Probe;
        var card = rig.Inventory.Card!;
        Assert.True(rig.Held);
        Assert.Equal(new[] { true }, probe.Reports);
        // Baselines taken under the hold; neither the frame count nor game time may move until the
        // card has closed.
        int frames = rig.Runtime.Time.FrameCount;
        double gameTime = rig.Runtime.Time.GameTimeExact;

        // Half the countdown. The click that follows is too early, so the same card must remain;
        // its two steps and the next 15 carry the countdown past 30.
        rig.Step(15);
        Assert.False(card.CanClose);
        rig.ClickClose();
        Assert.Same(card, rig.Inventory.Card);

        rig.Step(15);
        Assert.True(card.CanClose);
        // A second click already queued behind the closing one must not reach the game either.
        rig.Host.Input.Tap(AdsFixture.OnScreen(rig, card.CloseRect.Center));
        rig.Host.Input.Tap(AdsFixture.OnScreen(rig, System.Numerics.Vector2.Zero));
        rig.Step(2);
        Assert.Null(rig.Inventory.Card);
        Assert.Equal(frames, rig.Runtime.Time.FrameCount);
        Assert.Equal(gameTime, rig.Runtime.Time.GameTimeExact);
        Assert.Equal(0, probe.Updates);
        // The new scene hears one pause when the card opens and one resume when it closes, with no
        // Update in between.
        Assert.Equal(new[] { true, false }, probe.Reports);

        Time.TimeScale = 1;
        rig.Step(3);
        Assert.Equal(3, probe.Updates);
        // The taps queued around the closing click were swallowed, not delivered once the game
        // resumed.
        Assert.Equal(0, probe.Releases);
        rig.AssertNoFaults();
    }

    [Theory]
    [InlineData(3.0, 90)]
    [InlineData(0.5, 30)] // never before its countdown is over
    public void Card_LeftAlone_ClosesByItselfOnRealTime(double autoClose, int ticks)
    {
        var rig = AdsFixture.WithManager(AdsFixture.Settings() with { AutoCloseSeconds = autoClose });
        rig.Manager.showInterstitial();
        rig.Step();
        Time.TimeScale = 0;

        // The later of the two times decides: 3 seconds is 90 ticks, while 0.5 is held back to the
        // countdown's 30. The card must survive until the very last tick.
        rig.Step(ticks - 1);
        Assert.NotNull(rig.Inventory.Card);
        rig.Step();
        Assert.Null(rig.Inventory.Card);
        Assert.False(rig.Held);
    }

    [Fact]
    public void BackKey_ClosesACardOnlyOnceItsCountdownIsOver()
    {
        var rig = AdsFixture.WithManager();
        rig.Manager.showInterstitial();
        rig.Step();

        // Too early, so it is ignored, and it must not be remembered either: the card closes only
        // on the second press.
        rig.Host.Input.Back();
        rig.Step();
        Assert.NotNull(rig.Inventory.Card);
        rig.Step(30);
        rig.Host.Input.Back();
        rig.Step();
        Assert.Null(rig.Inventory.Card);
    }
}
