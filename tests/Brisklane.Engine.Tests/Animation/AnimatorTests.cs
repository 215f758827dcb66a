/*
 * Checks how the animator picks states, spends triggers, advances clips and blends poses. Each
 * test builds a RunnerRig, sets triggers or speeds on its animator, steps the host by thirtieths
 * of a second and reads back the state name and the hips' transform. Every posed state holds the
 * hips at its own angle, so the angle alone shows which pose is applied. The first step after
 * building a rig shows the run clip at time 0; only later steps add playing time, and the expected
 * figures count on that.
 */
using System.Numerics;
using Brisklane.Engine;

namespace Brisklane.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The game time one host step covers, so 15 steps make 0.5 s.
    /// </summary>
    const float Frame = 1f / 30f;

    /// <summary>
    /// Measures the whole turn away from no rotation, without sign or axis. It equals the pitch
    /// only because the posed states turn the hips about x alone; during the run clip it would
    /// report the yaw.
    /// </summary>
    static float Pitch(Transform t) => Angles.FromNone(t.LocalRotation);

    [Fact]
    public void Trigger_MovesToItsStateAndIsConsumed_WhenTheStateUsesIt()
    {
        var rig = new RunnerRig();
        rig.Host.Step();
        // Set by hash here and queried by name below, so both forms must reach the same trigger.
        rig.Anim.SetTrigger(Animator.StringToHash("slide"));
        rig.Host.Step();
        Assert.Equal("player_slide", rig.State);
        Assert.False(rig.Anim.IsTriggerSet("slide"));
        Assert.Equal(40f, Pitch(rig.Hips), 2);
        Assert.Equal(RunnerRig.SlideHips, rig.Hips.LocalPosition);

        // The slide lasts 0.35 s, or 10.5 frames, so 30 steps leave ample room for its exit back
        // to the run.
        rig.Host.RunUntil("the slide to end", () => rig.State == "player_run_anim", 30);
        rig.Host.Step(15);
        // A trigger left set would have sent the runner straight back into the slide.
        Assert.Equal("player_run_anim", rig.State);
        // The run clip keys no hips position: the hips return to where they rest.
        Assert.Equal(RunnerRig.HipsRest, rig.Hips.LocalPosition);
        // The run clip's "tail" bone does not exist: skipped, not a fault.
        Assert.Equal(0, rig.Host.Runtime.FaultCount);
    }

    [Theory]
    [InlineData(false, "player_slide_jump")]
    [InlineData(true, "player_slide")]
    public void Trigger_WaitsForAStateThatUsesIt_UnlessReset(bool reset, string expected)
    {
        var rig = new RunnerRig();
        rig.Host.Step();
        rig.Anim.SetTrigger("slide_jump"); // only the slide leads on with it
        rig.Host.Step(3);
        Assert.Equal("player_run_anim", rig.State);
        Assert.True(rig.Anim.IsTriggerSet("slide_jump"));
        // Both cases are alike up to here. Without the reset, the waiting trigger fires on the
        // first step after the slide is entered; with it, the slide simply goes on, since one
        // frame is far short of its 0.35 s exit.
        if (reset) rig.Anim.ResetTrigger("slide_jump");

        rig.Anim.SetTrigger("slide");
        rig.Host.Step();
        Assert.Equal("player_slide", rig.State); // one trigger moves one state per step
        rig.Host.Step();
        Assert.Equal(expected, rig.State);
    }

    [Fact]
    public void ExitTransitions_ChainJumpInAirLandBackToRun_AtTheClipsOwnLengths()
    {
        var rig = new RunnerRig();
        rig.Host.Step();
        rig.Anim.SetTrigger("jump");
        // Run-length list of the states seen: a repeated state raises the last entry's count, a
        // new one adds an entry.
        var runs = new List<(string state, int frames)>();
        for (int i = 0; i < 30; i++)
        {
            // The step that takes the trigger shows the jump at time 0, so step n shows frame n -
            // 1. Steps 1 to 8 show frames 0 to 7, before the exit at 7.5; step 9 shows frame 8 and
            // is already in the air.
            rig.Host.Step();
            if (runs.Count > 0 && runs[^1].state == rig.State) runs[^1] = (rig.State, runs[^1].frames + 1);
            else runs.Add((rig.State, 1));
        }
        // Exits fall at 0.25, 0.37 and 0.54 s after the jump began, i.e. 7.5, 11.1 and 16.2
        // frames: time played past each exit carries into the next clip.
        Assert.Equal(new[] { ("player_jump", 8), ("player_inair_anim", 4), ("player_jump_land", 5), ("player_run_anim", 13) }, runs);
    }

    [Theory]
    [InlineData(1f, 1f, 22.5f)]
    [InlineData(2f, 1f, 45f)]
    [InlineData(1f, 2f, 45f)]
    [InlineData(0.5f, 0.5f, 5.625f)]
    [InlineData(0.0001f, 1f, 0f)]
    public void PlaybackRate_ScalesClipTime_ByAnimatorAndStateSpeed(float animatorSpeed, float stateSpeed, float expectedYaw)
    {
        // Each rig builds its own controller, so the speed written to the state below does not
        // reach the other cases.
        var rig = new RunnerRig();
        rig.Host.Step();
        rig.Anim.Speed = animatorSpeed;
        rig.Anim.CurrentState!.Speed = stateSpeed;
        rig.Host.Step(15); // 0.5 s; the run clip turns the hips 45° a second
        // The two speeds multiply: 0.5 x 0.5 gives a quarter of 22.5°, which is 5.625°. At 0.0001
        // the turn is about 0.002°, which rounds to 0.
        Assert.Equal(expectedYaw, Angles.FromNone(rig.Hips.LocalRotation), 1);
    }

    [Fact]
    public void NearZeroRate_HoldsThePose_UntilATriggerMovesOn()
    {
        var rig = new RunnerRig(slideFade: 0.1f);
        rig.Host.Step(10);
        rig.Anim.Speed = 0.0001f;
        var held = rig.Hips.LocalRotation;
        rig.Host.Step(60);
        // Two seconds at 45° a second and a rate of 0.0001 turn the hips 0.009°, just under the
        // limit.
        Assert.True(Angles.Between(held, rig.Hips.LocalRotation) < 0.01f);

        rig.Anim.SetTrigger("slide");
        // The 0.1 s fade takes three frames, so the fourth step is past its end.
        rig.Host.Step(4);
        Assert.Equal("player_slide", rig.State);
        // The cross-fade runs on game time, so the new pose shows although the clip barely plays.
        Assert.False(rig.Anim.IsInTransition(0));
        Assert.Equal(40f, Pitch(rig.Hips), 1);
    }

    [Fact]
    public void CrossFade_BlendsFromThePoseOnScreen_AndStaysContinuousWhenInterrupted()
    {
        var rig = new RunnerRig(slideFade: 0.1f);
        rig.Host.Step(); // run at its start: hips straight
        rig.Anim.SetTrigger("slide");
        rig.Host.Step();
        Assert.True(rig.Anim.IsInTransition(0));
        // The step that takes the trigger already shows one frame of the three-frame fade: a third
        // of the way from 0° to 40°, and from height 1 to 0.4, which gives 0.8.
        Assert.Equal(40f / 3f, Pitch(rig.Hips), 1);
        Assert.Equal(1f - 0.6f / 3f, rig.Hips.LocalPosition.Y, 3);

        // Interrupted a third of the way in: the next fade starts from the blend shown, not
        // from either clip, so the hips never jump.
        rig.Anim.SetTrigger("slide_jump");
        // Expected pitches are about 25.6°, 37.8°, 50° and 50°: thirds of the way from 13.3° to
        // 50°, then the finished pose.
        var pitches = new List<float>();
        for (int i = 0; i < 4; i++) { rig.Host.Step(); pitches.Add(Pitch(rig.Hips)); }
        float from = 40f / 3f;
        var expected = new[] { from + (50 - from) / 3, from + (50 - from) * 2 / 3, 50f, 50f };
        Assert.All(pitches.Zip(expected), p => Assert.Equal(p.Second, p.First, 1));
        Assert.Equal("player_slide_jump", rig.State);
        Assert.False(rig.Anim.IsInTransition(0));
    }

    [Fact]
    public void PlaybackMode_HoldsPoseStateAndTriggers_UntilLeft()
    {
        var rig = new RunnerRig();
        // Running on for several frames turns the hips away from 0°, so a reset to the clip's
        // start could not pass for a held pose.
        rig.Host.Step(10);
        rig.Anim.PlaybackMode = true;
        var held = rig.Hips.LocalRotation;
        rig.Anim.SetTrigger("jump");
        rig.Host.Step(20);
        Assert.Equal(held, rig.Hips.LocalRotation);
        Assert.Equal("player_run_anim", rig.State);
        Assert.True(rig.Anim.IsTriggerSet("jump"));

        // The trigger set during playback mode was kept, so the first step after leaving it starts
        // the jump.
        rig.Anim.PlaybackMode = false;
        rig.Host.Step();
        Assert.Equal("player_jump", rig.State);
    }

    [Theory]
    [InlineData(false, "player_run_anim", 0f)]
    [InlineData(true, "player_down", 60f)]
    public void DisabledAnimator_LeavesTheBonesAlone_AndPosesAgainWhenEnabled(bool keepState, string stateAfter, float pitchAfter)
    {
        var rig = new RunnerRig();
        rig.Anim.KeepStateOnDisable = keepState;
        rig.Host.Step();
        rig.Anim.SetTrigger("down");
        rig.Host.Step();
        Assert.Equal("player_down", rig.State);

        rig.Anim.Enabled = false;
        var ragdoll = MathUtil.Euler(0, 0, 77);
        rig.Hips.LocalRotation = ragdoll;
        // Neither case ends in the jump. Without kept state the animator restarts in the run and
        // this trigger is gone; with kept state it is still in the down state, which has no jump
        // transition.
        rig.Anim.SetTrigger("jump");
        rig.Host.Step(10);
        Assert.Equal(ragdoll, rig.Hips.LocalRotation);

        rig.Anim.Enabled = true;
        // The first step after enabling overwrites the 77° set by hand, with the start of the run
        // (0°) or the down pose (60°).
        rig.Host.Step();
        Assert.Equal(stateAfter, rig.State);
        Assert.Equal(pitchAfter, Pitch(rig.Hips), 1);
    }

    [Theory]
    [InlineData(null, "player_run_anim", true)]
    [InlineData(null, "Base Layer.player_run_anim", true)]
    [InlineData(null, "player_slide", false)]
    [InlineData(null, "Base Layer", false)]
    [InlineData(null, "player_run", false)]
    [InlineData("slide", "player_slide", true)]
    [InlineData("slide", "Base Layer.player_slide", true)]
    [InlineData("slide", "player_run_anim", false)]
    public void IsInState_MatchesShortNameOrFullPath_OfTheCurrentState(string? trigger, string name, bool expected)
    {
        var rig = new RunnerRig();
        // Set before the first step, so that single step already lands in the slide.
        if (trigger != null) rig.Anim.SetTrigger(trigger);
        rig.Host.Step();
        Assert.Equal(expected, rig.Anim.IsInState(0, name));
        Assert.Equal(expected, rig.Anim.GetCurrentStateInfo(0).IsName(name));
    }

    [Fact]
    public void Nothing_Advances_AtTimeScaleZero()
    {
        var rig = new RunnerRig();
        var camera = new GameObject("camera");
        var player = camera.AddComponent<ClipPlayer>();
        // The empty path addresses the player's own object. It moves 42 units in 4.2 s, so its z
        // is ten times the clip time, which the check below uses.
        player.Clip = new AnimationClip("intro").AddPositionKeys("", (0f, Vector3.Zero), (4.2f, new Vector3(0, 0, 42)));
        rig.Host.Step(10);
        var held = rig.Hips.LocalRotation;
        float clipTime = player.Time;
        // Set before time stops, so the trigger has to outlast 30 frozen steps and fire on the
        // first one that moves.
        rig.Anim.SetTrigger("jump");

        rig.Host.Runtime.Time.TimeScale = 0f;
        rig.Host.Step(30);
        Assert.Equal(held, rig.Hips.LocalRotation);
        Assert.Equal("player_run_anim", rig.State);
        Assert.Equal(clipTime, player.Time);
        Assert.Equal(clipTime * 10, camera.Transform.Position.Z, 4);

        rig.Host.Runtime.Time.TimeScale = 1f;
        rig.Host.Step();
        Assert.Equal("player_jump", rig.State);
        Assert.Equal(clipTime + Frame, player.Time, 4);
    }

    [Fact]
    public void Copy_StartsAfreshInTheDefaultState_AndPosesOnlyItsOwnBones()
    {
        var rig = new RunnerRig();
        rig.Host.Step();
        rig.Anim.SetTrigger("slide");
        rig.Host.Step();
        rig.Anim.SetTrigger("jump"); // waits: the slide has no jump

        var copy = GameObject.Instantiate(rig.Anim.GameObject);
        var copyAnim = copy.GetComponent<Animator>()!;
        var copyHips = copy.Transform.Find("hips")!;
        // Checked before any step: the copy must report its default state straight after it is
        // made.
        Assert.True(copyAnim.IsInState(0, "player_run_anim"));
        Assert.False(copyAnim.IsTriggerSet("jump"));

        rig.Host.Step();
        // The copy was made mid-slide, yet its hips rest where the original's do.
        Assert.Equal(RunnerRig.HipsRest, copyHips.LocalPosition);
        Assert.Equal(0f, Pitch(copyHips), 1);
        // The original still has its jump trigger waiting, and making the copy must not disturb
        // its slide.
        Assert.Equal("player_slide", rig.State);
        Assert.Equal(40f, Pitch(rig.Hips), 1);
        Assert.Equal(RunnerRig.SlideHips, rig.Hips.LocalPosition);
    }
}
