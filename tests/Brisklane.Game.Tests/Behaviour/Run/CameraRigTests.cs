/*
 * Checks the camera chain frame by frame: a runner moved by hand, a PlayerDummy that follows it at
 * an eased height, and a SmoothFollow2 camera that follows the dummy. Build wires the three inside
 * the host's scene callback; each test then moves the runner or raises a static GameManager flag,
 * steps the host and compares positions with the easing formula. Expected values depend on the
 * exact number of steps, so adding or removing a step changes the numbers. The last test builds
 * its own small scene for two simpler followers.
 */
using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Play;
using Brisklane.Game.Run;
using static Brisklane.Game.Tests.Behaviour.Run.RunFixture;

namespace Brisklane.Game.Tests.Behaviour.Run;

public class CameraRigTests
{
    /// <summary>
    /// Holds the scene's parts for one test. The fields are filled while the host builds the scene,
    /// so they are usable only after Build has returned.
    /// </summary>
    sealed class Rig
    {
        public HeadlessHost Host = null!;
        public Transform Runner = null!;
        public PlayerDummy Dummy = null!;
        public SmoothFollow2 Follow = null!;
        public Transform Camera => Follow.Transform;
    }

    /// <summary>A stand-in runner (an object the test moves), the camera target on it and a follow camera on the target.</summary>
    static Rig Build(Vector3 runnerAt, float runnerYaw = 0, bool followBehind = true)
    {
        // Created before the host because the callback below stores its objects into it.
        var rig = new Rig();
        rig.Host = SceneKit.Host(_ =>
        {
            rig.Runner = new GameObject("player").Transform;
            rig.Runner.Position = runnerAt;
            rig.Runner.Rotation = MathUtil.Euler(0, runnerYaw, 0);
            rig.Dummy = new GameObject("player_dummy").AddComponent<PlayerDummy>();
            // The links are set before the first step, since the dummy's start step already reads
            // the runner's height.
            rig.Dummy.player = rig.Runner.GameObject;
            var cam = new GameObject("Main Camera") { Tag = Engine.Camera.MainCameraTag };
            cam.AddComponent<Engine.Camera>();
            rig.Follow = cam.AddComponent<SmoothFollow2>();
            rig.Follow.target = rig.Dummy.Transform;
            rig.Follow.followBehind = followBehind;
        });
        return rig;
    }

    [Theory]
    // wanted height → the eased height the camera target heads for (wanted + 4)
    [InlineData(0f, 4f)]
    [InlineData(11f, 15f)]
    [InlineData(-1f, 3f)]
    [InlineData(12f, 16f)]
    public void CameraTarget_EasesFourPercentPerFrameTowardHeightPlusFour_KeepingTheRunnersGroundPosition(float height, float eased)
    {
        var rig = Build(new Vector3(3, 1.8f, -170), runnerYaw: 90);
        // For height 0 the goal is 4, so the first frame moves from 1.8 by 4% of 2.2 and lands on
        // 1.888.
        rig.Dummy.height = height;
        rig.Host.Step();
        // The start step takes the runner's own height, 1.8, as the current one.
        AssertNear(new Vector3(3, 1.8f + (eased - 1.8f) * 0.04f, -170), rig.Dummy.Transform.Position, 1e-4f);
        AssertNear(new Vector3(0, 90, 0), rig.Dummy.Transform.EulerAngles, 0.01f);

        rig.Runner.Position = new Vector3(-2, 9, -100);
        // With the step above this makes 30 frames, the exponent used below. For height 0 that
        // leaves about 0.294 of the 2.2 gap, so y is near 3.35. The runner's jump to y 9 must not
        // show up, while its x and z are taken over at once.
        rig.Host.Step(29);
        float y = eased - (eased - 1.8f) * MathF.Pow(0.96f, 30);
        AssertNear(new Vector3(-2, y, -100), rig.Dummy.Transform.Position, 1e-3f);
    }

    [Fact]
    public void CameraHeightZone_Eleven_MovesTheTargetFrom4Toward15By4PercentOfTheGap()
    {
        var rig = Build(new Vector3(0, 1.8f, -170));
        // Lets the easing settle, so the next frame starts from 4 and its single step can be
        // worked out: 4 + (15 − 4) × 0.04 = 4.44.
        rig.Host.Step(400);
        AssertNear(4, rig.Dummy.Transform.Position.Y, 1e-3f);
        rig.Dummy.SetHeight(11);
        rig.Host.Step();
        AssertNear(4.44f, rig.Dummy.Transform.Position.Y, 1e-3f);
        // The getter returns the wanted height as it was set, without the 4 that is added for the
        // goal.
        Assert.Equal(11, rig.Dummy.GetHeight());
    }

    [Theory]
    [InlineData(true, "N")]
    [InlineData(true, "E")]
    [InlineData(false, "N")]
    [InlineData(false, "W")]
    [InlineData(false, "S")]
    public void KnockDown_DriftsTheTarget4Point2AlongTheHeading_ForwardAfterAFallBackAfterAHit(bool fall, string heading)
    {
        // The expected vector is the heading times 4.2, positive when the forward flag is set and
        // negative for the behind flag. Running north with the behind flag therefore ends 4.2
        // units south of where the target stood.
        var rig = Build(new Vector3(0, 1.8f, -170));
        PlayerController.currentDirection = heading;
        rig.Host.Step(5);
        var at = rig.Dummy.Transform.Position;
        if (fall) GameManager._cameraForward = true; else GameManager._cameraBehind = true;
        rig.Runner.Position += new Vector3(7, -5, 7);      // the target no longer follows

        // Long enough for the whole drift. The further 20 frames below must add nothing, which
        // shows that the drift ends by itself while the flag is still set.
        rig.Host.Step(35);
        var moved = rig.Dummy.Transform.Position - at;
        AssertNear(Heading(heading) * (fall ? 4.2f : -4.2f), moved, 1e-3f);
        rig.Host.Step(20);
        AssertNear(moved, rig.Dummy.Transform.Position - at, 1e-5f);
    }

    [Fact]
    public void KnockDown_AfterARevival_DoesNotDriftAgain_BecauseTheDriftClockIsKept()
    {
        var rig = Build(new Vector3(0, 1.8f, -170));
        PlayerController.currentDirection = "N";
        rig.Host.Step();
        GameManager._cameraBehind = true;
        rig.Host.Step(40);
        // The clock has run past the end of the drift. NewLife clears the flag but leaves this
        // value, and that is why raising the flag again moves nothing.
        Assert.True(rig.Dummy.t >= 24);
        rig.Dummy.NewLife();
        Assert.False(GameManager._cameraBehind);
        // Gives the target time to go back to following the runner before its position is noted
        // and the flag is raised a second time.
        rig.Host.Step(100);
        var at = rig.Dummy.Transform.Position;

        GameManager._cameraBehind = true;
        rig.Host.Step(40);
        AssertNear(at, rig.Dummy.Transform.Position, 1e-5f);
    }

    [Theory]
    // behind (true) or in front; the target faces +x, so "behind" is toward −x.
    [InlineData(true, -3f)]
    [InlineData(false, 3f)]
    public void FollowCamera_EasesBehindAndAboveTheTarget_InItsFrame_PlusTheStartOffset(bool behind, float x)
    {
        // A yaw of 90 separates the two parts of the goal: the distance of 3 turns with the
        // target, while the start offset of −5 stays on world z. With the target settled at (0, 4,
        // 0), the camera behind it heads for (−3, 7, −5).
        var rig = Build(new Vector3(0, 1.8f, 0), runnerYaw: 90, followBehind: behind);
        rig.Camera.Position = new Vector3(0, 20, 0);
        rig.Host.Step(400);
        var target = rig.Dummy.Transform.Position;
        var wanted = target + new Vector3(x, 3, 0) + new Vector3(0, 0, -5);
        AssertNear(wanted, rig.Camera.Position, 1e-2f);
        // It looks along (target − camera + start offset).
        var look = Vector3.Normalize(target - rig.Camera.Position + new Vector3(0, 0, -5));
        AssertNear(look, rig.Camera.Forward, 1e-2f);

        // One frame of easing closes a sixth of the gap (frame time × 5).
        rig.Camera.Position = wanted + new Vector3(0, 6, 0);
        rig.Host.Step();
        AssertNear(wanted + new Vector3(0, 5, 0), rig.Camera.Position, 1e-2f);
    }

    [Fact]
    public void FollowCamera_StartOffset_DecaysSixTenthsOfAPercentPerFrame_OnlyOncePlayHasBeenHandedOver()
    {
        var rig = Build(new Vector3(0, 1.8f, 0));
        // Ten frames without the flag leave the offset whole, so the decay measured below starts
        // from exactly −5.
        rig.Host.Step(10);
        AssertNear(new Vector3(0, 0, -5), rig.Follow.tempInitial);
        GameManager._checkPoint = true;
        rig.Host.Step(100);
        // After 100 frames about 0.548 of the offset remains, which puts z near −2.74.
        AssertNear(new Vector3(0, 0, -5 * MathF.Pow(0.994f, 100)), rig.Follow.tempInitial, 1e-4f);
    }

    [Theory]
    [InlineData(typeof(Camera2Move))]
    [InlineData(typeof(CameraMovement))]
    public void FixedSideAndHeight_FollowTheRunnersZOnly(Type kind)
    {
        Transform runner = null!, follower = null!;
        var host = SceneKit.Host(_ =>
        {
            runner = new GameObject("player").Transform;
            runner.Position = new Vector3(1, 2, -170);
            follower = new GameObject("scenery").Transform;
            follower.Position = new Vector3(10, 20, -150);
            var b = follower.GameObject.AddComponent(kind);
            // The field is set by name so that one test covers both types. Each must keep a public
            // field called player, otherwise the lookup yields null and the test fails here.
            kind.GetField("player")!.SetValue(b, runner.GameObject);
        });
        // This step must come before the move, so that the offsets come from the starting
        // positions: 9, 18 and 20. Afterwards z is −100 + 20 = −80, and the runner's new x and y
        // are ignored.
        host.Step();
        runner.Position = new Vector3(50, 60, -100);
        host.Step();
        // x and y are the start offsets themselves (9, 18), z follows the runner.
        AssertNear(new Vector3(9, 18, -80), follower.Position);
    }
}
