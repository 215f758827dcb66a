using System.Numerics;
using Brisklane.Content.Actors;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.World;

namespace Brisklane.Game.Tests.Content.Actors;

public class WeaponHitTests
{
    // The runner throws at five times its speed, and its top speed grows by 0.5 a block
    // placed: 40 (44 blocks in) throws at 200 units a second, 6.7 units a frame. A walking
    // spider 40 units ahead is thrown at from starting points spread over one frame's
    // flight, so every phase of the step at which the weapon reaches it is tried.
    [Theory]
    [InlineData(18f)]
    [InlineData(40f)]
    public void Weapon_ThrownAtFiveTimesTheRunnersSpeed_KillsAWalkingSpider_EveryTime(float runnerSpeed)
    {
        GameObject runner = null!, spiderTemplate = null!, weaponTemplate = null!;
        var host = ActorFixture.Load(() =>
        {
            runner = new GameObject(Names.Player);
            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0, 10, 60);
            cam.AddComponent<Camera>();
            for (int i = 0; i < 3; i++) cam.AddComponent<AudioSource>();
            var audio = cam.AddComponent<AudioManager>();
            audio.weaponHit = new AudioClip("weapon-hit", new float[441]);
            var gm = cam.AddComponent<GameManager>();
            gm.audioManager = audio;
            gm.Enabled = false;
            var death = DeathEffectBuilder.Build();
            weaponTemplate = WeaponBuilder.Build(player: runner, spiderDead: death.Root).Root;
            spiderTemplate = SpiderBuilder.BuildPatrolTemplate().Root;
        });
        float speed = 5 * runnerSpeed;
        var weapon = GameObject.Instantiate(weaponTemplate);
        var body = weapon.GetComponent<Rigidbody>()!;
        for (int launch = 0; launch < 20; launch++)
        {
            // The spider faces +z and walks toward the runner coming down the track at it.
            var spider = GameObject.Instantiate(spiderTemplate);
            spider.Transform.Position = Vector3.Zero;
            spider.SetActive(true);
            spider.GetComponent<Spider>()!._playerEnter = true;

            runner.Transform.Position = new Vector3(0, 0, 40 + launch * speed / 30 / 20);
            weapon.Transform.Position = runner.Transform.Position + Vector3.UnitY;
            weapon.Transform.EulerAngles = new Vector3(NinjaWeapon.Pitch, 0, 0);
            weapon.SetActive(true);
            body.Velocity = new Vector3(0, 0, -speed);
            host.RunUntil("the weapon hits something", () => !weapon.ActiveSelf, 20);
            Assert.False(spider.ActiveSelf, $"throw {launch} from z {runner.Transform.Position.Z} missed the spider");
            Assert.False(weapon.ActiveSelf);
            GameObject.Destroy(spider);
            host.Step();
        }
    }
}
