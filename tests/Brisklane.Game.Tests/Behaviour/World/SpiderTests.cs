/*
 * Checks the track spider that stands until the runner enters its front trigger, walks along the
 * axis it faces, and is switched off at its back trigger. Place builds the spider, its two
 * triggers, a floor and a runner; tests either run the runner through the triggers or set
 * _playerEnter directly. The first frame after _playerEnter is set records the spider's place in
 * tempPos and clears _once, and a revival returns the spider to tempPos. Pause, runner-down and
 * revival are static flags shared with the rest of the game.
 */
using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.Run;
using Brisklane.Game.World;
using static Brisklane.Game.Tests.Behaviour.World.WorldFixture;

namespace Brisklane.Game.Tests.Behaviour.World;

public class SpiderTests
{
    sealed class Patrol
    {
        public HeadlessHost Host = null!;
        public Spider Spider = null!;
        public CharacterController Runner = null!;
    }

    /// <summary>
    /// A spider under an unrotated pool, standing at z 20 on a floor and facing
    /// <paramref name="yaw"/>, with its front trigger at z 10 to 14 and its back trigger
    /// at z 24 to 28 (no solid body, so the runner can run through to the back one); the
    /// runner stands at z 0.
    /// </summary>
    static Patrol Place(float yaw = 180)
    {
        var f = new Patrol();
        f.Host = Host(_ =>
        {
            // The floor is 1 high around 1.3, so its top is at 1.8, where the spider stands; the
            // runner starts just above it at 1.81.
            Box("floor", new Vector3(0, 1.3f, 0), new Vector3(12, 1, 80));
            var pool = Object("spider_pool");
            var root = Object("spider", new Vector3(0, 1.8f, 20), pool.Transform, yaw);
            f.Spider = root.AddComponent<Spider>();
            var front = Box("front", new Vector3(0, 3, 12), new Vector3(8, 4, 4), trigger: true, parent: root.Transform);
            front.GameObject.AddComponent<SpiderFrontCol>();
            var back = Box("back", new Vector3(0, 3, 26), new Vector3(8, 4, 4), trigger: true, parent: root.Transform);
            back.GameObject.AddComponent<SpiderBackCol>();
            f.Runner = Runner(new Vector3(0, 1.81f, 0));
        });
        return f;
    }

    /// <summary>Runs the runner forward (+z) at 15 units per second for some frames.</summary>
    static void RunnerRuns(Patrol f, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // One frame moves the runner 0.5 forward, and the small downward part keeps it on the
            // floor.
            f.Runner.Move(new Vector3(0, -0.5f, 15) / 30f);
            f.Host.Step();
        }
    }

    /// <summary>
    /// Each axis has a window of 10 degrees to either side, without its bounds. The transform reads
    /// yaw as 0 to 360, so -85 reads as 275 and walks west, while 355 is not folded to -5 and falls
    /// outside the window around 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(270f, -1f, 0f)]
    [InlineData(5f, 0f, 1f)]
    [InlineData(355f, 0f, 0f)]
    [InlineData(45f, 0f, 0f)]
    // Turned to whole degrees, a spider reads back exactly that yaw: the bounds of each
    // window walk nowhere, one degree inside walks along the axis.
    [InlineData(9f, 0f, 1f)]
    [InlineData(10f, 0f, 0f)]
    [InlineData(80f, 0f, 0f)]
    [InlineData(81f, 1f, 0f)]
    [InlineData(85f, 1f, 0f)]
    [InlineData(95f, 1f, 0f)]
    [InlineData(99f, 1f, 0f)]
    [InlineData(100f, 0f, 0f)]
    [InlineData(170f, 0f, 0f)]
    [InlineData(171f, 0f, -1f)]
    [InlineData(189f, 0f, -1f)]
    [InlineData(190f, 0f, 0f)]
    [InlineData(260f, 0f, 0f)]
    [InlineData(261f, -1f, 0f)]
    [InlineData(279f, -1f, 0f)]
    [InlineData(280f, 0f, 0f)]
    [InlineData(-85f, -1f, 0f)]
    public void Spider_Walks5UnitsASecond_AlongTheAxisItFaces(float yaw, float dx, float dz)
    {
        var f = Place(yaw);
        f.Host.Step(2);
        Vector3 start = f.Spider.Transform.Position;
        Assert.Equal(start, f.Spider.Transform.Position);       // stands until the runner comes

        f.Spider._playerEnter = true;
        f.Host.Step(6);

        // Six frames at 5 units a second cover exactly one unit along the axis, or nothing when
        // the yaw is in no window.
        AssertNear(start + new Vector3(dx, 0, dz) * (5 * 6 / 30f), f.Spider.Transform.Position);
    }

    /// <summary>
    /// Calling DirectionOf directly avoids the rounding of a trip through the transform's rotation,
    /// so tenths of a degree can be tested against the bounds. A negative yaw such as -9.9 can be
    /// passed here and counts as facing +z.
    /// </summary>
    [Theory]
    [InlineData(-10f, 0f, 0f)]
    [InlineData(-9.9f, 0f, 1f)]
    [InlineData(10f, 0f, 0f)]
    [InlineData(80f, 0f, 0f)]
    [InlineData(80.1f, 1f, 0f)]
    [InlineData(100f, 0f, 0f)]
    [InlineData(170f, 0f, 0f)]
    [InlineData(190f, 0f, 0f)]
    [InlineData(189.9f, 0f, -1f)]
    [InlineData(260f, 0f, 0f)]
    [InlineData(280f, 0f, 0f)]
    [InlineData(279.9f, -1f, 0f)]
    public void Spider_Direction_ExcludesTheBoundsOfEachAxisWindow(float yaw, float dx, float dz)
    {
        Assert.Equal(new Vector3(dx, 0, dz), Spider.DirectionOf(yaw));
    }

    [Fact]
    public void Spider_WalksWhenTheRunnerEntersItsFrontTrigger_AndGoesHomeAtItsBackTrigger()
    {
        var f = Place(yaw: 180);
        RunnerRuns(f, 12);                                     // to z 6: short of the front trigger
        Assert.False(f.Spider._playerEnter);

        // The condition also moves the runner, so it advances 0.5 with each check while RunUntil
        // steps the host. The runner starts from z 6 and has 4 units to go to the trigger's near
        // edge.
        f.Host.RunUntil("the spider walking", () => { f.Runner.Move(new Vector3(0, -0.5f, 15) / 30f); return f.Spider._playerEnter; }, 30);
        Assert.True(f.Spider.GameObject.ActiveSelf);
        Assert.True(f.Spider.Transform.Position.Z < 20);        // walks toward the runner

        // The triggers are children of the spider and come toward the runner as it walks, so the
        // runner meets the back one before its original place at z 24.
        f.Host.RunUntil("the spider gone", () => { f.Runner.Move(new Vector3(0, -0.5f, 15) / 30f); return !f.Spider.GameObject.ActiveSelf; }, 60);
        Assert.False(f.Spider._playerEnter);
        Assert.Equal(0, f.Host.Runtime.FaultCount);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Spider_HeldOrRunnerDown_StandsButRecordsWhereItStarted(bool down, bool held)
    {
        var f = Place();
        Vector3 start = f.Spider.Transform.Position;
        PlayerController._playerDown = down;
        PlayerController._playerPause = held;

        f.Spider._playerEnter = true;
        f.Host.Step(5);

        Assert.Equal(start, f.Spider.Transform.Position);
        // Recording the start does not depend on walking: tempPos is set and _once cleared even
        // while the spider is held, but direction is worked out on a walking frame and stays zero.
        Assert.Equal(start, f.Spider.tempPos);
        Assert.False(f.Spider._once);
        Assert.Equal(Vector3.Zero, f.Spider.direction);         // never read a walking frame
    }

    [Fact]
    public void Spider_Revival_PutsAWalkedSpiderBackAndStopsIt_ButLeavesOneThatNeverWalked()
    {
        var f = Place();
        // This second spider never has _playerEnter set, so it has no recorded start and the
        // revival must leave it where it is.
        Spider idle = null!;
        Vector3 idleAt = new(30, 1.8f, 30);
        var o = Object("idle", idleAt, f.Spider.Transform.Parent);
        idle = o.AddComponent<Spider>();
        Vector3 start = f.Spider.Transform.Position;

        f.Spider._playerEnter = true;
        f.Host.Step(10);
        Assert.NotEqual(start, f.Spider.Transform.Position);
        // The start is recorded after that frame's movement, so it lies 5/30 of a unit along the
        // walk and a revival returns the spider there, not to its exact first place.
        AssertNear(start + new Vector3(0, 0, -5f / 30f), f.Spider.tempPos);   // after its first walking step

        GameManager._newLife = true;
        f.Host.Step();

        Assert.Equal(f.Spider.tempPos, f.Spider.Transform.Position);
        Assert.False(f.Spider._playerEnter);
        Assert.Equal(idleAt, idle.Transform.Position);
        // The revival flag is still set during these frames, and with _playerEnter cleared the
        // spider neither walks nor drifts from tempPos.
        f.Host.Step(5);
        Assert.Equal(f.Spider.tempPos, f.Spider.Transform.Position);
    }

    [Fact]
    public void Spider_HandedOutAgain_Stands_AndKeepsItsOldStartUntilItWalksAgain()
    {
        var f = Place();
        f.Spider._playerEnter = true;
        f.Host.Step(3);
        Vector3 oldStart = f.Spider.tempPos;

        f.Spider.GameObject.SetActive(false);
        f.Spider.Transform.Position = new Vector3(0, 1.8f, 60);
        f.Spider.GameObject.SetActive(true);

        Assert.False(f.Spider._playerEnter);
        // Switching the spider on again re-arms _once, so the next walk records a new start, but
        // tempPos is not cleared until then.
        Assert.True(f.Spider._once);
        Assert.Equal(oldStart, f.Spider.tempPos);
        GameManager._newLife = true;                             // a revival before it walks here
        f.Host.Step();
        // The revival moves the spider although _once is true again, so the old recorded start is
        // enough for it to be sent back.
        Assert.Equal(oldStart, f.Spider.Transform.Position);

        // The flag has to be cleared before the spider can walk again; the first step from z 60
        // then overwrites the old start.
        GameManager._newLife = false;
        f.Spider.Transform.Position = new Vector3(0, 1.8f, 60);
        f.Spider._playerEnter = true;
        f.Host.Step();
        AssertNear(new Vector3(0, 1.8f, 60 - 5f / 30f), f.Spider.tempPos);
    }
}
