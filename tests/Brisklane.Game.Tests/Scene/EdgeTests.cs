using System.Numerics;
using Brisklane.Content.Track;
using Brisklane.Engine;
using Brisklane.Game.Play;
using Brisklane.Game.Run;

namespace Brisklane.Game.Tests.PlayScenes;

/// <summary>
/// The track's edges do what they look like in the real scene: a railing beside the outer lane
/// stops a swipe toward it, and where the edge is open a swipe off it ends in the fall.
/// </summary>
public sealed class EdgeTests
{
    static readonly Vector2 Centre = new(640, 360);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SwipeTowardTheRailing_LeavesTheRunnerOnItsOuterLane_OnTheStartBlock(bool right)
    {
        var play = new PlayHost(PlaySceneFixture.ReturningPlayerReplaying).Load();
        var runner = play.Runner;
        play.RunUntil("the run", () => play.Manager.gameState == GameManager.AfterCamAnim, 400);
        play.Pilot.Steering = false;
        float outer = right ? TrackGeometry.LaneSpacing : -TrackGeometry.LaneSpacing;

        Swipe(play, right);
        play.RunUpright("the move to the outer lane", () => runner.Transform.Position.X == outer, 30);
        Swipe(play, right);
        play.Step(30);

        Assert.False(PlayerController._playerDown);
        Assert.Equal(outer, runner.Transform.Position.X);
        Assert.InRange(runner.Transform.Position.Y, TrackGeometry.PathHeight - 0.1f, TrackGeometry.PathHeight + 0.2f);
        var probe = right ? runner.hitRight : runner.hitLeft;
        Assert.Equal("railing", probe.Collider?.Name);
    }

    [Fact]
    public void StepOff_AtAnOpenEdge_FallsPastTheFallLimitAndKnocksTheRunnerDown()
    {
        // Block 6 runs its second straight (56 to 100 along it) with open edges.
        const int index = 6;
        var play = new PlayHost(PlaySceneFixture.ReturningPlayerReplaying).Load();
        var runner = play.Runner;
        var block = runner.blocks[index];
        var only = new GameObject[runner.blocks.Length];
        for (int i = 0; i < only.Length; i++) only[i] = i == BlockSet.StartIndex ? runner.blocks[i] : block;
        runner.blocks = only;
        float Along() => block.Transform.InverseTransformPoint(runner.Transform.Position).Z;
        play.RunUpright("the open stretch of block 6", () => runner.currectBlock == block && Along() > 62f, 900);
        play.Pilot.Steering = false;
        play.Step(6);

        Swipe(play, right: true);
        play.RunUpright("the move to the right lane", () => !runner._smoothMoveEW, 30);
        float lane = runner.Transform.Position.X;
        Swipe(play, right: true);
        float lowest = float.MaxValue;
        play.RunUntil("the fall", () =>
        {
            lowest = MathF.Min(lowest, runner.Transform.Position.Y);
            return PlayerController._playerDown;
        }, 60);

        Assert.Null(runner.hitRight.Collider);
        Assert.True(GameManager._cameraForward, "a fall drifts the camera forward");
        Assert.True(lowest < 0.9f, $"the runner went down at {lowest} without falling past the fall limit");
        Assert.True(MathF.Abs(runner.Transform.Position.X - lane) > TrackGeometry.LaneWidth / 2, "the runner went down on its lane");
        // Nothing solid or drawn as ground stands under where it fell: it drops on.
        Assert.False(Physics.Raycast(runner.Transform.Position + Vector3.UnitY, -Vector3.UnitY, out var hit, 30f), $"{hit} under the fall");
    }

    static void Swipe(PlayHost play, bool right) =>
        play.Runtime.Input.Swipe(Centre, Centre + new Vector2(right ? 150 : -150, 0), fromPointerDevice: false);
}
