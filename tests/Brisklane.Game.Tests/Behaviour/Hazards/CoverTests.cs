/*
 * Drives a broken cover through its cycle on a headless host: the runner's entry drops one piece,
 * the exit trigger puts the pieces back, and the next entry drops that piece again. Scene builds
 * the objects and returns them in a Cover, whose Pass places the runner at a given z and steps
 * once so that the triggers can react. AssertHome is the check of the reset state. The last test
 * turns to the static flag GameManager._startPipeBreaking, which sets the falling object off and
 * which the exit trigger clears.
 */
using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.World;
using static Brisklane.Game.Tests.Behaviour.Hazards.HazardFixture;

namespace Brisklane.Game.Tests.Behaviour.Hazards;

public class CoverTests
{
    /// <summary>
    /// Turns the cover's kick of -320 into a speed: -320 / 40 gives the -8 that the first test
    /// expects.
    /// </summary>
    const float PieceMass = 40;

    sealed class Cover
    {
        public HeadlessHost Host = null!;
        public RepositionBrokenCiver Civer = null!;
        public Rigidbody[] Pieces = null!;
        public CharacterController Runner = null!;
        public Rigidbody Falling = null!;

        /// <summary>
        /// The runner is placed outright instead of walked, so a test chooses which trigger it
        /// meets. With feet at 1.8 and a height of 1.7 it reaches 3.5, which overlaps triggers
        /// spanning y 2 to 8.
        /// </summary>
        public void Pass(float z)
        {
            Runner.Transform.Position = new Vector3(0, 1.8f, z);
            Host.Step();
        }
    }

    /// <summary>
    /// A cover 8 above the track at z 20 with its three pieces (apart, so free pieces do not
    /// push each other), its enter trigger at z 10 and its exit trigger at z 40; a falling
    /// object high up beside the track; the runner far back.
    /// </summary>
    static Cover Scene()
    {
        var f = new Cover();
        f.Host = Host(_ =>
        {
            var cover = Object("broken_cover", new Vector3(0, 10, 20));
            f.Civer = cover.AddComponent<RepositionBrokenCiver>();
            cover.AddComponent<BrokenCiver>();
            f.Pieces = new Rigidbody[3];
            // The index ties piece i to HomePose[i] here, in the reposition array and in
            // AssertHome, so all three must keep the same order.
            for (int i = 0; i < 3; i++)
            {
                var piece = Object(Names.BrokenCiverPart, RepositionBrokenCiver.HomePose[i].Position, cover.Transform);
                piece.Transform.LocalEulerAngles = RepositionBrokenCiver.HomePose[i].Angles;
                var c = piece.AddComponent<BoxCollider>();
                c.Size = new Vector3(2, 0.3f, 2);
                c.Center = new Vector3(-3 * i, 0, 0);
                var rb = piece.AddComponent<Rigidbody>();
                rb.UseGravity = false;
                rb.Mass = PieceMass;
                f.Pieces[i] = rb;
            }
            f.Civer.reposition = f.Pieces.Select(p => p.GameObject).ToArray();
            // Positions are local to the cover at (0, 10, 20): this trigger is centred at (0, 5,
            // 10) in the world, the exit one at (0, 5, 40).
            Box(Names.ExplosionPointEnter, new Vector3(0, -5, -10), new Vector3(12, 6, 2), trigger: true, cover.Transform)
                .GameObject.AddComponent<ExplosionPointEnter>();
            Box("explosion_point_exit", new Vector3(0, -5, 20), new Vector3(12, 6, 2), trigger: true, cover.Transform)
                .GameObject.AddComponent<ExplosionPointExit>();

            f.Runner = Runner(new Vector3(0, 1.8f, -40));
            f.Falling = Ball(Names.DownfallObject, new Vector3(20, 60, 0), mass: 40);
            f.Falling.GameObject.AddComponent<DownFall>();
        });
        return f;
    }

    /// <summary>
    /// The flag tells the two stages after a reset apart: held as kinematic at first, free later.
    /// Gravity has to be off in both, or a freed piece would sink from its home pose.
    /// </summary>
    static void AssertHome(Cover f, bool kinematic)
    {
        for (int i = 0; i < 3; i++)
        {
            var p = f.Pieces[i];
            Assert.Equal(kinematic, p.IsKinematic);
            Assert.False(p.UseGravity);
            Assert.Equal(Vector3.Zero, p.Velocity);
            AssertNear(RepositionBrokenCiver.HomePose[i].Position, p.Transform.LocalPosition);
            AssertSameRotation(MathUtil.Euler(RepositionBrokenCiver.HomePose[i].Angles), p.Transform.LocalRotation);
        }
    }

    [Fact]
    public void Cover_DropsPieceZeroOnce_HoweverOftenTheRunnerPassesTheEnterTriggerBeforeTheExit()
    {
        var f = Scene();
        f.Host.Step(2);

        f.Pass(10);

        var piece = f.Pieces[0];
        Assert.True(f.Civer._exploided);
        Assert.True(piece.UseGravity);
        Assert.Equal(-320 / PieceMass, piece.Velocity.Y, 3);       // the kick, at once
        Assert.All(f.Pieces.Skip(1), p => Assert.Equal(Vector3.Zero, p.Velocity));

        // Caught and held by hand, then the runner passes again, out and back in.
        piece.Velocity = Vector3.Zero;
        // With speed zero and gravity off, a second drop would show in one of the two values
        // checked below.
        piece.UseGravity = false;
        // z 0 lies outside the trigger, so the move back to z 10 is a new entry and not a longer
        // stay.
        f.Pass(0);
        f.Pass(10);
        f.Host.Step(3);

        Assert.False(piece.UseGravity);
        Assert.Equal(Vector3.Zero, piece.Velocity);
    }

    [Fact]
    public void Cover_IsPutBackByItsExitTrigger_HeldFor01s_ThenFree_AndDropsAgainOnTheNextPass()
    {
        var f = Scene();
        f.Pass(10);
        f.Host.Step(10);
        Assert.True(f.Pieces[0].Transform.LocalPosition.Y < -1, "piece 0 has not fallen");

        f.Pass(40);

        Assert.False(f.Civer._exploided);
        AssertHome(f, kinematic: true);
        // A step lasts 1/30 s, so four steps make about 0.133 s.
        f.Host.Step(4);                                             // past 0.1 s
        AssertHome(f, kinematic: false);

        f.Pass(0);
        f.Pass(10);
        Assert.True(f.Pieces[0].UseGravity);
        Assert.True(f.Pieces[0].Velocity.Y < -7);
    }

    [Fact]
    public void Cover_Reassembly_ClearsTheFallingFlag_LeavingAFallingObjectInMidAirAtItsLastVelocity()
    {
        var f = Scene();
        f.Host.Step(2);
        AssertSameRotation(MathUtil.Euler(0, 0, 90), f.Falling.Transform.LocalRotation);
        Assert.Equal(60, f.Falling.Transform.Position.Y, 3);       // resting: no gravity, no push

        GameManager._startPipeBreaking = true;                      // what the runner's pass of "explosion_point_enter" does
        // Eight steps are about 0.27 s, which at 30 a second squared gives about -8, clear of the
        // -6 limit below.
        f.Host.Step(8);
        Assert.True(f.Falling.UseGravity);
        Assert.True(f.Falling.Velocity.Y < -6, $"falls at {f.Falling.Velocity}");   // push and gravity: about 30 a second squared

        f.Pass(40);
        Assert.False(GameManager._startPipeBreaking);
        // One step lets the object react to the cleared flag before its speed is sampled; from
        // then on the speed must stay constant.
        f.Host.Step();
        Vector3 v = f.Falling.Velocity;
        float y = f.Falling.Transform.Position.Y;
        f.Host.Step(6);

        Assert.False(f.Falling.UseGravity);
        AssertNear(v, f.Falling.Velocity);
        // Constant speed over six steps of 1/30 s: at -9, for example, the object would sink by
        // 1.8.
        Assert.Equal(y + v.Y * 6 / 30f, f.Falling.Transform.Position.Y, 2);
        Assert.True(f.Falling.Transform.Position.Y > 40, "the falling object was put back");
        AssertSameRotation(MathUtil.Euler(0, 0, 90), f.Falling.Transform.LocalRotation);
    }
}
