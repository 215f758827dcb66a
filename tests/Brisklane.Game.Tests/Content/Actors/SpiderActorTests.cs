/*
 * Puts the patrolling spider in a simulated scene against two opponents: a runner coming down a
 * lane, and a thrown weapon. Each test builds its objects inside ActorFixture.Load, clones the
 * switched-off spider template, places the clone and switches it on, then steps frames until the
 * meeting is over. The outcome is read from whether spider and weapon are still active, and from
 * the hits the nested Runner has collected.
 */
using System.Numerics;
using Brisklane.Content.Actors;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.World;

namespace Brisklane.Game.Tests.Content.Actors;

/// <summary>The patrolling spider's volumes against the runner's capsule and a thrown weapon.</summary>
public class SpiderActorTests
{
    /// <summary>
    /// Moves along +z at 18 units a second, with a steady 1 unit a second downwards to hold the
    /// controller against the floor.
    /// </summary>
    sealed class Runner : Brisklane.Engine.Behaviour
    {
        /// <summary>
        /// Must be assigned before the first Update, which uses it without a null check.
        /// </summary>
        public CharacterController Mover = null!;
        public readonly List<string> Hit = new();

        protected override void Update() => Mover.Move(new Vector3(0, -1f, 18f) * Time.DeltaTime);

        protected override void OnControllerColliderHit(ControllerColliderHit hit)
        {
            if (hit.Collider.CompareTag(Tags.SpiderCollider)) Hit.Add(hit.GameObject.Name);
        }
    }

    // The spider stands 40 ahead facing the runner; the runner comes along its own lane.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(4f, false)]
    [InlineData(-4f, false)]
    public void PatrolSpider_WalksAtTheRunnerComingAtIt_AndLeavesOncePassed(float lane, bool crashes)
    {
        Runner runner = null!;
        GameObject spider = null!;
        var host = ActorFixture.Load(() =>
        {
            var n = NinjaBuilder.Build();
            n.Root.Transform.Position = new Vector3(lane, 0, 0);
            runner = n.Root.AddComponent<Runner>();
            runner.Mover = n.Controller;
            spider = SpiderBuilder.BuildPatrolTemplate().Root;
        });
        spider = GameObject.Instantiate(spider);
        // Placed while still inactive, so the clone is never live at the template's own position.
        // The half turn about y makes it face the runner.
        spider.Transform.SetPositionAndRotation(new Vector3(0, 0, 40), MathUtil.Euler(0, 180, 0));
        spider.SetActive(true);
        var walk = spider.GetComponent<Spider>()!;

        host.RunUntil("the spider setting off", () => walk._playerEnter, 60);
        Assert.True(spider.Transform.Position.Z - runner.Transform.Position.Z > 20f, "it sets off well ahead of the runner");

        // Either outcome ends the wait: a recorded hit, or the runner 2 units beyond the spider's
        // starting z of 40.
        host.RunUntil("the runner passing the spider's place", () => runner.Transform.Position.Z > 42f || runner.Hit.Count > 0, 90);
        host.Step(2);
        Assert.Equal(crashes, runner.Hit.Count > 0);
        Assert.Equal(crashes, spider.ActiveSelf);
    }

    // A throw at a running speed of 18 flies at 90, 3 units a frame: from wherever it starts,
    // some frame must find it inside the body.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.75f)]
    [InlineData(1.5f)]
    [InlineData(2.25f)]
    public void Weapon_ThrownAtRunningSpeed_HitsTheSpidersBody_WhereverItsFramesFall(float start)
    {
        GameObject spider = null!, weapon = null!;
        var host = ActorFixture.Load(() =>
        {
            var player = new GameObject("player");
            var dead = DeathEffectBuilder.Build().Root;
            spider = SpiderBuilder.BuildPatrolTemplate().Root;
            weapon = WeaponBuilder.Build(player: player, spiderDead: dead).Root;
        });
        spider = GameObject.Instantiate(spider);
        spider.Transform.Position = new Vector3(0, 0, 30);
        spider.SetActive(true);
        weapon = GameObject.Instantiate(weapon);
        weapon.Transform.Position = new Vector3(0, 1, start);
        weapon.SetActive(true);
        weapon.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 90);

        // Fifteen frames at 3 units each carry the weapon 45 units, past the spider at 30 even
        // from a start of 0.
        host.Step(15);
        Assert.False(spider.ActiveSelf, "the spider is killed");
        Assert.False(weapon.ActiveSelf);
    }
}
