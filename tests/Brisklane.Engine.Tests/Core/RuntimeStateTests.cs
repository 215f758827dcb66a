/*
 * Checks the state that belongs to a single runtime: its random sequence, its hold on the game,
 * and its list of objects to destroy. Two of the tests run two hosts side by side. Static calls
 * such as Random.Value go to the runtime that is current, so a test has to know which one that is.
 */
using Brisklane.Engine;

namespace Brisklane.Engine.Tests.Core;

/// <summary>What each runtime owns by itself, so two running side by side never meet.</summary>
public class RuntimeStateTests
{
    [Fact]
    public void Random_IsEachRuntimesOwn_SoTwoWithOneSeedDrawTheSameSequence()
    {
        var a = new HeadlessHost(new SceneList(), seed: 3);
        var b = new HeadlessHost(new SceneList(), seed: 3);
        a.Runtime.MakeCurrent();
        // The draws mix floats and an integer range, so equal arrays mean that the two sequences
        // stay in step through different kinds of draw.
        float[] fromA = [Random.Value, Random.Value, Random.Range(0f, 10f), Random.Range(0, 1000)];
        b.Runtime.MakeCurrent();
        float[] fromB = [Random.Value, Random.Value, Random.Range(0f, 10f), Random.Range(0, 1000)];
        Assert.Equal(fromA, fromB);
        // Reseeds the current runtime, which is b, so its next value is the first of the sequence
        // again.
        Random.Seed(3);
        Assert.Equal(fromA[0], b.Runtime.Random.Value);
    }

    /// <summary>
    /// An overlay that adds up the time it is given and counts presses, so the test can see what
    /// reaches it during a hold.
    /// </summary>
    sealed class Card : IGameHolder
    {
        public double Seen;
        public int Taps;
        public void HeldTick(InputState input, double realSeconds)
        {
            Seen += realSeconds;
            if (input.PointerPressed) Taps++;
        }
    }

    [Fact]
    public void Frame_WhileAnOverlayHolds_TicksItOnRealTime_AndStepsNothing()
    {
        var j = new Journal();
        var host = Fixture.Host(s => Fixture.Add<Recorder>("probe", j));
        host.Step();
        var hold = host.Runtime.GetOrAddSystem<GameHold>();
        var card = new Card();

        hold.Take(card);
        host.Input.Tap(System.Numerics.Vector2.Zero);
        // Ten held frames of 0.05 s give the card 0.5 s, and the queued tap is seen as one press
        // among them.
        for (int i = 0; i < 10; i++) host.Runtime.Frame(0.05);
        hold.Release(card);
        host.Runtime.Frame(HeadlessHost.FrameSeconds);

        Assert.Equal(0.5, card.Seen, 9);
        Assert.Equal(1, card.Taps);
        // Only the step before the hold and the frame after its release count as frames, and each
        // gave one Update. Taking and releasing the hold each send one pause report.
        Assert.Equal(2, host.Frames);
        Assert.Equal(2, j.Count("probe.Update"));
        Assert.Equal(new[] { "probe.Pause(True)", "probe.Pause(False)" }, j.Lines.Where(l => l.Contains("Pause")));
    }

    [Fact]
    public void Destroy_OfAnotherRuntimesObject_TakesEffectInThatRuntime()
    {
        GameObject? there = null, here = null;
        var a = Fixture.Host(s => there = new GameObject("there"));
        var b = Fixture.Host(s => here = new GameObject("here"));

        GameObject.Destroy(there);         // b is current: the object is still a's
        b.Step();
        // The object is already marked destroyed, yet stays in its own scene until that runtime
        // reaches the end of a frame. Stepping the other runtime does not remove it.
        Assert.True(there!.IsDestroyed);
        Assert.Contains(there, a.Runtime.ActiveScene!.RootObjects);
        a.Step();
        Assert.DoesNotContain(there, a.Runtime.ActiveScene!.RootObjects);
        Assert.Contains(here!, b.Runtime.ActiveScene!.RootObjects);
    }
}
