/*
 * Follows a run through knock-down, distance counting, check point and revival. GameOver stores
 * the totals and marks the runner as down, and the next step hands the body to the ragdoll;
 * NewLife reverses this from the last recorded check point and then holds the runner while a
 * countdown runs. The number of steps between these calls matters, since part of the work happens
 * in the call and part in the following frame. Static flags on PlayerController and GameManager
 * carry the state between the runner, the camera and the countdown.
 */
using Brisklane.Content.Actors;
using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.Run;
using Brisklane.Game.World;
using static Brisklane.Game.Tests.Behaviour.Run.RunFixture;

namespace Brisklane.Game.Tests.Behaviour.Run;

public class LivesTests
{
    static RunScene WithSpider(out Spider spider)
    {
        // A lambda cannot capture an out parameter, so the spider is kept in a local variable
        // first and handed out once the scene exists.
        Spider? made = null;
        var s = Build(r =>
        {
            Lanes(r, 0);
            made = Child("spider", r.SpiderPool.Transform, Vector3.Zero).AddComponent<Spider>();
        });
        spider = made!;
        return s;
    }

    [Fact]
    public void KnockDown_StoresCoinsAndWeapons_StopsTheSpiders_AndTheRagdollTakesOverAtTheNextStep()
    {
        var s = WithSpider(out var spider);
        var prefs = s.Host.Runtime.Prefs;
        // Set beforehand so that the knock-down has something to clear. The spider hangs under the
        // scene's spider pool.
        spider._playerEnter = true;
        s.Runner.coinCount = 123;
        s.Runner.weaponCount = 7;

        s.Runner.GameOver();

        Assert.True(PlayerController._playerDown);
        Assert.True(s.Runner._speed_0);
        Assert.False(spider._playerEnter);
        Assert.Equal(123, prefs.GetInt(StoredKeys.CoinCount));
        Assert.Equal(7, prefs.GetInt(StoredKeys.WeaponCount));
        // The limb is still kinematic right after the call. Code that needs the ragdoll must wait
        // one frame, as the checks after the step show.
        Assert.True(s.Limb.IsKinematic);

        s.Step();
        Assert.True(s.Runner._gameOver2);
        Assert.False(s.Limb.IsKinematic);
        Assert.False(s.Body.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(s.Anim.Enabled);
        Assert.False(s.Mover.Enabled);
        Assert.Equal(0, s.Runner.speed);

        // Not guarded: a second knock-down repeats every step, the play controller's call included.
        s.Runner.coinCount = 130;
        spider._playerEnter = true;
        s.Runner.GameOver();
        Assert.Equal(130, prefs.GetInt(StoredKeys.CoinCount));
        Assert.False(spider._playerEnter);
        Assert.Equal(2, s.Sounds.Count(n => n == "knock-down"));
    }

    [Theory]
    [InlineData(false, 5f)]
    [InlineData(true, 0f)]
    public void Distance_CountsEveryUnitMoved_VerticalIncluded_ButNotWhileDown(bool down, float added)
    {
        var s = Build();
        s.Runner.PlayerPause();     // no capsule move: only the teleport below moves the runner
        s.Step();
        // The extra step lets the knock-down take hold before the distance is noted, so the five
        // units below fall entirely within the down state.
        if (down) { s.Runner.GameOver(); s.Step(); }
        float before = s.Runner.distanceTravelled;
        s.Body.Position += new Vector3(0, 5, 0);
        s.Step();
        AssertNear(before + added, s.Runner.distanceTravelled, 1e-3f);
    }

    [Theory]
    // stored best, this run's total → returned, stored afterwards
    [InlineData(100, 99, 100, 100)]
    [InlineData(100, 100, 100, 100)]
    [InlineData(100, 101, 101, 101)]
    [InlineData(0, 0, 0, 0)]
    public void GetHighestDistace_RaisesTheStoredBest_OnlyWhenStrictlyHigher(int stored, int total, int returned, int after)
    {
        var s = Build();
        var prefs = s.Host.Runtime.Prefs;
        // With 0 nothing is written, so the last row covers a store that has no best score yet,
        // where a total of 0 must not raise it.
        if (stored != 0) prefs.SetInt(StoredKeys.BestScore, stored);
        s.Runner.checkDistance = total;
        // The total is the distance banked at check points plus the whole units since then, so 99
        // banked and 0.9 run still give 99.
        s.Runner.distanceTravelled = 0.9f;      // truncated away
        Assert.Equal(total, s.Runner.GetDistaceTravelled());
        // This getter also writes. Asking for the best score is what stores a higher one, and an
        // equal total leaves the stored value as it is.
        Assert.Equal(returned, s.Runner.GetHighestDistace());
        Assert.Equal(after, prefs.GetInt(StoredKeys.BestScore));
    }

    [Fact]
    public void CheckPoint_RecordsSixAheadAndTenBelowTheTrigger_WithTheCameraAndItsTargetHeight()
    {
        var s = Build(r => OneLane(r, "E"), yaw: 90);
        Face(s, "E");
        s.Step();
        // The camera and its height get distinctive values before the contact, so the record can
        // be matched to exactly these numbers.
        s.Camera.Position = new Vector3(3, 12, -180);
        s.Camera.LocalEulerAngles = new Vector3(10, 80, 0);
        s.Dummy.height = 6;
        s.Runner.distanceTravelled = 50;
        s.Runner.checkDistance = 25;
        // The box is centred 8.2 above the runner, so ten below the trigger lies 1.8 under the
        // runner's position. Heading east, the six units ahead are added to x.
        var trigger = Box(s, "check", s.Body.Position + new Vector3(1, 8.2f, 0), new Vector3(1.6f, 20, 3), Tags.CheckPoint, trigger: true);
        s.Step();

        var t = trigger.Transform.Position;
        AssertNear(new Vector3(t.X + 6, t.Y - 10, t.Z), s.Runner.checkPointPosition);
        Assert.Equal("E", s.Runner.checkPointDir);
        AssertNear(new Vector3(0, 90, 0), s.Runner.checkPointRotation, 0.01f);
        AssertNear(new Vector3(3, 12, -180), s.Runner.checkPointCamPosition);
        AssertNear(new Vector3(10, 80, 0), s.Runner.checkPointCamRotation, 0.01f);
        Assert.Equal(6, s.Runner.checkPointCamHeight);
        // Reaching a check point banks the distance, 25 + 50 = 75 plus whatever this frame adds,
        // and starts the current count again near zero.
        Assert.True(s.Runner.checkDistance >= 75);
        Assert.True(s.Runner.distanceTravelled < 1);
    }

    [Fact]
    public void NewLife_BeforeAnyCheckPoint_PutsTheRunnerTwoAboveTheStart_AndTheCameraAtTheOrigin()
    {
        var s = Build(yaw: 0);
        // The runner covers some ground first, so being back at the start is a real move. The
        // distance from those frames was never banked and is lost, which is why the total below is
        // 0.
        s.Step(10);
        s.Runner.GameOver();
        s.Step(5);

        s.Runner.NewLife();

        AssertNear(new Vector3(0, 3.8f, -170), s.Body.Position);
        Assert.False(PlayerController._playerDown);
        Assert.True(GameManager._newLife);
        Assert.True(s.Limb.IsKinematic);
        Assert.True(s.Anim.Enabled);
        Assert.True(s.Mover.Enabled);
        Assert.False(s.GameOverPanel.ActiveSelf);
        // The speed is already back to 18 here, but the next frame brings it to 0 because the
        // runner is still held.
        Assert.Equal(18, s.Runner.speed);
        // The heading is empty until a frame has passed, so code that runs straight after a
        // revival before the first check point cannot rely on it.
        Assert.Equal("", PlayerController.currentDirection);
        AssertNear(Vector3.Zero, s.Camera.Position);
        AssertNear(Vector3.Zero, s.Camera.LocalEulerAngles);
        Assert.Equal(0, s.Runner.GetDistaceTravelled());

        s.Step();
        // The held runner stands at speed 0; the heading comes back from the restored yaw.
        Assert.Equal(0, s.Runner.speed);
        Assert.Equal("N", PlayerController.currentDirection);
    }

    [Fact]
    public void NewLife_RestoresTheCheckPoint_ItsHeadingAndCameraHeight_WhateverZoneTheRunnerDiedIn()
    {
        var s = Build(r => OneLane(r, "E"), yaw: 90);
        Face(s, "E");
        s.Step();
        // One trigger acts both as check point and as camera zone; the height of 11 has to be
        // applied first to be recorded with the point.
        var cp = Box(s, Names.CameraHeight11, s.Body.Position + new Vector3(1, 8.2f, 0), new Vector3(1.6f, 20, 3), Tags.CheckPoint, trigger: true);
        s.Step();
        Assert.Equal(11, s.Runner.checkPointCamHeight);
        var camAtCheckPoint = s.Runner.checkPointCamPosition;
        int banked = (int)s.Runner.checkDistance;
        // Switched off so that the following frames cannot touch it again and overwrite the
        // record.
        cp.GameObject.SetActive(false);

        // A different height and, later, a different heading are set before the revival. Finding
        // 11 and E afterwards then proves that they came from the check point.
        s.Dummy.height = 2;
        s.Step(20);
        s.Runner.GameOver();
        s.Step(10);
        Face(s, "N");
        s.Runner.NewLife();

        AssertNear(s.Runner.checkPointPosition + new Vector3(0, 2, 0), s.Body.Position);
        Assert.Equal("E", PlayerController.currentDirection);
        Assert.Equal(11, s.Dummy.height);
        AssertNear(camAtCheckPoint, s.Camera.Position);
        // Only banked distance survives a death. The 20 frames run after the check point are not
        // counted.
        Assert.Equal(banked, s.Runner.GetDistaceTravelled());
    }

    /// <summary>
    /// At 30 frames a second each digit lasts 30 frames: 3 from frame 3 to 32, 2 from 33 to 62, and
    /// 1 from 63 to 92. Frame 93, at 3.1 seconds, hides the label and lets the runner go. The rows
    /// sit on both sides of these borders, so an error of one frame is caught.
    /// </summary>
    [Theory]
    // frames after the revival → countdown label shown, its text, the runner released
    [InlineData(2, false, "", false)]
    [InlineData(3, true, "3", false)]
    [InlineData(32, true, "3", false)]
    [InlineData(33, true, "2", false)]
    [InlineData(63, true, "1", false)]
    [InlineData(92, true, "1", false)]
    [InlineData(93, false, "1", true)]
    public void Timer_CountsDown321_OverThreePointOneSeconds_ThenDropsTheRunnerAndReleasesIt(
        int frames, bool shown, string text, bool released)
    {
        var s = Build();
        s.Runner.GameOver();
        s.Step(5);
        s.Runner.NewLife();
        s.Step(frames);

        Assert.Equal(shown, s.Timer.GameObject.ActiveSelf);
        if (shown) Assert.Equal(text, s.Timer.Text);
        // The hold and the new-life flag end in the same frame, so the runner cannot move while
        // the countdown still counts as active.
        Assert.Equal(!released, s.Runner._speed_0);
        Assert.Equal(!released, GameManager._newLife);
        if (released)
        {
            AssertNear(StartFeet + new Vector3(0, 2, 0), s.Body.Position);
            // A lower bound is used because the speed ramp may already have added to the 18 in the
            // release frame.
            Assert.True(s.Runner.speed >= 18);
        }
        else Assert.Equal(0, s.Runner.speed);
    }
}
