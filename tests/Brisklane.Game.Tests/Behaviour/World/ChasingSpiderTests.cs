/*
 * Checks the spider that hunts the runner: its timed descent, its chase, the creep that shifts its
 * aim after a stumble, and its hold after a revival. Scene builds one runner and one spider in a
 * headless host, and each test then sets the spider's state flags directly or starts goDown,
 * SpiderCloseToPlayer or NewLife and steps frames of 1/30 s. The chase moves the spider only with
 * _goDown and _newLife both true and the runner neither paused nor touched. moveOffset links creep
 * and chase, being added to the runner's position to give the point chased.
 */
using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Run;
using Brisklane.Game.World;
using static Brisklane.Game.Tests.Behaviour.World.WorldFixture;

namespace Brisklane.Game.Tests.Behaviour.World;

public class ChasingSpiderTests
{
    sealed class Chase
    {
        public HeadlessHost Host = null!;
        public SpiderFollowingPlayer Spider = null!;
        public PlayerController Runner = null!;
    }

    /// <summary>The runner heading north at (0, 1.8, -150) and the chasing spider at <paramref name="spiderAt"/>, facing north.</summary>
    static Chase Scene(Vector3 spiderAt, float rotationSpeed = 3)
    {
        var f = new Chase();
        f.Host = Host(_ =>
        {
            f.Runner = RunnerObject(new Vector3(0, 1.8f, -150), forward: new Vector3(0, -1, 3));
            var o = Object("Spider", spiderAt);
            o.Tag = "spider_main";
            f.Spider = o.AddComponent<SpiderFollowingPlayer>();
            f.Spider.target = f.Runner.GameObject;
            f.Spider.rotationSpeed = rotationSpeed;
        });
        return f;
    }

    /// <summary>
    /// Each frame drops first and compares with 1.5 afterwards. From 3, seven drops leave 1.6 and
    /// the eighth gives 1.4, which ends the descent; a spider starting at or below 1.5 still drops
    /// once.
    /// </summary>
    [Theory]
    [InlineData(3f, 8)]
    [InlineData(1.5f, 1)]
    [InlineData(-2f, 1)]
    public void Descent_WaitsHalfASecond_ThenDropsAtTheFixedPlace_0Point2AFrame(float startHeight, int descentFrames)
    {
        var f = Scene(new Vector3(7, startHeight, -100));
        f.Spider.StartCoroutine(f.Spider.goDown());

        int waited = f.Host.RunUntil("the descent to start", () => f.Spider._run, 30);
        Assert.Equal(15, waited);
        Assert.Equal(new Vector3(7, startHeight, -100), f.Spider.Transform.Position);   // no chase before it has come down

        float y = startHeight;
        for (int i = 0; i < descentFrames; i++)
        {
            Assert.False(f.Spider._goDown);
            f.Host.Step();
            y -= 0.2f;
            // The descent uses x 0 and z -216 whatever the spider's earlier place; just the
            // starting height is carried over from (7, -100).
            AssertNear(new Vector3(0, y, -216), f.Spider.Transform.Position);
        }
        Assert.True(f.Spider._goDown);
        Assert.False(f.Spider._run);
        Assert.True(f.Spider.Transform.Position.Y <= 1.5f);
    }

    [Fact]
    public void Chase_ClosesFourPercentOfTheGapAFrame_AndTurnsTowardTheRunner()
    {
        var f = Scene(new Vector3(-20, 1.8f, -150), rotationSpeed: 15);   // beside the runner, facing north
        f.Spider._goDown = true;
        f.Spider.moveOffset = new Vector3(0, 0, 5);

        f.Host.Step();

        // The point chased is the runner plus moveOffset, so z is -150 + 5. One frame covers 4% of
        // the way there and leaves the spider at (-19.2, 1.8, -149.8).
        Vector3 target = new(0, 1.8f, -145);
        Vector3 expected = new Vector3(-20, 1.8f, -150) + (target - new Vector3(-20, 1.8f, -150)) * 0.04f;
        AssertNear(expected, f.Spider.Transform.Position);
        // Half way (15 per second for 1/30 s) from north toward the runner, who lies due east.
        Vector3 toRunner = new Vector3(0, 1.8f, -150) - expected;
        float yawToRunner = MathF.Atan2(toRunner.X, toRunner.Z) * MathUtil.Rad2Deg;
        // The turn aims at the runner itself, not at the offset point, and is measured from the
        // position after the move. That yaw is about 90.6 degrees, so half is 45.3; measuring
        // before the move would give 45.0, outside the tolerance of 0.05.
        AssertAngle(yawToRunner / 2, f.Spider.Transform.EulerAngles.Y, 0.05f);
    }

    /// <summary>
    /// Each row breaks one of the four conditions for chasing and leaves the other three met, so
    /// each is shown to stop the spider by itself.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, true)]
    [InlineData(false, true, true, true)]
    [InlineData(false, false, false, true)]
    [InlineData(false, false, true, false)]
    public void Chase_Stands_WhileHeldTouchedNotDownOrInRevivalHold(bool held, bool touched, bool goDown, bool newLife)
    {
        var f = Scene(new Vector3(0, 1.8f, -180));
        PlayerController._playerPause = held;
        PlayerController._playerTouchedByFollowingSpider = touched;
        f.Spider._goDown = goDown;
        f.Spider._newLife = newLife;
        f.Spider.SpiderCloseToPlayer("N");

        f.Host.Step(10);

        Assert.Equal(new Vector3(0, 1.8f, -180), f.Spider.Transform.Position);
        AssertNear(new Vector3(0, 0, 20 / 30f), f.Spider.moveOffset);   // the creep runs all the same
    }

    [Fact]
    public void Creep_TwoStumblesASecondApart_ContinuesAlongTheSecondHeading_AndKeepsItsEnd()
    {
        var f = Scene(new Vector3(0, 1.8f, -180));
        f.Spider.SpiderCloseToPlayer("N");
        f.Host.Step(30);
        AssertNear(new Vector3(0, 0, 2), f.Spider.moveOffset);

        f.Spider.SpiderCloseToPlayer("E");
        f.Host.Step();
        // The distance crept carries over while the heading is replaced: the 2 units gained
        // northward now count eastward, plus one frame's 2/30, and nothing is left on Z.
        AssertNear(new Vector3(2 + 1 / 15f, 0, 0), f.Spider.moveOffset);

        // The first frame after the second stumble is already spent, hence the 1. Going from 2 to
        // 6 units takes 60 frames at 1/15 each, and rounding may cost one more, which is also why
        // the offset may end slightly above 6.
        int frames = 1 + f.Host.RunUntil("the creep to end", () => !f.Spider._spiderCloseOffset, 90);
        Assert.InRange(frames, 60, 61);                          // 4 more units at 2 a second
        Assert.Equal(0, f.Spider.closeDistance);
        Assert.InRange(f.Spider.moveOffset.X, 6f, 6.1f);          // the offset stays where the creep ended
        Assert.Equal(0, f.Spider.moveOffset.Z);

        f.Spider.SpiderCloseToPlayer("S");                         // a finished creep starts again from 0
        f.Host.Step();
        AssertNear(new Vector3(0, 0, -1 / 15f), f.Spider.moveOffset);
    }

    [Fact]
    public void Creep_WithAnUnknownHeadingAndNoEarlierStumble_LeavesTheOffsetAtZero()
    {
        var f = Scene(new Vector3(0, 1.8f, -180));
        f.Spider.SpiderCloseToPlayer("X");
        f.Host.Step(10);
        // The creep counts as running even though its heading gives no direction, so the flag
        // alone does not mean that the offset is changing.
        Assert.True(f.Spider._spiderCloseOffset);
        Assert.Equal(Vector3.Zero, f.Spider.moveOffset);
    }

    [Fact]
    public void NewLife_PutsTheSpiderBehindTheRunner_HoldsIt3Point1Seconds_ThenPutsItBehindAgain()
    {
        var f = Scene(new Vector3(0, 1.8f, -180));
        f.Spider._goDown = true;

        f.Spider.NewLife();

        Assert.False(f.Spider._newLife);
        // The place equals the runner's position minus ten times charactorForward: (0, 1.8, -150)
        // less (0, -10, 30). The downward part of the forward vector is what lifts the spider by
        // 10.
        AssertNear(new Vector3(0, 11.8f, -180), f.Spider.Transform.Position);   // 30 behind, 10 above
        // Meanwhile the runner is revived elsewhere, heading east.
        f.Runner.Transform.Position = new Vector3(50, 1.8f, -100);
        f.Runner.charactorForward = new Vector3(3, -1, 0);
        f.Host.Step(92);
        AssertNear(new Vector3(0, 11.8f, -180), f.Spider.Transform.Position);

        // One frame more makes 93, or 3.1 s. The place is worked out again from the runner's pose
        // at that moment, so the runner's move and new eastward heading during the hold both
        // count.
        f.Host.RunUntil("the hold to end", () => f.Spider._newLife, 1);
        Vector3 behind = new(20, 11.8f, -100);
        AssertNear(behind, f.Spider.Transform.Position);
        f.Host.Step();                                             // the chase is on again
        Vector3 runner = f.Runner.Transform.Position;
        AssertNear(behind + (runner - behind) * 0.04f, f.Spider.Transform.Position);
    }
}
