using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Run;
using Brisklane.Game.World;
using static Brisklane.Game.Tests.Behaviour.Run.RunFixture;

namespace Brisklane.Game.Tests.Behaviour.Run;

public class TrackTests
{
    /// <summary>Seeds the engine's random source so that the next draw × 1000, truncated, satisfies <paramref name="want"/>; returns that draw.</summary>
    static int SeedFor(Func<int, bool> want)
    {
        for (int seed = 1; ; seed++)
        {
            Brisklane.Engine.Random.Seed(seed);
            int r = (int)(Brisklane.Engine.Random.Value * 1000);
            if (!want(r)) continue;
            Brisklane.Engine.Random.Seed(seed);
            return r;
        }
    }

    [Theory]
    // total distance, the draw's remainder (by 5 early, by 11 late), the block in use → the block drawn
    [InlineData(0, 3, -1, 3)]
    [InlineData(0, 3, 3, 0)]          // the shift by 2 steps past the block in use, wrapping
    [InlineData(0, 4, 4, 1)]
    [InlineData(1199, 2, -1, 2)]      // 479 m shown: still the early set
    [InlineData(1200, 0, -1, 6)]      // 480 m: the late set
    [InlineData(1200, 3, 9, 11)]
    [InlineData(5000, 10, 16, 7)]
    public void GetNextBlock_DrawsEarlyThenLateSet_StepsPastTheBlockInUse(int distance, int remainder, int inUse, int expected)
    {
        var s = Build();
        float cap = s.Runner.maxSpeed;
        if (inUse >= 0) s.Blocks[inUse].SetActive(true);
        s.Runner.checkDistance = distance;
        s.Runner.distanceTravelled = 0;
        int modulus = distance < 1200 ? 5 : 11;
        int r = SeedFor(v => v % modulus == remainder);

        var block = s.Runner.GetNextBlock();

        Assert.Same(s.Blocks[expected], block);
        Assert.Equal(r, s.Runner.random);
        Assert.Equal(cap + 0.5f, s.Runner.maxSpeed);
    }

    [Theory]
    [InlineData(1, 0.05f)]
    [InlineData(2, 0f)]
    [InlineData(7, 0.05f)]
    public void GetNextBlock_LiftsOddPlacements(int blockCount, float lift)
    {
        var s = Build();
        GameData.blockCount = blockCount;
        s.Runner.GetNextBlock();
        Assert.Equal(lift, s.Runner.nextBlockY);
    }

    /// <summary>
    /// The start block's lanes along the heading, with an exit trigger around the runner, and
    /// every other block laid out somewhere else, turned, with its entry child off-centre and
    /// a coin spawner of one marker.
    /// </summary>
    static RunScene Placement(string heading, params float[] exitsAhead)
    {
        var s = Build(r =>
        {
            OneLane(r, heading);
            var along = Heading(heading);
            foreach (float a in exitsAhead)
                Box(r, "exit", StartFeet + along * a + new Vector3(0, 1, 0), new Vector3(3, 3, 3), Tags.ExitPoint, trigger: true);
            var pool = new GameObject("coin_pool_of_blocks").AddComponent<CoinPool>();
            pool.coin = GameObject.CreateTemplate("coin");
            pool.noOfCoin = 4;
            for (int i = 0; i < r.Blocks.Length; i++)
            {
                if (i == 5) continue;
                var b = r.Blocks[i].Transform;
                b.Position = new Vector3(300 + i, -40, 50);
                b.Rotation = MathUtil.Euler(0, 35, 0);
                b.GetChild(0).LocalPosition = new Vector3(5, 8.2f, -3);
                var spawner = Child(Names.Coin, b, Vector3.Zero).AddComponent<Coins>();
                spawner.coinPool = pool.GameObject;
                Child("marker", spawner.Transform, new Vector3(0, 9, 12));
            }
        });
        Face(s, heading);
        s.Step();
        s.Runner.speed = 18;
        return s;
    }

    [Theory]
    [InlineData("N")]
    [InlineData("S")]
    [InlineData("E")]
    [InlineData("W")]
    public void LeavingTheExit_PlacesTheNextBlock151Beyond_TurnedToTheHeading_AtHeight10Lifted(string heading)
    {
        var s = Placement(heading, 0f);
        Vector3 exit = StartFeet + new Vector3(0, 1, 0);
        s.Host.RunUntil("a block placed", () => s.Runner.nextBlock != null, 30);

        var block = s.Runner.nextBlock!;
        Assert.True(block.ActiveSelf);
        Assert.Equal(1, GameData.blockCount);
        Assert.Equal(Yaw(heading), MathUtil.Repeat360(block.Transform.EulerAngles.Y), 2);
        // The first placement (count 1, odd) is lifted by 0.05.
        var entry = block.Transform.GetChild(0).Position;
        AssertNear(new Vector3(exit.X, 10.05f, exit.Z) + Heading(heading) * 151, entry, 2e-3f);
        // Its coin spawner has put a coin on its marker.
        var marker = block.Transform.Find(Names.Coin)!.GetChild(0).Position;
        var coin = block.Transform.Find(Names.Coin)!.GetComponent<Coins>()!.temp[0]!;
        Assert.True(coin.ActiveSelf);
        AssertNear(marker, coin.Transform.Position);
    }

    [Fact]
    public void LeavingASecondExit_BeforeTheNextEntry_PlacesNothing()
    {
        var s = Placement("N", 0f, 8f);
        s.Host.RunUntil("both exits passed", () => s.Body.Position.Z > StartFeet.Z + 12, 60);
        Assert.Equal(1, GameData.blockCount);
        Assert.Equal(1, s.Blocks.Count(b => b.ActiveSelf && b != s.StartBlock));
    }

    [Theory]
    // Spiders placed while the count was odd carry the suffix 1; entering the block placed at an
    // even count hides them (and only them), with every pooled coin.
    [InlineData(2, "spider_front_1", "spider_front_0")]
    [InlineData(3, "spider_front_0", "spider_front_1")]
    public void EnteringTheNextBlock_RetiresTheOldOne_AndRecordsACheckPoint(int blockCount, string hidden, string kept)
    {
        var s = Build(r =>
        {
            Lanes(r, 0);
            Child("old_spider", r.SpiderPool.Transform, Vector3.Zero).AddComponent<Spider>().GameObject.Tag = hidden;
            Child("new_spider", r.SpiderPool.Transform, Vector3.Zero).AddComponent<Spider>().GameObject.Tag = kept;
            Child("coin", r.CoinPool.Transform, Vector3.Zero).Tag = Tags.Coin;
            Child("plain", r.CoinPool.Transform, Vector3.Zero);
        });
        var next = s.Blocks[2];
        next.SetActive(true);
        var trigger = next.Transform.GetChild(0);
        trigger.Position = StartFeet + new Vector3(0, 8.2f, 5);
        var box = trigger.GameObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(12, 20, 1);
        box.IsTrigger = true;
        s.Runner.nextBlock = next;
        GameData.blockCount = blockCount;
        s.Runner.distanceTravelled = 40;
        s.Runner.checkDistance = 100;
        s.Runner.speed = 18;
        s.Dummy.height = 6;

        s.Host.RunUntil("the entry", () => s.Runner.currectBlock == next, 30);

        Assert.False(s.StartBlock.ActiveSelf);
        Assert.Null(s.Runner.nextBlock);
        Assert.False(s.SpiderPool.Transform.Find("old_spider")!.GameObject.ActiveSelf);
        Assert.True(s.SpiderPool.Transform.Find("new_spider")!.GameObject.ActiveSelf);
        Assert.False(s.CoinPool.Transform.Find("coin")!.GameObject.ActiveSelf);
        Assert.True(s.CoinPool.Transform.Find("plain")!.GameObject.ActiveSelf);

        var t = trigger.Position;
        AssertNear(new Vector3(t.X, t.Y - 10, t.Z + 6), s.Runner.checkPointPosition);
        Assert.Equal("N", s.Runner.checkPointDir);
        Assert.Equal(6, s.Runner.checkPointCamHeight);
        Assert.True(s.Runner.checkDistance > 140);
        Assert.True(s.Runner.distanceTravelled < 2);
    }

    [Fact]
    public void EnteringAnEntry_WithNoNextBlock_LeavesNoBlockAtAll()
    {
        var s = Build(r =>
        {
            Lanes(r, 0);
            Box(r, "stray_entry", StartFeet + new Vector3(0, 1, 4), new Vector3(12, 4, 1), Tags.EntryPoint, trigger: true);
        });
        s.Runner.speed = 18;
        s.Host.RunUntil("the start block retired", () => !s.StartBlock.ActiveSelf, 30);
        Assert.Null(s.Runner.currectBlock);
        Assert.Null(s.Runner.nextBlock);
    }

    /// <summary>A crossing path across the heading, centred 2 ahead of the runner, a junction trigger around it, and optionally a wall beside the runner.</summary>
    static RunScene Junction(string heading, bool wall = false)
    {
        var s = Build(r =>
        {
            var along = Heading(heading);
            var across = new Vector3(along.Z, 0, along.X);
            var centre = StartFeet + along * 2;
            var size = new Vector3(MathF.Abs(across.X) * 40 + MathF.Abs(along.X) * 6, 1, MathF.Abs(across.Z) * 40 + MathF.Abs(along.Z) * 6);
            Path(r, centre, size);
            // The old direction's lane goes on through the junction under the runner; the probes,
            // leaving 1.5 to the side, pass over it.
            OneLane(r, heading);
            Box(r, "junction", centre + new Vector3(0, 2, 0), new Vector3(14, 6, 14), Tags.Mover, trigger: true);
            if (wall)
            {
                Box(r, "wall", StartFeet + across * 2.5f + new Vector3(0, 1.5f, 0), new Vector3(0.4f, 4, 0.4f) + new Vector3(MathF.Abs(along.X), 0, MathF.Abs(along.Z)) * 10);
                Box(r, "wall", StartFeet - across * 2.5f + new Vector3(0, 1.5f, 0), new Vector3(0.4f, 4, 0.4f) + new Vector3(MathF.Abs(along.X), 0, MathF.Abs(along.Z)) * 10);
            }
        }, yaw: Yaw(heading));
        Face(s, heading);
        s.Step();
        Assert.True(PlayerController._onMover);
        return s;
    }

    [Theory]
    [InlineData("N", -80f, 270f, "W")]
    [InlineData("N", 80f, 90f, "E")]
    [InlineData("W", 80f, 0f, "N")]
    [InlineData("E", -80f, 0f, "N")]
    [InlineData("E", 80f, 180f, "S")]
    [InlineData("S", 80f, 270f, "W")]
    [InlineData("S", -80f, 90f, "E")]
    public void SideSwipeInAJunction_SnapsOntoTheCrossing_AndTurns90Degrees(string heading, float dx, float yaw, string turnedTo)
    {
        var s = Junction(heading);
        s.Gesture(dx, 0);

        Assert.Equal(turnedTo, PlayerController.currentDirection);
        Assert.Equal(yaw, MathUtil.Repeat360(s.Body.EulerAngles.Y + 0.001f), 1);
        Assert.Equal(1, s.Runner.moveLR);
        Assert.Equal(["swipe"], s.Sounds);
        var crossing = StartFeet + Heading(heading) * 2;
        if (heading is "N" or "S") Assert.Equal(crossing.Z, s.Body.Position.Z, 3);
        else Assert.Equal(crossing.X, s.Body.Position.X, 3);
        Assert.False(s.Runner._smoothMoveEW || s.Runner._smoothMoveNS);

        // One turn per junction: the next frame step clears the junction flag, and the runner
        // keeps its new heading frame after frame.
        s.Step(5);
        Assert.False(PlayerController._onMover);
        Assert.Equal(turnedTo, PlayerController.currentDirection);
        AssertNear(Heading(turnedTo), Vector3.Normalize(s.Runner.moveDirection with { Y = 0 }));
    }

    // A lane change to the left, still easing, then a turn to the right: its target lies
    // behind the runner on the new heading.
    [Fact]
    public void TurnDuringALaneChange_EndsTheLaneChange_AndTheRunnerRunsOn()
    {
        var s = Junction("N");
        s.Runner._smoothMoveEW = true;
        s.Runner.smoothMovePosEW = s.Body.Position - new Vector3(4, 0, 0);
        s.Gesture(80, 0);
        Assert.Equal("E", PlayerController.currentDirection);
        Assert.False(s.Runner._smoothMoveEW || s.Runner._smoothMoveNS);

        s.Runner.maxSpeed = 30;
        s.Runner.speed = 30;
        float from = s.Body.Position.X;
        s.Step(30);
        Assert.True(s.Body.Position.X - from > 25, $"ran {s.Body.Position.X - from} in a second at 30");
    }

    [Fact]
    public void JunctionProbe_ThatFirstMeetsAWall_StopsTheTurn()
    {
        var s = Junction("N", wall: true);
        s.Gesture(80, 0);
        Assert.Equal("N", PlayerController.currentDirection);
        Assert.Equal(0, s.Runner.moveLR);
        Assert.Equal("wall", s.Runner.hitMoverRight.GameObject.Name);
    }

    [Fact]
    public void LeavingTheJunction_EndsIt()
    {
        var s = Junction("N");
        s.Runner.speed = 18;
        s.Host.RunUntil("out of the junction", () => !PlayerController._onMover, 30);
        Assert.Equal(0, s.Runner.moveLR);
    }

    [Theory]
    [InlineData(0f, "N")]
    [InlineData(4.9f, "N")]
    [InlineData(359.99f, "N")]
    [InlineData(355.1f, "N")]
    [InlineData(5f, null)]
    [InlineData(90f, "E")]
    [InlineData(180f, "S")]
    [InlineData(270f, "W")]
    [InlineData(275f, null)]
    [InlineData(45f, null)]
    public void HeadingOf_ReadsTheAxisWithinFiveDegrees(float yaw, string? heading)
        => Assert.Equal(heading, PlayerController.HeadingOf(yaw));

    // The heading update reads the runner's yaw back from its rotation. Turned to a whole
    // number of degrees, the runner reads back exactly that yaw, so each bound of a band lies
    // outside it: 95 is not read as 94.99999 and taken for "E".
    [Theory]
    [InlineData(4, "N")]
    [InlineData(5, null)]
    [InlineData(85, null)]
    [InlineData(86, "E")]
    [InlineData(94, "E")]
    [InlineData(95, null)]
    [InlineData(100, null)]
    [InlineData(175, null)]
    [InlineData(176, "S")]
    [InlineData(184, "S")]
    [InlineData(185, null)]
    [InlineData(265, null)]
    [InlineData(266, "W")]
    [InlineData(274, "W")]
    [InlineData(275, null)]
    [InlineData(355, null)]
    [InlineData(356, "N")]
    [InlineData(-95, null)]
    [InlineData(-94, "W")]
    public void Heading_OfARunnerTurnedToWholeDegrees_LiesStrictlyInsideItsBand(int yaw, string? heading)
    {
        var s = Build();
        s.Body.Rotation = MathUtil.Euler(0, yaw, 0);
        Assert.Equal(heading, PlayerController.HeadingOf(s.Body.EulerAngles.Y));
        s.Body.LocalEulerAngles = new Vector3(0, yaw, 0);
        Assert.Equal(heading, PlayerController.HeadingOf(s.Body.EulerAngles.Y));
    }
}
