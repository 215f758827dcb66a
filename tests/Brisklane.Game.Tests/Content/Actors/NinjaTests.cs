/*
 * Checks the runner as NinjaBuilder assembles it: its capsule and figure, the limb bodies and
 * their layer, the ragdoll joints, and the dust and shadow objects. Some tests only inspect the
 * built objects, others step the host to let physics and animation act. The limbs have two modes:
 * kinematic while the animation holds them, and free after a knock-down, when only the joints keep
 * them together. ActorFixture's KnockDown and Revive switch between the two.
 */
using System.Numerics;
using Brisklane.Content.Actors;
using Brisklane.Engine;
using Brisklane.Game.Common;

namespace Brisklane.Game.Tests.Content.Actors;

public class NinjaTests
{
    [Fact]
    public void Runner_IsTheNamedScaledFigureOnItsCapsule_FeetAtItsPosition()
    {
        Ninja n = null!;
        ActorFixture.Load(() => n = NinjaBuilder.Build(), floor: false);
        var root = n.Root;
        Assert.Equal(("player", "Player"), (root.Name, root.Tag));
        Assert.Equal(new Vector3(10), root.Transform.LocalScale);

        var cc = n.Controller;
        Assert.Equal(new Vector3(0, 0.08f, 0), cc.Center);
        // Sizes here are local and the root is scaled by 10, so the capsule is 1.7 tall in the
        // world, with a radius of 0.3 to 0.4. The vertex heights below are already in world units.
        Assert.Equal(0.17f, cc.Height);
        Assert.InRange(cc.Radius, 0.03f, 0.04f);
        Assert.True(cc.StepOffset >= 0.1f);
        Assert.False(n.Body.UseGravity);
        Assert.Same(n.Controller, root.GetComponent<CharacterController>());

        // The figure stands on the runner's position and is as tall as its capsule.
        var ys = ActorFixture.WorldVertices(root).Select(v => v.Y).ToArray();
        Assert.InRange(ys.Min(), -0.03f, 0.05f);
        Assert.InRange(ys.Max(), 1.62f, 1.78f);
    }

    public static TheoryData<string> Limbs => new(NinjaBones.All);

    [Theory]
    [MemberData(nameof(Limbs))]
    public void Limb_HasAHeldBodyAndSolidVolume_OnTheRunnersLayer(string path)
    {
        Ninja n = null!;
        ActorFixture.Load(() => n = NinjaBuilder.Build(), floor: false);
        // The limb names are transform paths from the root, so moving a bone in the hierarchy
        // breaks this lookup.
        var bone = n.Root.Transform.Find(path);
        Assert.NotNull(bone);
        var rb = bone.GameObject.GetComponent<Rigidbody>();
        Assert.NotNull(rb);
        Assert.True(rb.IsKinematic);
        Assert.Contains(rb, n.LimbBodies);
        // A bone may carry triggers as well; at least one of its colliders must be solid.
        Assert.Contains(bone.GameObject.GetComponents<Collider>(), c => !c.IsTrigger);
        Assert.Equal(Layers.Runner, bone.GameObject.Layer);
    }

    // Rays across the runner at the heights of its feet, knees, hips, hands and head.
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.5f)]
    [InlineData(0.95f)]
    [InlineData(1.2f)]
    [InlineData(1.6f)]
    public void Probes_PassThroughTheRunner_WhileOtherRaysMeetIt(float height)
    {
        Ninja n = null!;
        ActorFixture.Load(() => n = NinjaBuilder.Build(), floor: false);
        n.Root.Transform.Position = new Vector3(0, 0, 5);
        // The ray starts 3 units to the side and is 6 long, so it crosses the whole figure at x =
        // 0.
        var from = new Vector3(-3, height, 5);
        // The unmasked ray has to hit first. It proves that there is a limb at this height, so the
        // masked miss below comes from the layer mask and not from a gap in the figure.
        Assert.True(Physics.Raycast(from, Vector3.UnitX, out var seen, 6f));
        Assert.True(seen.Transform.IsChildOf(n.Root.Transform));
        Assert.False(Physics.Raycast(from, Vector3.UnitX, out _, 6f, Layers.RunnerProbeMask));
    }

    [Fact]
    public void Weapon_LaunchedFromInsideTheRunner_FliesOnUntouched()
    {
        Ninja n = null!;
        WeaponTemplate w = null!;
        var host = ActorFixture.Load(() =>
        {
            n = NinjaBuilder.Build();
            w = WeaponBuilder.Build(player: n.Root);
        });
        host.Step();
        var copy = GameObject.Instantiate(w.Root);
        // One unit above the feet is inside the figure, so the weapon starts among the limb
        // colliders.
        copy.Transform.Position = n.Root.Transform.Position + Vector3.UnitY;
        copy.SetActive(true);
        var body = copy.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(0, 0, 90);
        host.Step(3);
        Assert.True(copy.ActiveSelf);
        // Compared exactly, because even a slight contact would change the velocity. Three frames
        // at 90 a second also give the 9 units of travel checked next.
        Assert.Equal(new Vector3(0, 0, 90), body.Velocity);
        Assert.InRange(copy.Transform.Position.Z, 8.5f, 9.5f);
    }

    [Fact]
    public void Ragdoll_JoinsEveryLimbToTheOneAboveIt()
    {
        Ninja n = null!;
        var host = ActorFixture.Load(() => n = NinjaBuilder.Build(), floor: false);
        host.Step();
        // The hips are the top of the ragdoll and hang on no other limb, which is why there is one
        // joint fewer than there are bodies.
        foreach (var rb in n.LimbBodies.Where(rb => rb.Transform != n.Hips))
        {
            var joint = rb.GameObject.GetComponent<Joint>();
            Assert.NotNull(joint);
            Assert.True(joint.IsJoined, $"{rb.Name} is joined");
            // The search starts at the parent, as starting at the limb would find its own body. It
            // yields the nearest body above, even if bones without one lie between.
            Assert.Same(rb.Transform.Parent!.GetComponentInParent<Rigidbody>(), joint.ConnectedBody);
            Assert.Equal(Vector3.Zero, joint.Anchor);
        }
        Assert.Equal(n.LimbBodies.Count - 1, n.Joints.Count);
    }

    [Fact]
    public void Ragdoll_FoldsOnTheFloorInOnePiece_WhereTheRunnerFell_AndReassemblesAtRevival()
    {
        Ninja n = null!;
        var host = ActorFixture.Load(() => n = NinjaBuilder.Build());
        host.Step(20);
        // Only local positions are kept: the stride turns the bones all the time, but their
        // offsets from their parents must be the same after the revival.
        var rest = NinjaBones.All.ToDictionary(b => b, b => n.Bones[b].LocalPosition);

        ActorFixture.KnockDown(n);
        float worstGap = 0;
        for (int frame = 0; frame < 90; frame++)
        {
            host.Step();
            // The gap is taken in every frame, so a joint that opens during the fall and closes
            // again still fails.
            worstGap = MathF.Max(worstGap, n.Joints.Max(j => j.AnchorGap));
        }
        // Every limb still hangs on its joint: a few centimetres on a figure 1.7 tall.
        Assert.True(worstGap < 0.04f, $"a joint opened by {worstGap}");
        foreach (var rb in n.LimbBodies)
        {
            var p = rb.Transform.Position;
            Assert.InRange(p.Y, -0.05f, 1.2f);
            // The runner fell at x = z = 0, so this length is how far a limb has strayed from that
            // spot.
            Assert.InRange(new Vector2(p.X, p.Z).Length(), 0f, 1.8f);
        }
        Assert.True(n.LimbBodies.Max(rb => rb.Transform.Position.Y) < 0.8f, "the figure has collapsed");

        // Revived 2 units up, away from where the limbs lie. The check is on local positions, so
        // the new place does not affect it.
        ActorFixture.Revive(n, new Vector3(0, 2, 0));
        host.Step(2);
        foreach (var bone in NinjaBones.All)
            Assert.True(Vector3.Distance(rest[bone], n.Bones[bone].LocalPosition) < 1e-4f, $"{bone} is back on its joint");
    }

    [Fact]
    public void DustAndShadow_StartHidden_ShadowAtTheFeet()
    {
        Ninja n = null!;
        ActorFixture.Load(() => n = NinjaBuilder.Build(), floor: false);
        Assert.Equal(("particle_1", "particle_2"), (n.Particle1.Name, n.Particle2.Name));
        Assert.False(n.Particle1.ActiveSelf || n.Particle2.ActiveSelf);
        Assert.NotNull(n.Particle1.GetComponent<ParticleEmitter>());
        Assert.Equal(n.Root.Transform.Position, n.ShadowSprite.Transform.Position);
        // The sprite's size is local, so it is multiplied by the inherited scale to give its width
        // in the world.
        Assert.InRange(n.ShadowSprite.Size * n.ShadowSprite.Transform.LossyScale.X, 0.6f, 1.2f);
    }
}
