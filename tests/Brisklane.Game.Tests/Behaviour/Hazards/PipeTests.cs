using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.World;
using static Brisklane.Game.Tests.Behaviour.Hazards.HazardFixture;

namespace Brisklane.Game.Tests.Behaviour.Hazards;

public class PipeTests
{
    sealed class Pipe
    {
        public HeadlessHost Host = null!;
        public PipeExplosion Explosion = null!;
        public Rigidbody Trigger = null!;
        public Rigidbody Loose = null!, Held = null!, Far = null!, Slab = null!;
    }

    /// <summary>
    /// The main camera with the play controller's sound relay; a pipe at (10, 3, 0) with its
    /// trigger and <paramref name="variants"/> variants; a body named "explosion_point" waiting beside it; in reach a
    /// free body and a kinematic one, and out of reach a free one; a slab whose edge is in reach.
    /// </summary>
    static Pipe Scene(int variants = 3)
    {
        var f = new Pipe();
        f.Host = Host(_ =>
        {
            MainCamera();
            var pipe = Object("pipe", new Vector3(10, 3, 0));
            var trigger = pipe.AddComponent<BoxCollider>();
            trigger.Size = new Vector3(2, 2, 2);
            trigger.IsTrigger = true;
            for (int i = 0; i < variants; i++) Object($"variant {i}", Vector3.Zero, pipe.Transform);
            f.Explosion = pipe.AddComponent<PipeExplosion>();
            f.Explosion.radius = 5;
            f.Explosion.force = 600;
            f.Explosion.upWardModifier = 1;

            f.Trigger = Ball(Names.ExplosionPoint, new Vector3(10, 3, 8));
            f.Loose = Ball("loose stone", new Vector3(12, 3, 0));
            f.Held = Ball("held stone", new Vector3(8, 3, 0));
            f.Held.IsKinematic = true;
            f.Far = Ball("far stone", new Vector3(20, 3, 0));
            // A slab overhead: its edge within reach, its centre beyond the push.
            var slab = Object("slab", new Vector3(10, 8, 0));
            slab.AddComponent<BoxCollider>().Size = new Vector3(8, 1, 2);
            f.Slab = slab.AddComponent<Rigidbody>();
            f.Slab.UseGravity = false;
        });
        return f;
    }

    // Two or more variants: child 0 or 1, each about half the time; one: always it; none: nothing, and no fault.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void Pipe_ShowsOneOfItsFirstTwoVariants_WhateverItsNumberOfVariants(int variants)
    {
        var f = Scene(variants);
        var pipe = f.Explosion.GameObject;
        var shown = new int[variants];

        for (int k = 0; k < 400; k++)
        {
            pipe.SetActive(false);
            pipe.SetActive(true);
            var active = Enumerable.Range(0, variants).Where(i => pipe.Transform.GetChild(i).GameObject.ActiveSelf).ToList();
            Assert.Equal(Math.Min(variants, 1), active.Count);
            foreach (int i in active) shown[i]++;
        }

        Assert.Equal(0, f.Host.Runtime.FaultCount);
        if (variants == 1) Assert.Equal(400, shown[0]);
        if (variants < 2) return;
        Assert.InRange(shown[0], 160, 240);
        Assert.InRange(shown[1], 160, 240);
        Assert.Equal(0, shown.Skip(2).Sum());
    }

    [Fact]
    public void Pipe_Explodes_AtEveryEntryOfTheExplosionPoint_ThrowingFreeBodiesInReach()
    {
        var f = Scene();
        var sound = Listen(f.Host);
        f.Host.RunUntil("the slab asleep", () => f.Slab.IsSleeping, 90);

        for (int entry = 1; entry <= 3; entry++)
        {
            f.Trigger.Transform.Position = new Vector3(10, 3.5f, 0);
            f.Trigger.Velocity = Vector3.Zero;
            f.Host.Step();
            Assert.Equal(entry, sound.Played.Count(p => p.ClipName == "stone-fall"));
            f.Trigger.Transform.Position = new Vector3(10, 3, 8);
            f.Trigger.Velocity = Vector3.Zero;
            f.Host.Step();
        }

        Assert.True(f.Loose.UseGravity);
        Assert.True(f.Loose.Velocity.X > 1, $"the loose stone moves at {f.Loose.Velocity}");
        Assert.True(f.Held.UseGravity);                             // gravity on, but a kinematic body stays put
        Assert.True(f.Held.IsKinematic);
        Assert.Equal(new Vector3(8, 3, 0), f.Held.Transform.Position);
        Assert.True(f.Held.GetComponent<Collider>()!.Enabled);
        Assert.True(f.Loose.GetComponent<Collider>()!.Enabled);
        Assert.True(f.Slab.Velocity.Y < -0.5f, $"the slab moves at {f.Slab.Velocity}");   // it falls at once, asleep or not
        Assert.False(f.Far.UseGravity);
        Assert.Equal(Vector3.Zero, f.Far.Velocity);
        Assert.Equal(0, f.Host.Runtime.FaultCount);
    }
}
