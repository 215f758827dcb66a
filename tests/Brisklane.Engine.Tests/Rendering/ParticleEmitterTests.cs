/*
 * Checks how many particles an emitter has, when they appear and expire, and how they move, by
 * stepping a headless host a known number of frames. The Emitter helper builds a scene with one
 * emitter, applies a test's settings during the build, and returns both once the scene is running.
 * Expected counts come from burst plus rate times frames / 30, so lifetimes are set long wherever
 * expiry would disturb them. State changes such as Play, Stop and switching the object off are
 * checked before any further step, because they take effect at once.
 */
using System.Numerics;
using Brisklane.Engine;
using Brisklane.Engine.Tests.Core;

namespace Brisklane.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    // Frames are 1/30 s on the headless host.
    static (HeadlessHost host, ParticleEmitter emitter) Emitter(Action<ParticleEmitter> setup)
    {
        ParticleEmitter? e = null;
        var host = Fixture.Host(_ =>
        {
            var o = new GameObject("dust");
            e = o.AddComponent<ParticleEmitter>();
            // The settings are made after AddComponent and still govern the first burst, so
            // playing must not begin until the scene build has got past this point.
            setup(e);
        });
        return (host, e!);
    }

    [Theory]
    [InlineData(0, 12, 0, 12)]     // a burst is out the moment it starts playing
    [InlineData(0, 12, 10, 12)]    // still out after a third of a second (lifetime 1 s)
    [InlineData(30, 0, 30, 30)]    // 30 per second for one second
    [InlineData(30, 0, 15, 15)]    // half a second
    [InlineData(7, 0, 30, 7)]      // a rate that does not divide the frame still adds up
    [InlineData(30, 5, 30, 35)]    // burst and rate together
    public void Emitter_EmitsItsBurstAndRate_WhilePlaying(float rate, int burst, int frames, int expected)
    {
        // A lifetime of 5 s outlasts the longest run of one second, so the live count equals the
        // number emitted. At rate 7 a frame is worth 0.233 of a particle, and the remainders must
        // carry over to reach 7 after 30 frames.
        var (host, e) = Emitter(p => { p.Rate = rate; p.BurstCount = burst; p.Lifetime = 5f; });
        host.Step(frames);
        Assert.Equal(expected, e.ParticleCount);
    }

    [Fact]
    public void Particles_Expire_AfterTheirLifetime()
    {
        var (host, e) = Emitter(p => { p.Rate = 0; p.BurstCount = 20; p.Lifetime = 0.5f; });
        host.Step(14);                       // 0.467 s: all still alive
        Assert.Equal(20, e.ParticleCount);
        host.Step(2);                        // 0.533 s: all gone
        Assert.Equal(0, e.ParticleCount);
        Assert.True(e.IsPlaying);            // playing, only nothing left to show
    }

    [Fact]
    public void Stop_EndsEmission_AndLetsTheLiveParticlesFinish()
    {
        var (host, e) = Emitter(p => { p.Rate = 30; p.Lifetime = 1f; });
        // One particle comes out per frame, so their ages are spread over half a second when
        // emission stops.
        host.Step(15);
        e.Stop();
        Assert.False(e.IsPlaying);
        Assert.Equal(15, e.ParticleCount);
        host.Step(15);                       // half a second on: no new ones came, none has aged out
        Assert.Equal(15, e.ParticleCount);
        // The last particle came out on frame 15, so 31 further frames, or 1.033 s, have now
        // passed for it.
        host.Step(16);                       // the youngest is past its second
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Duration_EndsEmission_AfterItsSeconds()
    {
        // Half a second is 15 frames at one particle each. The lifetime of 10 s keeps them all
        // alive, so the count shows when emission ended.
        var (host, e) = Emitter(p => { p.Rate = 30; p.Lifetime = 10f; p.Duration = 0.5f; });
        host.Step(30);
        Assert.False(e.IsPlaying);
        Assert.Equal(15, e.ParticleCount);
    }

    [Fact]
    public void SwitchingOff_ClearsTheParticles_AndSwitchingOn_PlaysAgainWithItsBurst()
    {
        var (host, e) = Emitter(p => { p.Rate = 30; p.BurstCount = 4; p.Lifetime = 5f; });
        host.Step(10);
        // The burst of 4 plus ten frames at one particle each.
        Assert.Equal(14, e.ParticleCount);
        e.GameObject.SetActive(false);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
        host.Step(10);
        Assert.Equal(0, e.ParticleCount);    // nothing is emitted or stepped while off
        e.GameObject.SetActive(true);
        Assert.True(e.IsPlaying);
        // Only the new burst: neither the 14 cleared particles nor the ten frames spent off count
        // towards it.
        Assert.Equal(4, e.ParticleCount);
    }

    [Fact]
    public void Emitter_WaitsForPlay_WhenNotPlayingOnEnable()
    {
        var (host, e) = Emitter(p => { p.Rate = 30; p.BurstCount = 3; p.PlayOnEnable = false; });
        host.Step(10);
        Assert.Equal(0, e.ParticleCount);
        e.Play();
        // The ten frames of waiting would be worth 10 particles at this rate, so exactly 3 shows
        // that no backlog builds up before Play.
        Assert.Equal(3, e.ParticleCount);
    }

    [Fact]
    public void Emitter_DropsNewParticles_WhenFull()
    {
        var (host, e) = Emitter(p => { p.MaxParticles = 16; p.BurstCount = 40; p.Rate = 100; p.Lifetime = 5f; });
        // 24 of the 40 burst particles are dropped. The next second would add 100 more, but none
        // of the 16 expires in that time, so no room opens up.
        Assert.Equal(16, e.ParticleCount);
        host.Step(30);
        Assert.Equal(16, e.ParticleCount);
    }

    [Fact]
    public void Particles_FallByGravity_AndStartWithinTheCone()
    {
        var (host, e) = Emitter(p =>
        {
            // With no rate and a long lifetime, the same 50 particles exist before and after the
            // steps, which is what allows their velocities to be compared as sums.
            p.Rate = 0; p.BurstCount = 50; p.Lifetime = 5f; p.StartSpeed = 2f; p.SpreadAngle = 30f;
            p.Gravity = new Vector3(0, -10, 0);
            p.Transform.EulerAngles = new Vector3(90, 0, 0);   // up turned to point along +z
        });
        // No step has run yet, so these are launch velocities, untouched by gravity.
        foreach (var p in e.Particles)
        {
            float angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitZ)) * MathUtil.Rad2Deg;
            Assert.InRange(angle, 0f, 30.01f);
        }
        // The values are copied out before stepping, so the steps cannot change them.
        var before = e.Particles.ToArray().Select(p => p.Velocity.Y).ToArray();
        host.Step(3);
        var after = e.Particles.ToArray().Select(p => p.Velocity.Y).ToArray();
        Assert.Equal(50, after.Length);
        // Three frames of -10 per second squared take 1 unit per second off every particle.
        Assert.Equal(before.Sum() - 50f, after.Sum(), 2);
    }

    [Fact]
    public void LocalParticles_MoveWithTheEmitter_WorldParticlesStayBehind()
    {
        ParticleEmitter? world = null, local = null;
        var host = Fixture.Host(_ =>
        {
            world = new GameObject("w").AddComponent<ParticleEmitter>();
            local = new GameObject("l").AddComponent<ParticleEmitter>();
            // A single particle with no speed of its own, so any difference in position comes from
            // the emitter being moved.
            foreach (var p in new[] { world, local }) { p.Rate = 0; p.BurstCount = 1; p.StartSpeed = 0; p.Lifetime = 5f; }
            local.WorldSpace = false;
        });
        // Both particles were already emitted at the origin during the scene build; the emitters
        // move only now.
        world!.Transform.Position = new Vector3(0, 0, 10);
        local!.Transform.Position = new Vector3(0, 0, 10);
        host.Step(1);
        Assert.Equal(Vector3.Zero, world.WorldPositionOf(world.Particles[0]));
        Assert.Equal(new Vector3(0, 0, 10), local.WorldPositionOf(local.Particles[0]));
    }

    [Fact]
    public void Copies_EmitTheirOwnParticles_AndTheSameSceneEmitsTheSameParticles()
    {
        // One complete run in a host of its own, called twice at the end to compare the results.
        Vector3[] Run()
        {
            ParticleEmitter? original = null;
            var host = Fixture.Host(_ =>
            {
                original = new GameObject("sparks").AddComponent<ParticleEmitter>();
                original.Rate = 20; original.BurstCount = 5; original.SpreadAngle = 90; original.Lifetime = 5f;
            });
            host.Step(10);
            var copy = GameObject.Instantiate(original!.GameObject).GetComponent<ParticleEmitter>()!;
            Assert.Equal(5, copy.ParticleCount);          // its own burst, not the original's particles
            int before = original.ParticleCount;
            host.Step(10);
            // At 20 per second, ten frames are worth 6.67 particles. The original has emitted 6
            // after ten frames and 13 after twenty, so the second stretch adds 7; the copy starts
            // from a zero remainder and gets 6.
            Assert.Equal(before + 7, original.ParticleCount);
            Assert.Equal(5 + 6, copy.ParticleCount);      // its rate started with it
            // Both come from the same settings, so differing first velocities show that the copy
            // does not repeat the original's random sequence.
            Assert.NotEqual(original.Particles[0].Velocity, copy.Particles[0].Velocity);
            return original.Particles.ToArray().Concat(copy.Particles.ToArray()).Select(p => p.Position).ToArray();
        }
        // Positions are compared exactly and in order, so any randomness not repeated between runs
        // fails here.
        Assert.Equal(Run(), Run());
    }
}
