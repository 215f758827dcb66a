/*
 * Checks how the runner reacts to trigger volumes and solid boxes, by their tag and name. Each
 * test builds a run scene, places a box against the runner and steps the physics; Effects then
 * turns the changed state into one comma-separated string, so that a missing reaction and an
 * unwanted one both fail the comparison. The remaining tests cover what a string can't show: the
 * coin limit, the speed after a stumble, the order of boost and un-boost, and two hazards hit in
 * one step.
 */
using Brisklane.Content.Actors;
using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.Run;
using static Brisklane.Game.Tests.Behaviour.Run.RunFixture;

namespace Brisklane.Game.Tests.Behaviour.Run;

public class ContactTests
{
    /// <summary>Everything a contact can change, listed in a fixed order, from the runner's state after it.</summary>
    static string Effects(RunScene s, float speedBefore, int coinsBefore)
    {
        // The order of the checks below fixes the order of words in the result, so the expected
        // strings in the test rows must list effects in the same sequence.
        var r = s.Runner;
        var list = new List<string>();
        // A stumble takes off 4, so a drop of more than 1 is a clear sign of it. The runner must
        // also be up, because a knock-down sets the speed to 0 and would otherwise be reported as
        // a stumble as well.
        if (r.speed < speedBefore - 1 && !PlayerController._playerDown) list.Add("stumble");
        if (s.Playing(NinjaBuilder.States.Stumble)) list.Add("stabling");
        if (s.Chaser._spiderCloseOffset) list.Add("creep");
        if (PlayerController._onMover) list.Add("junction");
        if (PlayerController._playerDown) list.Add("down");
        if (GameManager._cameraBehind) list.Add("behind");
        if (GameManager._startPipeBreaking) list.Add("pipe");
        // Reports the difference and not the total, so the result does not depend on how many
        // coins the test began with.
        if (r.coinCount != coinsBefore) list.Add("coin+" + (r.coinCount - coinsBefore));
        if (PlayerController._playerTouchedByFollowingSpider) list.Add("touched");
        if (s.Dummy.height != 0) list.Add("height " + s.Dummy.height);
        // Any recorded position other than the starting one counts as a new check point, and the
        // camera height stored with it is added to the text.
        if (r.checkPointPosition != StartCheckPoint) list.Add("checkpoint " + r.checkPointCamHeight);
        return string.Join(", ", list);
    }

    static readonly Vector3 StartCheckPoint = PlayerController.StartCheckPoint;

    [Fact]
    public void CoinTouched_AtTheLargestCount_KeepsTheCount()
    {
        var s = Build();
        // One more coin would wrap a plain int addition round to a negative number, so the count
        // must stop at its maximum.
        s.Runner.coinCount = int.MaxValue;
        Box(s, "coin", s.Body.Position + new Vector3(0, 1, 1), new Vector3(3, 3, 1.6f), Tags.Coin, trigger: true);
        s.Step(12);
        Assert.Equal(int.MaxValue, s.Runner.coinCount);
    }

    /// <summary>
    /// Tag and name are matched independently. Untagged rows react through the name alone, the
    /// check point row with a camera name does both, and the last row shows that a spider collider
    /// entered as a trigger does nothing.
    /// </summary>
    [Theory]
    [InlineData("path_edge_trigger", "edge", "stumble, stabling, creep")]
    [InlineData("mover", "junction", "junction")]
    [InlineData("danger_board", "board", "down, behind")]
    [InlineData("Untagged", "explosion_point_enter", "pipe")]
    [InlineData("coin", "coin", "coin+1")]
    [InlineData("toxis_gas", "gas", "stabling")]
    [InlineData("wood_barrel", "barrel", "down, behind")]
    [InlineData("spider_main", "Spider", "touched")]
    [InlineData("Untagged", "camera_height_2", "height 2")]
    [InlineData("Untagged", "camera_height_4", "height 4")]
    [InlineData("Untagged", "camera_height_6", "height 6")]
    [InlineData("Untagged", "camera_height_11", "height 11")]
    [InlineData("Untagged", "camera_height_0", "height -1")]
    [InlineData("check_point", "check", "checkpoint 0")]
    // Both rows of one trigger: the height first, then recorded with the check point.
    [InlineData("check_point", "camera_height_4", "height 4, checkpoint 4")]
    [InlineData("exit_point", "spider_collider", "")]
    public void TriggerEntered_ReactsByTagAndName(string tag, string name, string expected)
    {
        var s = Build();
        s.Runner.coinCount = 7;
        float speed = s.Runner.speed;
        // Overlapping the capsule's front from the first physics step on.
        var box = Box(s, name, s.Body.Position + new Vector3(0, 1, 1), new Vector3(3, 3, 1.6f), tag, trigger: true);
        // The box stays overlapped for many of these frames, yet a coin is counted once and a
        // stumble slows the runner once.
        s.Step(12);

        // The speed compared against is where the ramp alone would have taken it.
        Assert.Equal(expected, Effects(s, speed + 12 * PlayerController.SpeedRamp, 7));
        // A collected coin is switched off and not destroyed, so its object can still be read
        // here.
        if (tag == Tags.Coin) Assert.False(box.GameObject.ActiveSelf);
    }

    [Fact]
    public void Stumble_SlowsByFourAtOnce_AndTheRampMakesItUp()
    {
        var s = Build();
        // A speed below 4 makes the result negative, which shows that the slowdown is not clamped
        // at zero.
        s.Runner.speed = 3;
        Box(s, "edge", s.Body.Position + new Vector3(0, 1, 0.2f), new Vector3(3, 3, 1), Tags.PathEdgeTrigger, trigger: true);
        s.Step();
        // 3 − 4 in the report, then the frame's ramp: the runner briefly runs backward.
        AssertNear(-0.95f, s.Runner.speed);
        Assert.True(s.Runner.moveDirection.Z < 0 || s.Runner.speed < 0);
    }

    [Fact]
    public void CameraZone_DuringBoost_LeavesTheBoostHeight()
    {
        var s = Build();
        // Boosting sets the camera height to 12 and lifts the runner at once, so the zone below is
        // placed around the raised position. Without the lift taken into account the box would
        // miss the runner and the test would prove nothing.
        s.Runner.Boost();
        Assert.Equal(12, s.Dummy.height);
        Assert.Equal(PlayerController.BoostHeight, s.Body.Position.Y);
        Box(s, Names.CameraHeight4, s.Body.Position + new Vector3(0, 0, 1), new Vector3(3, 3, 1), trigger: true);
        s.Step(3);
        Assert.Equal(12, s.Dummy.height);
    }

    [Fact]
    public void UnBoost_PutsTheRunnerOnTheTriggersLine_AtItsOwnHeight_AndCoolsDownThreeSeconds()
    {
        var s = Build();
        s.Runner.Boost();
        Assert.True(Physics.GetIgnoreLayerCollision(Layers.Runner, Layers.BoostIgnored));
        // Read after the boost, so the trigger is placed at flying height. Its centre lies 0.5 to
        // the side, and that sideways shift is what the runner must take over.
        var at = s.Body.Position;
        Box(s, "un_boost", at + new Vector3(0.5f, 0, 0.6f), new Vector3(3, 3, 1), Tags.UnBoost, trigger: true);
        s.Step();

        Assert.False(PlayerController._boost);
        Assert.False(PlayerController._boostStart);
        Assert.Equal(at.X + 0.5f, s.Body.Position.X, 3);
        // The camera goes back to −1, the same value the camera_height_0 zone gives.
        Assert.Equal(-1, s.Dummy.height);
        Assert.Equal(1f, s.Runner.gravity);

        // With the step above this is frame 89, just short of three seconds at 30 frames a second.
        // Two more frames pass the limit, and by then boosting is allowed again and the layers
        // collide.
        s.Step(88);
        Assert.False(PlayerController._boostStart);
        s.Step(2);
        Assert.True(PlayerController._boostStart);
        Assert.False(Physics.GetIgnoreLayerCollision(Layers.Runner, Layers.BoostIgnored));
    }

    /// <summary>
    /// A solid contact has its own rules. A danger board knocks the runner down as a trigger but
    /// has no effect as a solid, while a spider collider does the reverse.
    /// </summary>
    [Theory]
    [InlineData("Untagged", "downfall_object", "down, behind")]
    [InlineData("Untagged", "broken_civer_part", "down, behind")]
    [InlineData("spider_collider", "leg", "down, behind")]
    [InlineData("spider_main", "Spider", "touched")]
    [InlineData("danger_board", "board", "")]
    public void RunningIntoASolid_ReactsByNameAndTag(string tag, string name, string expected)
    {
        var s = Build();
        // At 18 units a second the runner would cover about 6 units in ten frames, far more than
        // the gap to the box, so contact is certain.
        s.Runner.speed = 18;
        Box(s, name, s.Body.Position + new Vector3(0, 1, 1.5f), new Vector3(3, 2, 0.5f), tag);
        s.Step(10);
        // The speed of −100 switches the stumble check off, because a solid may slow the runner
        // for other reasons.
        Assert.Equal(expected, Effects(s, -100, s.Runner.coinCount));
    }

    [Fact]
    public void TwoHazardsInOneStep_KnockTheRunnerDownTwice()
    {
        var s = Build();
        s.Runner.coinCount = 5;
        // Both boxes overlap the runner from the start, so they are reported in the same physics
        // step, and the first knock-down must not suppress the second.
        Box(s, "board", s.Body.Position + new Vector3(0, 1, 0.5f), new Vector3(3, 3, 0.5f), Tags.DangerBoard, trigger: true);
        Box(s, "barrel", s.Body.Position + new Vector3(0, 1, 0.6f), new Vector3(3, 3, 0.5f), Tags.WoodBarrel, trigger: true);
        s.Step();
        // Each knock-down reaches the play controller, which plays the knock-down sound.
        Assert.Equal(2, s.Sounds.Count(n => n == "knock-down"));
        Assert.True(PlayerController._playerDown);
        // Being knocked down twice stores the same coin count again and neither doubles nor loses
        // it.
        Assert.Equal(5, s.Host.Runtime.Prefs.GetInt(StoredKeys.CoinCount));
    }
}
