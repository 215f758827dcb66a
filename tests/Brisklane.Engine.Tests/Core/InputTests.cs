/*
 * Checks how queued pointer and back gestures are spread over frames. A Watcher notes in its
 * Update what Input reports, with the position and frame number, and the tests compare those notes
 * after stepping the host.
 */
using System.Numerics;
using Brisklane.Engine;

namespace Brisklane.Engine.Tests.Core;

public class InputTests
{
    sealed class Watcher : Behaviour
    {
        public readonly List<string> Seen = new();
        protected internal override void Update()
        {
            if (Input.PointerPressed) Seen.Add($"press {Input.PointerPosition} @{Time.FrameCount}");
            if (Input.PointerReleased) Seen.Add($"release {Input.PointerPosition} @{Time.FrameCount}");
            if (Input.BackReleased) Seen.Add($"back @{Time.FrameCount}");
        }
    }

    /// <summary>
    /// Steps once so that the watcher has started. That uses up frame 1, so a gesture queued
    /// afterwards is first seen in frame 2.
    /// </summary>
    static (HeadlessHost, Watcher) Make()
    {
        Watcher? w = null;
        var host = Fixture.Host(s => w = new GameObject("w").AddComponent<Watcher>());
        host.Step();
        return (host, w!);
    }

    [Fact]
    public void Tap_PressAndReleaseAreSeenInConsecutiveFrames()
    {
        var (host, w) = Make();
        host.Input.Tap(new Vector2(10, 20));
        host.Step(3);
        Assert.Equal(new[] { "press <10, 20> @2", "release <10, 20> @3" }, w.Seen);
        Assert.False(host.Input.PointerHeld);
    }

    [Fact]
    public void Swipe_PressIsSeenWhereItStarted_ReleaseWhereItEnded()
    {
        // The pointer is held between the two steps, and its position jumps from start to end with
        // no frame between.
        var (host, w) = Make();
        host.Input.Swipe(new Vector2(100, 100), new Vector2(300, 100));
        host.Step();
        Assert.True(host.Input.PointerHeld);
        host.Step();
        Assert.Equal(new[] { "press <100, 100> @2", "release <300, 100> @3" }, w.Seen);
    }

    [Fact]
    public void QueuedGestures_AreNeverLost_NorMerged()
    {
        // Each tap needs two frames, so the second waits for the first's release and takes frames
        // 4 and 5. Back shares frame 5 with the last release and is noted after it because Update
        // tests it last.
        var (host, w) = Make();
        host.Input.Tap(new Vector2(1, 1));
        host.Input.Tap(new Vector2(2, 2));
        host.Input.Back();
        host.Step(6);
        Assert.Equal(new[] { "press <1, 1> @2", "release <1, 1> @3", "press <2, 2> @4", "release <2, 2> @5", "back @5" }, w.Seen);
    }
}
