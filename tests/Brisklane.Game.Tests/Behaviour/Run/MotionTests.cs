/*
 * Checks how the runner moves by building a small scene with RunFixture.Build, setting the
 * runner's fields or sending a swipe, and stepping whole frames before comparing speed, position,
 * capsule and animation. Build has already run its settle steps when it returns, so expected
 * values count those frames as well. Heading, pause and knock-down state are static on
 * PlayerController, so the tests read them from the class rather than from the scene. Several
 * expectations rely on one order inside a step: the runner moves with its current speed first, and
 * the ramp is added afterwards.
 */
using Brisklane.Content.Actors;
using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.Run;
using static Brisklane.Game.Tests.Behaviour.Run.RunFixture;

namespace Brisklane.Game.Tests.Behaviour.Run;

public class MotionTests
{
    /// <summary>
    /// Seconds per step that the expectations assume; gravity of 50 per second changes the vertical
    /// speed by 50 / 30 = 1.667 a frame.
    /// </summary>
    const float Frame = 1f / 30f;

    [Theory]
    // The start step sets 2; each frame step then adds 0.05 (per frame, not per second) up to the cap.
    [InlineData(24f, 1, 2.05f)]
    [InlineData(24f, 20, 3.0f)]
    [InlineData(2.2f, 10, 2.2f)]
    public void SpeedRamp_AddsPerFrameUpToMaxSpeed_FromTwoAtStart(float maxSpeed, int frames, float expected)
    {
        // With settle 0 the start step has not run yet, so the cap is set before it. The first
        // counted frame then covers both start and ramp: 2 + 0.05.
        var s = Build(settle: 0);
        s.Runner.maxSpeed = maxSpeed;
        s.Step(frames);
        AssertNear(expected, s.Runner.speed);
    }

    [Theory]
    [InlineData(24f, 18.05f)]
    [InlineData(10f, 10f)]
    public void PlayerRun_StartsAt18AndRampsFromTheNextStep_CappedAtOnceBelow18(float maxSpeed, float afterOneFrame)
    {
        var s = Build();
        s.Runner.maxSpeed = maxSpeed;
        s.Runner.PlayerPause();
        s.Step(3);
        // The ramp is held too: three running frames would have left 0.15 here.
        Assert.Equal(0, s.Runner.speed);
        var held = s.Body.Position;

        s.Runner.PlayerRun();
        // PlayerRun sets 18 whatever the cap is. The next step applies it, so a cap of 10 gives 10
        // and a cap of 24 gives 18.05.
        Assert.Equal(18, s.Runner.speed);
        Assert.False(PlayerController._playerPause);
        s.Step();
        AssertNear(afterOneFrame, s.Runner.speed);
        // Z is replaced by the held value, so this compares only X and Y; the line below checks
        // the forward movement.
        AssertNear(held, s.Body.Position with { Z = held.Z }, 0.05f);
        Assert.True(s.Body.Position.Z > held.Z);
    }

    [Fact]
    public void PlayerPause_StopsTheCapsuleButNotTheFall()
    {
        var s = Build(feet: StartFeet + new Vector3(0, 6, 0), settle: 1);
        s.Runner.PlayerPause();
        var before = s.Body.Position;
        s.Step(3);
        // The capsule move is skipped, so the vertical speed grows while the runner stays put.
        Assert.Equal(before, s.Body.Position);
        // Four frames of gravity: the settle frame and the three paused ones, about -6.67.
        AssertNear(-4 * 50f * Frame, s.Runner.moveDirection.Y, 1e-3f);
    }

    [Fact]
    public void Jump_OnTheGround_GivesJumpPowerThenGravityPullsFiftyTimesPerSecond()
    {
        var s = Build();
        Assert.True(s.Mover.IsGrounded);
        s.Runner._inputJump = true;
        s.Step();
        Assert.Equal(18, s.Runner.moveDirection.Y);
        Assert.True(s.Runner._playerInair);
        Assert.True(s.Playing(NinjaBuilder.States.Jump));
        // One frame at 18 per second lifts the runner 0.6, just over the 0.5 asked for.
        Assert.True(s.Body.Position.Y > PathTop + 0.5f);

        s.Step();
        Assert.False(s.Runner._inputJump);
        AssertNear(18 - 50 * Frame, s.Runner.moveDirection.Y);
        Assert.False(s.Runner.shadowSprite!.Enabled);
    }

    [Fact]
    public void Jump_RequestedInTheAir_IsDropped()
    {
        var s = Build(feet: StartFeet + new Vector3(0, 6, 0), settle: 1);
        Assert.False(s.Mover.IsGrounded);
        s.Runner._inputJump = true;
        s.Step();
        // The request is used up even though no jump follows; left set, it would fire on landing.
        Assert.False(s.Runner._inputJump);
        Assert.True(s.Runner.moveDirection.Y < 0);
        Assert.False(s.Runner._playerInair);
    }

    [Fact]
    public void TopOfJump_FreezesThePose_UntilTheRunnerIsBackOnTheGround()
    {
        var s = Build();
        s.Runner._inputJump = true;
        s.Step();
        // From 18, losing 1.667 a frame, the vertical speed turns negative on the 11th frame after
        // the jump frame.
        s.Host.RunUntil("the top of the jump", () => !s.Runner._playerInair && s.Runner.moveDirection.Y < 0, 60);
        Assert.Equal(PlayerController.FrozenAnimationRate, s.Anim.Speed);
        Assert.True(s.Playing(NinjaBuilder.States.InAir));

        s.Host.RunUntil("landing", () => s.Mover.IsGrounded, 60);
        s.Step();
        // The animation rate was set before this step's ramp, so one ramp is taken off again. This
        // holds only while the speed is below its cap.
        AssertNear((s.Runner.speed - PlayerController.SpeedRamp) / 18f, s.Anim.Speed, 1e-4f);
        Assert.True(s.Runner.shadowSprite!.Enabled);
    }

    [Fact]
    public void WalkingOffAnEdge_FallsWithTheVerticalSpeedItHad()
    {
        // A lane that ends 1 unit ahead: the runner walks off without jumping.
        var s = Build(r => Path(r, new Vector3(0, 0, -185), new Vector3(3.6f, 1, 32)));
        s.Runner.moveDirection.Y = -7;
        s.Runner.speed = 18;
        s.Host.RunUntil("walking off the end", () => !s.Mover.IsGrounded, 30);
        float leaving = s.Runner.moveDirection.Y;
        s.Step();
        AssertNear(leaving - 50 * Frame, s.Runner.moveDirection.Y);
        // Frames on the ground may add to the downward speed but must not reset it towards zero.
        Assert.True(leaving <= -7);
    }

    [Fact]
    public void Fall_BelowTheLimit_KnocksTheRunnerDown_WithTheCameraDriftingForward()
    {
        var s = Build(r => Path(r, new Vector3(0, 0, -185), new Vector3(3.6f, 1, 32)));
        s.Runner.speed = 18;
        s.Runner.coinCount = 42;
        s.Host.RunUntil("the runner below 0.9", () => PlayerController._playerDown, 90);

        Assert.True(s.Body.Position.Y < PlayerController.FallLimit);
        Assert.True(GameManager._cameraForward);
        Assert.False(GameManager._cameraBehind);
        // Build stored 0 coins, so 42 shows that the count was written to the store after the run
        // began.
        Assert.Equal(42, s.Host.Runtime.Prefs.GetInt(StoredKeys.CoinCount));
    }

    [Fact]
    public void Slide_ShrinksTheCapsuleForJustOverASecond_AndASecondSlideDoesNotExtendIt()
    {
        var s = Build();
        s.Gesture(0, -60);
        Assert.True(s.Runner._playerSlideOffset);
        Assert.Equal(0.08f, s.Mover.Height);
        // Height and centre change together so the capsule's bottom stays put: 0.035 - 0.04 and
        // 0.08 - 0.085 are both -0.005.
        Assert.Equal(new Vector3(0, 0.035f, 0), s.Mover.Center);
        Assert.True(s.Playing(NinjaBuilder.States.Slide));

        // 14 frames of slide so far (its release frame counted); a second down swipe takes two more.
        s.Step(12);
        s.Gesture(0, -60);
        s.Step(13);
        Assert.True(s.Runner._playerSlideOffset, "still sliding after 29 frames");
        s.Step(3);
        // If the second swipe had restarted the timer, the slide would be only about half a second
        // old here and still going.
        Assert.False(s.Runner._playerSlideOffset, "standing again after 32 frames");
        Assert.Equal(0.17f, s.Mover.Height);
        Assert.Equal(new Vector3(0, 0.08f, 0), s.Mover.Center);
        Assert.Equal(0, s.Runner.playerSlideOffset);
    }

    [Fact]
    public void SlideDust_ShowsWhileTheSlideStatePlaysOnTheGround_NotWhileHeld()
    {
        var s = Build();
        // A two-state controller with no transition out of the slide, so the dust can't vanish
        // later just because a transition left that state.
        var controller = new AnimatorController();
        var run = controller.AddState("player_run_anim", null, loop: true);
        var slide = controller.AddState("player_slide", new AnimationClip("slide", 5f));
        run.AddTransition(slide, HashIDs.playerSlide);
        s.Anim.Controller = controller;
        s.Step();
        Assert.False(s.Runner.particle_1!.ActiveSelf);

        s.Gesture(0, -60);
        s.Step();
        Assert.True(s.Runner.particle_1.ActiveSelf);
        Assert.True(s.Runner.particle_2!.ActiveSelf);

        s.Runner.PlayerPause();
        s.Step();
        Assert.False(s.Runner.particle_1.ActiveSelf);
        Assert.False(s.Runner.particle_2.ActiveSelf);
    }

    [Theory]
    // Heading, the axis eased along, and the target on that axis 4 units away.
    [InlineData("N", true)]
    [InlineData("E", false)]
    public void SidewaysMove_ClosesSixPerSecondOfTheGap_AndSnapsWithin005(string heading, bool alongX)
    {
        // A floor wide enough for either heading, its top at path height.
        var s = Build(r => Box(r, "floor", new Vector3(0, PathTop - 0.5f, -170), new Vector3(200, 1, 200), Tags.PathCollider));
        Face(s, heading);
        s.Step();
        var p = s.Body.Position;
        // Sets the flag and target directly, so the easing is tested without a swipe or a
        // neighbouring lane.
        if (alongX) { s.Runner._smoothMoveEW = true; s.Runner.smoothMovePosEW = p + new Vector3(4, 0, 0); }
        else { s.Runner._smoothMoveNS = true; s.Runner.smoothMovePosNS = p + new Vector3(0, 0, 4); }
        float Side() => alongX ? s.Body.Position.X - p.X : s.Body.Position.Z - p.Z;

        s.Step();
        // Six per second over a thirtieth of a second is 0.2 of the gap, so the first frame covers
        // 0.8.
        AssertNear(4 * 0.2f, Side(), 1e-4f);
        // The gap shrinks by 0.8 a frame: 4 × 0.8^19 = 0.058 is still easing, the 20th frame snaps.
        s.Step(18);
        Assert.True(alongX ? s.Runner._smoothMoveEW : s.Runner._smoothMoveNS);
        s.Step();
        Assert.False(alongX ? s.Runner._smoothMoveEW : s.Runner._smoothMoveNS);
        Assert.Equal(4f, Side(), 3);
        // Exact equality, because the snap puts the runner on the target itself; easing alone
        // would only come close.
        Assert.Equal(alongX ? p.X + 4 : p.Z + 4, alongX ? s.Body.Position.X : s.Body.Position.Z);
    }

    [Theory]
    [InlineData("N", 0f, 0f, 1f)]
    [InlineData("S", 180f, 0f, -1f)]
    [InlineData("E", 90f, 1f, 0f)]
    [InlineData("W", 270f, -1f, 0f)]
    public void Heading_SetsYawAndForwardVelocity_AndRemovesTilt(string heading, float yaw, float x, float z)
    {
        var s = Build(r => Box(r, "floor", new Vector3(0, PathTop - 0.5f, -170), new Vector3(200, 1, 200), Tags.PathCollider));
        // Starts tilted and at a yaw that matches no heading, so the step has to correct all three
        // angles.
        s.Body.Rotation = MathUtil.Euler(10, 33, 5);
        Face(s, heading);
        s.Step();
        var angles = s.Body.EulerAngles;
        Assert.Equal(0, angles.X, 3);
        Assert.Equal(0, angles.Z, 3);
        Assert.Equal(yaw, MathUtil.Repeat360(angles.Y), 2);
        Assert.Equal(heading, PlayerController.currentDirection);
        // The velocity was built before the ramp: after two settle frames the runner moves at
        // 2.10, and its speed then reads 2.15.
        float speedAtMove = s.Runner.speed - PlayerController.SpeedRamp;
        AssertNear(new Vector3(x * speedAtMove, 0, z * speedAtMove), s.Runner.moveDirection with { Y = 0 });
        // Both sides are doubled; the rule is that the horizontal part of charactorForward is 3
        // long, along the heading.
        AssertNear(2 * s.Runner.charactorForward with { Y = 0 }, 2 * 3 * new Vector3(x, 0, z));
    }
}
