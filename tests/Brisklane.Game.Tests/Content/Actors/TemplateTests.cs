/*
 * Checks what the actor builders hand back, before any gameplay touches it: tags, layers, collider
 * kinds, component placement and measured size. Each test runs a builder inside ActorFixture.Load,
 * keeps the result in a local captured by the lambda, and inspects it afterwards. Nothing here
 * needs ground to stand on, so the fixture is loaded with floor: false. Shape is judged from
 * world-space vertices, so rotation and scale count as they would on screen.
 */
using System.Numerics;
using Brisklane.Content.Actors;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.World;

namespace Brisklane.Game.Tests.Content.Actors;

public class TemplateTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the theory names a template by this enum and the
    /// test maps it to a builder call.
    /// </summary>
    public enum Kind { Coin, Weapon, PatrolSpider, DeathEffect }

    [Theory]
    [InlineData(Kind.Coin, "coin")]
    [InlineData(Kind.Weapon, "ninja_weapon")]
    [InlineData(Kind.PatrolSpider, "Untagged")]
    [InlineData(Kind.DeathEffect, "Untagged")]
    public void Template_StartsSwitchedOff_WithItsTag(Kind kind, string tag)
    {
        GameObject o = null!;
        // The discard arm serves DeathEffect, so a kind added to the enum without its own arm
        // would quietly test the death effect instead.
        ActorFixture.Load(() => o = kind switch
        {
            Kind.Coin => CoinBuilder.Build().Root,
            Kind.Weapon => WeaponBuilder.Build().Root,
            Kind.PatrolSpider => SpiderBuilder.BuildPatrolTemplate().Root,
            _ => DeathEffectBuilder.Build().Root,
        }, floor: false);
        Assert.False(o.ActiveSelf);
        Assert.Equal(tag, o.Tag);
    }

    [Fact]
    public void Coin_IsATriggerThatSpins_FacesStandingUpright()
    {
        CoinTemplate c = null!;
        ActorFixture.Load(() => c = CoinBuilder.Build(), floor: false);
        Assert.True(c.Trigger.IsTrigger);
        Assert.NotNull(c.Root.GetComponent<CoinScript>());
        // Its faces look along z: the coin's depth is along z, its breadth up and across.
        var v = ActorFixture.WorldVertices(c.Root).ToArray();
        // Size along one axis: the largest projection minus the smallest, over the coin's world
        // vertices.
        float Extent(Func<Vector3, float> axis) => v.Max(axis) - v.Min(axis);
        Assert.True(Extent(p => p.Z) < 0.2f && Extent(p => p.Y) > 0.9f && Extent(p => p.X) > 0.9f);
    }

    [Fact]
    public void Weapon_HasAWeightlessBodyAndSolidCollider_AndLaunchAnglesLayItFlat()
    {
        WeaponTemplate w = null!;
        ActorFixture.Load(() => w = WeaponBuilder.Build(), floor: false);
        Assert.False(w.Body.UseGravity);
        Assert.False(w.Collider.IsTrigger);
        // GetComponent gives back the very collider the builder reports, so code that looks it up
        // on the root and code that uses the template's property reach the same object.
        Assert.Same(w.Collider, w.Root.GetComponent<Collider>());
        Assert.Equal(Layers.Weapon, w.Root.Layer);
        // The layer pair is set to ignore contacts, so a weapon leaving the runner's position does
        // not collide with the thrower.
        Assert.True(Physics.GetIgnoreLayerCollision(Layers.Weapon, Layers.Runner));

        // Yaw must not disturb the lie of the star: at each of three headings its vertices may
        // span less than 0.15 in height once the launch pitch is applied.
        foreach (float yaw in new[] { 0f, 40f, 130f })
        {
            w.Root.Transform.LocalEulerAngles = new Vector3(NinjaWeapon.Pitch, yaw, 0);
            var ys = ActorFixture.WorldVertices(w.Root).Select(p => p.Y).ToArray();
            Assert.True(ys.Max() - ys.Min() < 0.15f, $"the star lies flat at yaw {yaw}");
        }
    }

    [Fact]
    public void PatrolSpider_HasItsWalkOnTheRoot_TriggersAndSolidBodyAsDirectChildren()
    {
        PatrolSpider s = null!;
        ActorFixture.Load(() => s = SpiderBuilder.BuildPatrolTemplate(), floor: false);
        Assert.NotNull(s.Root.GetComponent<Spider>());
        // A direct parent is demanded, not just an ancestor, so putting a node between the root
        // and these volumes fails here.
        foreach (var child in new[] { s.FrontTrigger, s.BackTrigger, s.Body })
            Assert.Same(s.Root.Transform, child.Transform.Parent);
        Assert.NotNull(s.FrontTrigger.GetComponent<SpiderFrontCol>());
        Assert.NotNull(s.BackTrigger.GetComponent<SpiderBackCol>());
        Assert.True(s.FrontTrigger.GetComponent<Collider>()!.IsTrigger && s.BackTrigger.GetComponent<Collider>()!.IsTrigger);
        Assert.Equal(Tags.SpiderCollider, s.Body.Tag);
        Assert.False(s.Body.GetComponent<Collider>()!.IsTrigger);
        Assert.Equal(SpiderBuilder.BodyHeight, s.Body.Transform.LocalPosition.Y);
        Assert.True(s.Walk.Loop);
    }

    [Fact]
    public void ChasingSpider_IsNamedAndTagged_BiggerThanThePatrol_HighOverItsDescent()
    {
        ChasingSpider chaser = null!;
        PatrolSpider patrol = null!;
        ActorFixture.Load(() =>
        {
            chaser = SpiderBuilder.BuildChaser();
            patrol = SpiderBuilder.BuildPatrolTemplate();
        }, floor: false);
        Assert.Equal(("Spider", "spider_main"), (chaser.Root.Name, chaser.Root.Tag));
        Assert.Same(chaser.Collider, chaser.Root.GetComponent<Collider>());
        var p = chaser.Root.Transform.Position;
        Assert.Equal((0f, -216f), (p.X, p.Z));
        Assert.True(p.Y > 10);

        // Breadth along world x, so the comparison depends on both spiders being built with the
        // same facing.
        float Width(GameObject o) { var xs = ActorFixture.WorldVertices(o).Select(v => v.X).ToArray(); return xs.Max() - xs.Min(); }
        Assert.True(Width(chaser.Root) > 2 * Width(patrol.Root));
    }

    [Fact]
    public void DeathEffect_BurstsOnlyWhenPlayed()
    {
        DeathEffect d = null!;
        var host = ActorFixture.Load(() => d = DeathEffectBuilder.Build(), floor: false);
        d.Root.SetActive(true);
        // Switching the object on emits nothing by itself; the burst waits for Play.
        Assert.Equal(0, d.Particles.ParticleCount);
        d.Particles.Play();
        Assert.Equal(d.Particles.BurstCount, d.Particles.ParticleCount);
        // By 40 frames after the burst every particle must have expired.
        host.Step(40);
        Assert.Equal(0, d.Particles.ParticleCount);
    }
}
