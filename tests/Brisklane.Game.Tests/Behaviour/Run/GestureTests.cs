/*
 * Checks how a press and release on screen becomes a throw, a jump, a slide or a lane change. Most
 * tests build a run scene, send one gesture through the simulated input and read the runner's
 * flags directly after the release frame, before later frames can alter them. The thresholds and
 * gates come first, then the weapon pool that taps draw from, and finally the three results of a
 * side swipe: a neighbouring lane, a wall, or nothing at all beside the runner.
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

public class GestureTests
{
    /// <summary>What a gesture did, read from the runner right after the frame that saw its release.</summary>
    static string Outcome(RunScene s, int weaponsBefore)
    {
        // The flags are tested in turn and the first match wins. A tap is recognised only by a
        // spent weapon, so the scene must start with some in stock or a tap would read as none.
        var r = s.Runner;
        if (r.weaponCount < weaponsBefore) return "tap";
        if (r._inputJump) return "up";
        if (r._playerSlideOffset) return "down";
        // Right and left are told apart by the target's x, which is correct only for a runner
        // heading north. Facing south, a right swipe leads toward smaller x.
        if (r._smoothMoveEW) return r.smoothMovePosEW.X > s.Body.Position.X ? "right" : "left";
        return "none";
    }

    /// <summary>
    /// The sign follows the screen with y pointing up. In the row 41, 40 the sideways part is
    /// longer, so it is a right swipe; at 40, 40 the axes tie and it is a jump.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "tap")]
    [InlineData(19, -19, "tap")]
    // Exactly 20 pixels on the longer axis is neither a tap nor a swipe.
    [InlineData(20, 0, "none")]
    [InlineData(0, -20, "none")]
    [InlineData(-20, 19, "none")]
    [InlineData(21, 0, "right")]
    [InlineData(-21, 5, "left")]
    [InlineData(3, 21, "up")]
    [InlineData(0, -21, "down")]
    // Diagonals: equal axes count as vertical; one pixel more sideways makes it a side swipe.
    [InlineData(40, 40, "up")]
    [InlineData(41, 40, "right")]
    [InlineData(-40, -40, "down")]
    [InlineData(-41, 40, "left")]
    public void Release_IsClassifiedByItsLongerAxis_AgainstTwentyPixels(float dx, float dy, string expected)
    {
        var s = Build(storedWeapons: 5);
        s.Gesture(dx, dy);
        Assert.Equal(expected, Outcome(s, 5));
        // The default arm stands for both left and right, which share one sound.
        string sound = expected switch { "tap" => "throw", "up" => "jump", "down" => "rock-slide", "none" => "", _ => "swipe" };
        // Joining the whole list makes the check strict: a second sound, or any sound for a
        // refused gesture, changes the string and fails.
        Assert.Equal(sound, string.Join(",", s.Sounds));
    }

    [Theory]
    // held, down, stored weapons, input armed → does a tap throw; does an up swipe jump
    [InlineData(false, false, 5, true, true, true)]
    [InlineData(true, false, 5, true, false, true)]
    [InlineData(false, false, 0, true, false, true)]
    [InlineData(false, false, 5, false, false, false)]
    [InlineData(false, true, 5, true, false, false)]
    public void Gates_TapsNeedARunningRunnerAndWeapons_SwipesOnlyArmedInputAndNotDown(
        bool held, bool down, int weapons, bool armed, bool throws, bool jumps)
    {
        var s = Build(storedWeapons: weapons);
        // The flags are set after the scene is built, so the values from the test row are the ones
        // the gesture meets.
        PlayerController._playerPause = held;
        PlayerController._playerDown = down;
        GameManager._inputDetect = armed;

        // The tap comes first and the swipe second in the same scene, so each row also shows that
        // a refused tap does not block the gesture after it.
        s.Gesture(0, 0);
        // A refused tap must cost nothing. The count, the sound and the pooled object all have to
        // agree, or a weapon could be spent without flying.
        Assert.Equal(throws ? weapons - 1 : weapons, s.Runner.weaponCount);
        Assert.Equal(throws, s.Sounds.Contains("throw"));
        Assert.Equal(throws, s.WeaponPool.Transform.GetChild(0).GameObject.ActiveSelf);

        s.Gesture(0, 80);
        Assert.Equal(jumps, s.Runner._inputJump);
        // The press is forgotten on release even when the gates refuse the gesture; a flag left
        // set would carry over into the next touch.
        Assert.False(s.Runner._mouseDown);
    }

    [Fact]
    public void Tap_ThrowsTheFirstFreeWeapon_OneAboveTheFeet_AtFiveTimesTheRunnersVelocity()
    {
        var s = Build(storedWeapons: 5);
        // An active object counts as in flight, so marking the first one busy forces the throw to
        // take the second.
        s.WeaponPool.Transform.GetChild(0).GameObject.SetActive(true);
        s.Gesture(0, 0);

        var weapon = s.WeaponPool.Transform.GetChild(1).GameObject;
        Assert.True(weapon.ActiveSelf);
        Assert.Same(weapon, s.Runner.ninjaWeaponPool2[1]);
        // The slot array is filled only for the weapon actually thrown. The busy one was switched
        // on by the test, so its slot stays null.
        Assert.Null(s.Runner.ninjaWeaponPool2[0]);
        AssertNear(s.Body.Position + new Vector3(0, 1, 0), weapon.Transform.Position, 0.01f);
        AssertNear(new Vector3(270, 0, 0), weapon.Transform.EulerAngles, 0.01f);
        var md = s.Runner.moveDirection;
        // Only x and z are multiplied by five. The vertical part is zero, so a throw made while
        // the runner rises or falls still flies level.
        AssertNear(new Vector3(5 * md.X, 0, 5 * md.Z), weapon.GetComponent<Rigidbody>()!.Velocity, 1e-3f);
        Assert.Equal(4, s.Runner.weaponCount);
    }

    [Fact]
    public void Tap_ThrowsFromAPoolThatFillsItselfAfterTheRunnersCreation()
    {
        // The pool object comes after the runner, so the runner's creation step counts none
        // of its weapons; the slots must still match the pool by the first tap.
        var s = Build(r =>
        {
            Lanes(r, 0);
            var template = GameObject.CreateTemplate("weapon");
            template.Layer = Layers.Weapon;
            template.AddComponent<Rigidbody>().UseGravity = false;
            template.AddComponent<SphereCollider>().Radius = 0.2f;
            var pool = new GameObject("ninja_weapon_pool").AddComponent<NinjaWeaponPool>();
            pool.ninjaWeapon = template;
            // The runner gets the pool object while the pool is still empty, so a slot array sized
            // from its children at that moment would be too short for the first throw.
            r.Runner.ninjaWeaponPool = pool.GameObject;
        }, storedWeapons: 5);

        s.Gesture(0, 0);

        var pool = s.Runner.ninjaWeaponPool!.Transform;
        // By now the array has the pool's full size, and slot 0 holds the same object as the
        // pool's first child.
        Assert.Equal(NinjaWeaponPool.Size, s.Runner.ninjaWeaponPool2.Length);
        Assert.Same(pool.GetChild(0).GameObject, s.Runner.ninjaWeaponPool2[0]);
        Assert.True(pool.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal(4, s.Runner.weaponCount);
    }

    [Fact]
    public void Tap_ThrowsNothing_WhenEveryWeaponIsInFlight()
    {
        var s = Build(storedWeapons: 5, weapons: 2);
        // With both weapons switched on there is no free one to pick, so the tap must leave the
        // stock of five untouched and record nothing in the slots.
        foreach (var w in s.WeaponPool.Transform.Children) w.GameObject.SetActive(true);
        s.Gesture(0, 0);
        Assert.Equal(5, s.Runner.weaponCount);
        Assert.All(s.Runner.ninjaWeaponPool2, Assert.Null);
    }

    [Theory]
    // Lanes 4 apart: a lane change eases onto the neighbour's centre line with a hop.
    [InlineData(80f, 4f)]
    [InlineData(-80f, -4f)]
    public void LaneChange_EasesOntoTheNeighboursCentreLine_WithAHop(float dx, float targetX)
    {
        var s = Build();
        s.Gesture(dx, 0);
        Assert.True(s.Runner._smoothMoveEW);
        // The target is the neighbour's centre line, taken from the lane that was found and not
        // from the length of the swipe: 80 pixels give 4 units.
        Assert.Equal(targetX, s.Runner.smoothMovePosEW.X);
        Assert.Equal(8, s.Runner.moveDirection.Y);
        Assert.True(s.Playing(dx > 0 ? NinjaBuilder.States.RightSwitch : NinjaBuilder.States.LeftSwitch));
        // The probe on the side of the swipe has to have met a path. That hit is what separates a
        // lane change from a blocked swipe or a step into the open.
        Assert.True((dx > 0 ? s.Runner.hitRight : s.Runner.hitLeft).Collider.CompareTag(Tags.PathCollider));

        // Forty frames are enough to finish the move. The exact comparison of x afterwards shows
        // that the runner ends on the line itself and not merely close to it.
        s.Step(40);
        Assert.False(s.Runner._smoothMoveEW);
        Assert.Equal(targetX, s.Body.Position.X);
    }

    [Fact]
    public void LaneChange_IntoAWall_DoesNothing()
    {
        var s = Build(r =>
        {
            OneLane(r, "N");
            // The wall stands 3 units to the right and runs for 400 units, so it is beside the
            // runner wherever the swipe happens.
            Box(r, "wall", new Vector3(3, PathTop + 1, -170), new Vector3(0.5f, 6, 400));
        });
        var before = s.Body.Position;
        s.Gesture(80, 0);
        Assert.False(s.Runner._smoothMoveEW);
        Assert.False(s.Runner._smoothMoveNS);
        Assert.True(s.Runner.moveDirection.Y <= 0);
        // Something was hit, but it is not a path, so the swipe is dropped. Only when nothing is
        // found does the runner step off into the open.
        Assert.Equal("wall", s.Runner.hitRight.GameObject.Name);
        Assert.Equal(before.X, s.Body.Position.X, 3);
    }

    [Theory]
    // With no path on that side the runner steps 6 units off sideways, with no hop.
    [InlineData("N", 80f, 6f, 0f)]
    [InlineData("N", -80f, -6f, 0f)]
    [InlineData("S", 80f, -6f, 0f)]
    [InlineData("S", -80f, 6f, 0f)]
    [InlineData("W", 80f, 0f, 6f)]
    [InlineData("W", -80f, 0f, -6f)]
    [InlineData("E", 80f, 0f, -6f)]
    [InlineData("E", -80f, 0f, 6f)]
    public void SideSwipe_WithNoPathBeside_StepsTheRunnerOffSixUnits(string heading, float dx, float x, float z)
    {
        var s = Build(r => OneLane(r, heading));
        Face(s, heading);
        s.Step();
        // Press and release are sent separately here so the position can be read between them. The
        // target is measured from where the runner stands shortly before the release.
        s.Host.Input.PressAt(new Vector2(640, 360));
        s.Step();
        var at = s.Body.Position;
        s.Host.Input.ReleaseAt(new Vector2(640 + dx, 360));
        s.Step();

        // A runner heading north or south moves sideways on x, the other two headings on z. Facing
        // south, a right swipe gives −6, because the runner's right then points toward smaller x.
        bool alongX = heading is "N" or "S";
        Assert.Equal(alongX, s.Runner._smoothMoveEW);
        Assert.Equal(!alongX, s.Runner._smoothMoveNS);
        var target = alongX ? s.Runner.smoothMovePosEW : s.Runner.smoothMovePosNS;
        // The sideways target is compared to two decimals only, on the axis that the swipe
        // changes; the other axis still moves with the run.
        if (alongX) Assert.Equal(at.X + x, target.X, 2);
        else Assert.Equal(at.Z + z, target.Z, 2);
        Assert.True(s.Runner.moveDirection.Y <= 0, "no hop");
        Assert.False(s.Playing(NinjaBuilder.States.RightSwitch) || s.Playing(NinjaBuilder.States.LeftSwitch));
        Assert.Empty(s.Sounds);

        // Stepping off ends in a knock-down within 120 frames, so a swipe toward empty space costs
        // the run and is not just ignored.
        s.Host.RunUntil("the fall off the track", () => PlayerController._playerDown, 120);
    }
}
