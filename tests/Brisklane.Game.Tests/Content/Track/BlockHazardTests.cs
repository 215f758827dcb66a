using System.Numerics;
using Brisklane.Content.Hazards;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Run;
using Brisklane.Game.Tests.PlayScenes;
using Brisklane.Game.World;

namespace Brisklane.Game.Tests.Content.Track;

/// <summary>
/// The broken cover of block 8 in the real play scene: the autopilot brings the runner onto the
/// block's extension, then lets go with the runner moved into one lane, and the runner must be
/// knocked down by what lies in that lane: a falling boulder ("downfall_object") or the canopy
/// half the pass brings down onto the cover's side ("broken_civer_part").
/// </summary>
public sealed class BlockHazardTests
{
    const int CoverBlock = 8;

    [Theory]
    [InlineData(Names.DownfallObject)]
    [InlineData(Names.BrokenCiverPart)]
    public void Runner_IsKnockedDown_WhenDrivenIntoTheCoverSetsPiece(string piece)
    {
        var play = new PlayHost(PlaySceneFixture.ReturningPlayerReplaying).Load();
        var runner = play.Runner;
        var original = runner.blocks;
        var block = original[CoverBlock];
        var only = original.Select((b, i) => i == Brisklane.Content.Track.BlockSet.StartIndex ? b : block).ToArray();
        runner.blocks = only;
        play.RunUpright("the cover block to be placed", () => runner.nextBlock == block, 3000);
        runner.blocks = original;
        // Past the block's exit trigger the next block is placed, and the runner is on the extension, short of the cover's enter trigger.
        play.RunUpright("the runner to leave the cover block's exit", () => runner.currectBlock == block && runner.nextBlock != null, 3000);

        var cover = block.GetComponentInChildren<RepositionBrokenCiver>()!;
        var set = cover.Transform.Parent!;
        Assert.Equal("N", PlayerController.currentDirection);
        Assert.True(runner.Transform.Position.Z < set.Position.Z - BrokenCoverBuilder.EnterAt, play.Describe());

        // The lane to be driven down: the first boulder's, or the lane the canopy's near half lies over.
        Transform target = piece == Names.DownfallObject
            ? block.GetComponentsInChildren<DownFall>().OrderBy(d => d.Transform.Position.Z).First().Transform
            : cover.reposition[1].Transform;
        float laneX = piece == Names.DownfallObject
            ? target.Position.X
            : set.Position.X + MathF.Sign(target.GetComponent<Rigidbody>()!.WorldCenterOfMass.X - set.Position.X) * 4f;
        play.Pilot.Steering = false;
        var p = runner.Transform.Position;
        runner.Transform.Position = new Vector3(laneX, p.Y, p.Z);
        // The half lands about 1.4 s after the pass starts: a runner at full speed is under it by
        // then only if it runs slower than 30 in 1.4 s, as it does early in a run or after a stumble.
        if (piece == Names.BrokenCiverPart) runner.speed = 14f;
        // At 24 the boulder already lies on the lane when the runner reaches it; a runner at
        // full pace meets it falling.
        else runner.maxSpeed = runner.speed = 24f;

        play.RunUntil("the runner to be knocked down", () => PlayerController._playerDown, 600);
        var body = target.GetComponent<Rigidbody>()!.WorldCenterOfMass;
        var at = runner.Transform.Position;
        Assert.True(MathF.Abs(at.X - laneX) < 0.5f, $"the runner left its lane: {play.Describe()}");
        Assert.True(MathF.Abs(at.Z - body.Z) < (piece == Names.DownfallObject ? 2.5f : BrokenCoverBuilder.CanopyDepth / 2 + 1.5f),
            $"knocked down {at.Z - body.Z} from the {piece}: {play.Describe()}");
        Assert.True(body.Y - at.Y < 2.5f, $"the {piece} is still up at {body}: {play.Describe()}");
        Assert.Equal(0, play.Runtime.FaultCount);
    }
}
