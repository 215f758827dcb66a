using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.Run;
using Brisklane.Game.World;
using static Brisklane.Game.Tests.Behaviour.Hazards.HazardFixture;

namespace Brisklane.Game.Tests.Behaviour.Hazards;

public class BarrelTests
{
    /// <summary>Where the barrel sits in its holder: its starting spot.</summary>
    static readonly Vector3 StartingSpot = new(0, 1, 0);

    sealed class Barrel
    {
        public HeadlessHost Host = null!;
        public GameObject Block = null!;
        public Transform Holder = null!;
        public WoodBarrel WoodBarrel = null!;
        public Collider Own = null!;
        public readonly List<Rigidbody> Pieces = new();
        public CharacterController Runner = null!;
        public Rigidbody Weapon = null!, Weapon2 = null!;
        public Rigidbody Bystander = null!;
        public Collider Scenery = null!;

        public Vector3 Centre => WoodBarrel.Transform.Position;
        public bool Whole => !WoodBarrel._collided && Own.Enabled
            && Pieces.All(p => p.IsKinematic && !p.UseGravity && p.GetComponent<Collider>()!.Enabled && p.Transform.LocalPosition == Vector3.Zero);
    }

    /// <summary>
    /// A block at z 20 holding a barrel holder; the barrel 1 above the holder with four staves
    /// around its axis, its 3-unit trigger, a front trigger 10 before it and a back trigger 10
    /// behind it (across the track, so the runner passing along x = 0 meets them), the runner
    /// far back, two weapons switched off, and in reach of a burst a free body and a
    /// static post without a rigid body.
    /// </summary>
    static Barrel Scene(string holderName = Names.WoodBarrel, WoodBarrel.Directions current = WoodBarrel.Directions.S)
    {
        var f = new Barrel();
        f.Host = Host(_ =>
        {
            f.Block = Object("block", new Vector3(0, 0, 20));
            f.Holder = Object(holderName, new Vector3(0, 1.8f, 0), f.Block.Transform).Transform;
            var barrel = Object("barrel", StartingSpot, f.Holder);
            barrel.Tag = Tags.WoodBarrel;
            var own = barrel.AddComponent<BoxCollider>();
            own.Size = new Vector3(3, 3, 3);
            own.IsTrigger = true;
            f.Own = own;
            for (int i = 0; i < 4; i++)
            {
                var part = Object($"stave {i}", Vector3.Zero, barrel.Transform);
                var c = part.AddComponent<BoxCollider>();
                c.Size = new Vector3(0.3f, 1.4f, 0.3f);
                float a = MathF.PI / 2 * i;
                c.Center = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 0.6f;
                var rb = part.AddComponent<Rigidbody>();
                rb.Mass = 0.5f;
                f.Pieces.Add(rb);
            }
            f.WoodBarrel = barrel.AddComponent<WoodBarrel>();
            f.WoodBarrel.current = current;
            f.WoodBarrel.radius = 3f;
            f.WoodBarrel.force = 300f;
            f.WoodBarrel.upWardModifier = 1f;

            var front = Box("front", new Vector3(0, 3, -10), new Vector3(12, 6, 2), trigger: true, f.Block.Transform);
            front.GameObject.AddComponent<WoodBarrelFrontCol>().woodBarrel = barrel;
            var back = Box("back", new Vector3(0, 3, 10), new Vector3(12, 6, 2), trigger: true, f.Block.Transform);
            back.GameObject.AddComponent<WoodBarrelBackCol>().woodBarrel = barrel;

            f.Runner = Runner(new Vector3(0, 1.8f, -40));
            f.Weapon = Ball("weapon", new Vector3(40, 3, 0));
            f.Weapon2 = Ball("weapon 2", new Vector3(44, 3, 0));
            foreach (var w in new[] { f.Weapon, f.Weapon2 })
            {
                w.GameObject.Tag = Tags.NinjaWeapon;
                w.GameObject.SetActive(false);
            }
            f.Bystander = Ball("bystander", new Vector3(0, 4.6f, 21.5f));
            f.Bystander.IsKinematic = true;
            f.Scenery = Box("post", new Vector3(-2f, 2.8f, 20), new Vector3(0.5f, 2, 0.5f), trigger: false);
        });
        return f;
    }

    /// <summary>A weapon switched on inside the barrel's trigger, as a thrown one arrives there.</summary>
    static void Hit(Barrel f, Rigidbody weapon)
    {
        weapon.Transform.Position = f.Centre + new Vector3(0, 0, -1.4f);
        weapon.GameObject.SetActive(true);
    }

    [Theory]
    [InlineData(Names.WoodBarrel, true)]
    [InlineData("barrel_holder", false)]
    [InlineData("Wood_Barrel", false)]
    public void Barrel_SpinsFiveDegreesAFrame_UprightOnlyUnderAHolderNamedWoodBarrel(string holderName, bool upright)
    {
        var f = Scene(holderName);

        for (int frame = 1; frame <= 40; frame++)
        {
            f.Host.Step();
            float angle = 5 * frame;
            var expected = upright ? MathUtil.Euler(0, angle, 0) : MathUtil.Euler(-angle, 0, 90);
            AssertSameRotation(expected, f.WoodBarrel.Transform.LocalRotation);
            // The barrel's own axis: vertical when upright, else along the holder's x, whatever the spin.
            Vector3 axis = Vector3.Transform(Vector3.UnitY, f.WoodBarrel.Transform.LocalRotation);
            AssertNear(upright ? Vector3.UnitY : -Vector3.UnitX, axis);
        }
        Assert.Equal(200, f.WoodBarrel.angleY);
    }

    [Theory]
    [InlineData(WoodBarrel.Directions.N, 0, 0, 1)]
    [InlineData(WoodBarrel.Directions.S, 0, 0, -1)]
    [InlineData(WoodBarrel.Directions.E, 1, 0, 0)]
    [InlineData(WoodBarrel.Directions.W, -1, 0, 0)]
    [InlineData(WoodBarrel.Directions.O, 0, 0, 0)]
    [InlineData((WoodBarrel.Directions)7, 0, 0, 0)]
    public void Barrel_Rolls006AFrameInItsHoldersFrame_AlongItsDirection_WhileRolling(WoodBarrel.Directions current, float x, float y, float z)
    {
        var f = Scene(current: current);
        f.Holder.LocalRotation = MathUtil.Euler(0, 90, 0);         // the holder's frame, not the world's, sets the way
        f.WoodBarrel._frontCol = true;

        f.Host.Step(50);

        AssertNear(StartingSpot + new Vector3(x, y, z) * 0.06f * 50, f.WoodBarrel.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Barrel_NeitherSpinsNorRolls_WhileTheRunnerIsDownOrHeld(bool down, bool held)
    {
        var f = Scene();
        f.WoodBarrel._frontCol = true;
        f.Host.Step(4);
        Vector3 at = f.WoodBarrel.Transform.LocalPosition;
        PlayerController._playerDown = down;
        PlayerController._playerPause = held;

        f.Host.Step(10);

        Assert.Equal(20, f.WoodBarrel.angleY);
        Assert.Equal(at, f.WoodBarrel.Transform.LocalPosition);
    }

    [Fact]
    public void Barrel_BurstsAtAWeapon_ThrowingEveryBodyInReach_AndIsWholeAgain3sLater()
    {
        var f = Scene();
        f.Host.Step(3);
        Hit(f, f.Weapon);
        Hit(f, f.Weapon2);                                          // a second weapon in the same step changes nothing

        f.Host.Step();

        Assert.True(f.WoodBarrel._collided);
        Assert.False(f.Own.Enabled);
        foreach (var rb in f.Pieces.Append(f.Bystander).Append(f.Weapon))
        {
            Assert.False(rb.IsKinematic);
            Assert.True(rb.UseGravity);
            Assert.False(rb.GetComponent<Collider>()!.Enabled);
        }
        Assert.True(f.Scenery.Enabled);                             // no rigid body: left alone
        Assert.Equal(1, f.WoodBarrel.RunningRoutineCount("Reposition"));
        float spin = f.WoodBarrel.angleY;

        f.Host.Step();
        foreach (var part in f.Pieces)
        {
            // Outward from the barrel's axis and up: the push is aimed from below the centre.
            Vector3 v = part.Velocity;
            Vector3 outward = Vector3.Normalize(part.WorldCenterOfMass - f.Centre) with { Y = 0 };
            Assert.True(Vector3.Dot(v, outward) > 1 && v.Y > 1, $"{part.Name} moves at {v}");
        }

        int frames = f.Host.RunUntil("the barrel whole again", () => f.Whole, 120);
        Assert.InRange(frames + 2, 89, 91);                         // 3 s of game time after the burst
        Assert.Equal(spin, f.WoodBarrel.angleY);                    // no spin while burst
        Assert.Equal(StartingSpot, f.WoodBarrel.Transform.LocalPosition);
        Assert.Equal(0, f.WoodBarrel.RunningRoutineCount("Reposition"));
        Assert.Equal(0, f.Host.Runtime.FaultCount);
    }

    [Fact]
    public void Barrel_RollsFromTheFrontTrigger_AndIsWholeAtItsStartingSpot_WhenTheRunnerLeavesTheBackTrigger()
    {
        var f = Scene();
        f.Runner.Transform.Position = new Vector3(0, 1.8f, 10);    // in the front trigger
        f.Host.Step();
        Assert.True(f.WoodBarrel._frontCol);
        f.Runner.Transform.Position = new Vector3(-6, 1.8f, 22);    // beside the barrel, clear of it
        f.Host.Step(10);
        Hit(f, f.Weapon);
        f.Host.Step(2);
        Assert.True(f.WoodBarrel._collided);
        Vector3 rolled = f.WoodBarrel.Transform.LocalPosition;
        Assert.True(rolled.Z < StartingSpot.Z - 0.5f, $"the barrel stands at {rolled}");

        f.Runner.Transform.Position = new Vector3(0, 1.8f, 30);     // in the back trigger, then out of it, 1 s after the burst
        f.Host.Step(28);
        Assert.True(f.WoodBarrel._collided);
        f.Runner.Transform.Position = new Vector3(0, 1.8f, 40);
        f.Host.Step();

        Assert.True(f.Whole);                                       // at once, before the 3 s
        Assert.False(f.WoodBarrel._frontCol);
        Assert.Equal(StartingSpot, f.WoodBarrel.Transform.LocalPosition);
        Assert.Equal(1, f.WoodBarrel.RunningRoutineCount("Reposition"));   // still pending: it puts it together again at 3 s
        f.Host.RunUntil("the pending reassembly", () => f.WoodBarrel.RunningRoutineCount("Reposition") == 0, 70);
        Assert.True(f.Whole);
    }

    [Fact]
    public void Barrel_Revival_PutsTheHolderBackInItsBlock_AndStopsTheRoll_WhereverTheBlockNowStands()
    {
        var f = Scene();
        Vector3 home = f.Holder.LocalPosition;
        f.WoodBarrel._frontCol = true;
        f.Host.Step(10);
        Vector3 rolled = f.WoodBarrel.Transform.LocalPosition;
        // The block placed again somewhere else, and the holder knocked out of its place in it.
        f.Block.Transform.Position = new Vector3(300, 10, -80);
        f.Block.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        f.Holder.LocalPosition = home + new Vector3(4, 0, 7);
        GameManager._newLife = true;
        PlayerController._playerDown = true;                        // the revival step runs while the runner is down too

        f.Host.Step();

        Assert.Equal(home, f.Holder.LocalPosition);
        AssertNear(f.Block.Transform.TransformPoint(home), f.Holder.Position);
        Assert.False(f.WoodBarrel._frontCol);
        Assert.Equal(rolled, f.WoodBarrel.Transform.LocalPosition);    // its spot within the holder is kept
    }
}
