/*
 * Drives CharacterControllers through small built scenes and checks where they end up, what they
 * report and how they share an object or a space with a rigid body. A test builds its scene with
 * Host, which loads it before returning, so the variables set inside the builder are filled from
 * then on. Move and Walk act within the call, and position and IsGrounded are read straight after;
 * rigid bodies advance only through host.Step. The expected distances come from the runner's world
 * size: scale 10 makes it 1.7 tall with radius 0.35, feet at its position.
 */
using System.Numerics;
using Brisklane.Engine;
using static Brisklane.Engine.Tests.Physics.PhysicsFixture;

namespace Brisklane.Engine.Tests.Physics;

public class MoverTests
{
    [Fact]
    public void Mover_Resized_IsFoundAtItsNewSize_WithTheSameCapsule()
    {
        CharacterController? m = null;
        var host = Host(s => m = Runner(new Vector3(0, 0, 0)));
        Assert.True(Brisklane.Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10));
        // Height and Center are local values multiplied by the object's scale of 10, so 0.17
        // becomes 1.7 and the ray from y = 5 meets the top after 5 - 1.7 = 3.3.
        Assert.Equal(3.3f, hit.Distance, 3);
        var capsule = m!.binding!.Shape;
        // The slide: half height with the centre lowered, then back.
        (m.Height, m.Center) = (0.085f, new Vector3(0, 0.0425f, 0));
        Assert.True(Brisklane.Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit, 10));
        // The height is now 0.85 and the centre 0.425, so the feet stay at 0 and the top is at
        // 0.85: 5 - 0.85 = 4.15. No step has run since the change, so the query must see the new
        // size without one.
        Assert.Equal(4.15f, hit.Distance, 3);
        // A reach of 4 ends at y = 1, above the lowered top but below the old one at 1.7, so a hit
        // would mean the old size is still in the world.
        Assert.False(Brisklane.Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 4f));
        host.Step();
        (m.Height, m.Center) = (0.17f, new Vector3(0, 0.085f, 0));
        Assert.True(Brisklane.Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit, 10));
        Assert.Equal(3.3f, hit.Distance, 3);
        // Compared by reference: both resizes must reuse one shape object. A replacement of the
        // right size would pass the ray checks and fail only here.
        Assert.Same(capsule, m.binding!.Shape);
    }

    [Fact]
    public void Mover_StandsOnFloor_AndFallsAfterWalkingOffItsEdge()
    {
        CharacterController? m = null;
        var host = Host(s =>
        {
            Floor("floor", 1.8f, new Vector3(0, 0, 0), new Vector3(10, 1, 10));
            m = Runner(new Vector3(0, 2.5f, 0));
        });
        // Falling from 0.7 above: lands and stands.
        for (int i = 0; i < 30 && !m!.IsGrounded; i++) m.Move(new Vector3(0, -0.2f, 0));
        // Four moves of 0.2 cover the 0.7 drop, so the loop normally ends early. Its limit of 30
        // turns a mover that does not land into a failure here instead of an endless loop.
        Assert.True(m!.IsGrounded);
        Assert.InRange(m.Transform.Position.Y, 1.8f, 1.8f + 2 * m.SkinWidth);
        float restY = m.Transform.Position.Y;

        Walk(m, new Vector3(0, 0, 3), 30);   // 3 units along the floor
        Assert.True(m.IsGrounded);
        // Walk adds a pull down on each frame, and that pull must neither sink the mover nor
        // change its resting height along the way.
        Assert.Equal(restY, m.Transform.Position.Y, 3);
        Assert.Equal(3f, m.Transform.Position.Z, 2);

        Walk(m, new Vector3(0, 0, 6), 20);   // 4 more: past the edge at z = 5 (plus the radius)
        Assert.False(m.IsGrounded);
        host.Step();
    }

    [Theory]
    [InlineData(0.05f)]   // the lift between overlapping placed blocks
    [InlineData(0.14f)]   // just under the step height
    public void Mover_ClimbsStep_UpToItsStepHeight(float rise)
    {
        CharacterController? m = null;
        Host(s =>
        {
            Floor("low", 1.8f, new Vector3(0, 0, 0), new Vector3(4, 1, 10));
            // The low slab ends at z = 5 and this one starts at 9.9 - 5 = 4.9, so they overlap by
            // 0.1 and the mover meets a riser at 4.9 with no gap before it.
            Floor("high", 1.8f + rise, new Vector3(0, 0, 9.9f), new Vector3(4, 1, 10));
            m = Runner(new Vector3(0, 1.8f + 0.01f, 0));
        });
        // Two frames without forward speed let the pull down close the 0.01 gap, so the walk
        // starts from the ground.
        Walk(m!, Vector3.Zero, 2);
        Walk(m!, new Vector3(0, 0, 6), 40);    // 8 units: onto the higher block
        Assert.True(m!.IsGrounded);
        Assert.True(m.Transform.Position.Z > 7.5f, $"stopped at z {m.Transform.Position.Z}");
        Assert.InRange(m.Transform.Position.Y, 1.8f + rise, 1.8f + rise + 2 * m.SkinWidth);
    }

    [Fact]
    public void Mover_StopsAtLedge_HigherThanItsStepHeight()
    {
        CharacterController? m = null;
        Host(s =>
        {
            Floor("low", 1.8f, Vector3.Zero, new Vector3(4, 1, 10));
            // The rise is 0.5, which must be too high. StepOffset therefore counts as 0.15 world
            // units: multiplied by the object's scale, as height and radius are, it would be 1.5
            // and the ledge would be climbed.
            Floor("high", 2.3f, new Vector3(0, 0, 9.9f), new Vector3(4, 1, 10));
            m = Runner(new Vector3(0, 1.81f, 0));
        });
        Walk(m!, new Vector3(0, 0, 6), 40);
        Assert.True(m!.IsGrounded);
        // The ledge's face is at 4.9 and the capsule's centre has to stay its radius of 0.35 away,
        // so it stops at 4.55 or at most 0.05 before that.
        Assert.InRange(m.Transform.Position.Z, 4.9f - 0.35f - 0.05f, 4.9f - 0.35f);
        Assert.InRange(m.Transform.Position.Y, 1.8f, 1.8f + 2 * m.SkinWidth);
    }

    [Theory]
    [InlineData(20f, true)]    // walkable: up the ramp
    [InlineData(60f, false)]   // steeper than the 45° limit: a wall
    public void Mover_SlidesUpRamp_OnlyWhenWalkable(float degrees, bool climbs)
    {
        CharacterController? m = null;
        Host(s =>
        {
            Floor("floor", 1.8f, Vector3.Zero, new Vector3(10, 1, 40));
            // A long slab turned about x so that it rises toward +z, its lower edge buried at z ≈ 2.
            var ramp = Box("ramp", Vector3.Zero, new Vector3(4, 0.4f, 20));
            float a = degrees * MathUtil.Deg2Rad;
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
            // The centre is set so that the lower edge of the top face lands exactly at floor
            // height: the 10 sin a term cancels half the slab's length and the 0.2 cos a term half
            // its thickness. That edge lies at z = 2 - 0.2 sin a, about 1.93 for 20° and 1.83 for
            // 60°, so there is no lip to step over.
            ramp.Transform.Position = new Vector3(0, 1.8f + 10 * MathF.Sin(a) - 0.2f * MathF.Cos(a), 2 + 10 * MathF.Cos(a));
            m = Runner(new Vector3(0, 1.81f, 0));
        });
        Walk(m!, Vector3.Zero, 2);
        Walk(m!, new Vector3(0, 0, 6), 30);
        if (climbs)
        {
            // At 20° the slope rises about 0.36 per unit, so a height of 2.5 takes about 1.9 units
            // on the ramp. The walk asks for 6 in all, about 4 of them past its foot.
            Assert.True(m!.Transform.Position.Y > 2.5f, $"still at height {m.Transform.Position.Y}");
            Assert.True(m.IsGrounded);
        }
        else
        {
            Assert.InRange(m!.Transform.Position.Y, 1.8f, 1.9f);
            Assert.True(m.Transform.Position.Z < 2.5f);
        }
    }

    [Fact]
    public void Mover_ReportsSolidBoxItRunsInto_InsideTheMove()
    {
        CharacterController? m = null;
        ReportLog? log = null;
        Host(s =>
        {
            Floor("floor", 1.8f, Vector3.Zero, new Vector3(10, 1, 20));
            Box("wall", new Vector3(0, 3, 3), new Vector3(4, 2, 0.5f));
            Box("gate", new Vector3(0, 3, 1.5f), new Vector3(4, 2, 0.2f), trigger: true);
            m = Runner(new Vector3(0, 1.81f, 0));
            log = m.GameObject.AddComponent<ReportLog>();
        });
        Walk(m!, Vector3.Zero, 2);
        // Settling on the floor can already have been reported, so both lists are emptied to leave
        // only what the one Move below reports.
        log!.Lines.Clear();
        log.Hits.Clear();
        // The full 5 units would put the capsule wholly behind the wall, whose back face is at
        // 3.25. Testing only the end position would miss it, so the path itself has to be swept.
        m!.Move(new Vector3(0, 0, 5));   // straight into the wall, through the trigger

        Assert.Equal(1, log.Count("hit wall"));      // once per move, reported inside the call
        Assert.Equal(1, log.Count("hit floor"));
        Assert.Equal(0, log.Count("hit gate"));
        var wall = log.Hits.Single(h => h.Collider.Name == "wall");
        // The normal points from the wall back toward the mover, and the point lies on the near
        // face at 3 - 0.5 / 2 = 2.75.
        Assert.Equal(-1f, wall.Normal.Z, 2);
        Assert.Equal(2.75f, wall.Point.Z, 2);
        // Tested as a bit, because the floor touched in the same move may set another flag.
        Assert.True((m.CollisionFlags & CollisionFlags.Sides) != 0);
        Assert.InRange(m.Transform.Position.Z, 2.75f - 0.35f - 0.05f, 2.75f - 0.35f);
    }

    [Fact]
    public void Mover_PushedOutOfFloor_WhenPlacedInsideIt()
    {
        CharacterController? m = null;
        Host(s =>
        {
            Floor("floor", 1.8f, Vector3.Zero, new Vector3(10, 1, 10));
            m = Runner(new Vector3(0, 1.6f, 0));      // feet 0.2 into the floor
        });
        Walk(m!, new Vector3(0, 0, 3), 10);
        Assert.True(m!.IsGrounded);
        Assert.InRange(m.Transform.Position.Y, 1.8f, 1.8f + 2 * m.SkinWidth);
        // Ten frames of 0.1 make 1 unit: being lifted out of the floor must not cost forward
        // travel.
        Assert.Equal(1f, m.Transform.Position.Z, 2);
    }

    [Fact]
    public void Mover_GoesWhereItsTransformIsSet_WithoutSweeping()
    {
        CharacterController? m = null;
        Host(s =>
        {
            Floor("floor", 1.8f, Vector3.Zero, new Vector3(10, 1, 40));
            Box("wall", new Vector3(0, 3, 3), new Vector3(4, 2, 0.5f));
            m = Runner(new Vector3(0, 1.81f, 0));
        });
        m!.Transform.Position = new Vector3(0, 1.81f, 10);   // beyond the wall
        // With a reach of 10 the ray ends at z = 4, short of the wall's back face at 3.25, so only
        // the mover in its new place can be hit.
        Assert.True(Brisklane.Engine.Physics.Raycast(new Vector3(0, 2.5f, 14), -Vector3.UnitZ, out var hit, 10));
        Assert.Same(m, hit.Collider);                         // the world saw the jump at once
        Walk(m, new Vector3(0, 0, 3), 10);
        Assert.Equal(11f, m.Transform.Position.Z, 2);
    }

    [Fact]
    public void Mover_RepeatsItsMotionExactly_ForTheSameInput()
    {
        // Builds its own host on each call and, being static, captures nothing, so the two runs
        // start from equal scenes and receive equal input.
        static (Vector3, bool) Run()
        {
            CharacterController? m = null;
            var host = Host(s =>
            {
                Floor("a", 1.8f, Vector3.Zero, new Vector3(6, 1, 12));
                Floor("b", 1.85f, new Vector3(0, 0, 11), new Vector3(6, 1, 12));
                Box("post", new Vector3(0.3f, 3, 8), new Vector3(0.5f, 2, 0.5f));
                m = Runner(new Vector3(0, 1.81f, 0));
            });
            float vy = 0;
            for (int i = 0; i < 90; i++)
            {
                // On the ground a small constant pull keeps contact; in the air gravity adds 9.81
                // / 30 per frame. The jump is set after this choice, which would otherwise
                // overwrite it on frame 40.
                vy = m!.IsGrounded ? -0.5f : vy - 9.81f / 30f;
                if (i == 40) vy = 5f;     // a jump
                m.Move(new Vector3(MathF.Sin(i * 0.2f) * 2, vy, 8) / 30f);
                host.Step();
            }
            return (m!.Transform.Position, m.IsGrounded);
        }
        var first = Run();
        var second = Run();
        Assert.Equal(first.Item1.X, second.Item1.X);    // bit for bit
        Assert.Equal(first.Item1.Y, second.Item1.Y);
        Assert.Equal(first.Item1.Z, second.Item1.Z);
        Assert.Equal(first.Item2, second.Item2);
        // Two runs that both got stuck would also be equal. 90 frames at 8 units a second ask for
        // 24, so 15 leaves room for what the post costs.
        Assert.True(first.Item1.Z > 15, $"the runner got stuck at {first.Item1}");
    }
}

/// <summary>
/// Covers a mover and a rigid body that share an object or start overlapped: which of them decides
/// the position, and when contact between them counts.
/// </summary>
public class HeldBodyTests
{
    [Fact]
    public void RigidbodyOnTheMoversObject_IsHeldWithoutGravity_AndFallsOnceTheMoverIsOff()
    {
        CharacterController? m = null;
        Rigidbody? rb = null;
        var host = Host(s =>
        {
            Floor("floor", 0, Vector3.Zero, new Vector3(4, 1, 4));
            m = Runner(new Vector3(20, 5, 0));          // over nothing
            rb = m.GameObject.AddComponent<Rigidbody>();
        });
        host.Step(30);
        // Compared without a tolerance, so 30 steps over empty space may not let gravity shift the
        // object at all.
        Assert.Equal(5f, m!.Transform.Position.Y);      // the mover alone decides where it is
        Assert.False(rb!.IsDynamic);
        m.Move(new Vector3(0, 0, 1));
        host.Step();
        Assert.Equal(1f, m.Transform.Position.Z, 4);

        m.Enabled = false;
        Assert.True(rb.IsDynamic);
        // The steps spent held must not have stored up speed, or the body would begin its fall
        // already moving.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        host.Step(15);
        Assert.True(m.Transform.Position.Y < 4f, $"held at {m.Transform.Position}");
    }

    [Theory]
    [InlineData(true, true)]     // the weapon's layer pair with the runner switched off: it flies straight out
    [InlineData(false, false)]   // left on: the runner's capsule knocks it off its line
    public void Weapon_LaunchedFromInsideTheRunner_PassesThrough_OnlyWhenItsLayerPairIsOff(bool pairOff, bool straight)
    {
        CharacterController? runner = null;
        Rigidbody? weapon = null;
        var host = Host(s =>
        {
            runner = Runner(Vector3.Zero);
            runner.GameObject.Layer = 8;
            weapon = Crate("weapon", new Vector3(0, 1, 0), 0.3f);   // 1 unit above the feet
            weapon.GameObject.Layer = 13;
            // Without gravity, a change in the weapon's velocity can only come from contact.
            weapon.UseGravity = false;
        });
        // Has to follow Host, since the new runtime made there starts with every layer pair
        // colliding.
        if (pairOff) Brisklane.Engine.Physics.IgnoreLayerCollision(8, 13);
        weapon!.Velocity = new Vector3(0, 0, 15);
        host.Step(10);
        var v = weapon.Velocity;
        // The three limits fold into one bool so that a single line serves both cases: with the
        // pair left on, at least one component must have left its limit.
        Assert.Equal(straight, MathF.Abs(v.X) < 1e-3f && MathF.Abs(v.Y) < 1e-3f && MathF.Abs(v.Z - 15) < 1e-2f);
        Assert.Equal(0f, runner!.Transform.Position.Z);
    }
}
