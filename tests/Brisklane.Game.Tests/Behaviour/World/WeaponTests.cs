/*
 * Checks how a thrown weapon spins, ends its flight and comes back ready for another throw, by
 * stepping real behaviours in a small headless scene. Scene builds that scene and hands its
 * objects over in a Throw; SpiderAhead can put a target in the way, and Launch then repeats the
 * runner's tap. The test steps the host, 1/30 s a frame, and reads active flags, positions and
 * recorded sounds. The same weapon object serves repeated throws, so what one flight leaves behind
 * matters to the next. The pause flag and the time scale are static and belong to no single scene.
 */
using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.Run;
using Brisklane.Game.World;
using static Brisklane.Game.Tests.Behaviour.World.WorldFixture;

namespace Brisklane.Game.Tests.Behaviour.World;

public class WeaponTests
{
    /// <summary>Moves its object along +z at a steady speed in its frame step: the runner running straight.</summary>
    sealed class Walker : Engine.Behaviour
    {
        public float Speed;
        protected override void Update() => Transform.Position += new Vector3(0, 0, Speed * Time.DeltaTime);
    }

    sealed class Throw
    {
        /// <summary>
        /// Scene fills these before a test sees them. The scene callback sets the objects while the
        /// host is being built; Host and Sound are assigned only after it, so the callback must not
        /// use either.
        /// </summary>
        public HeadlessHost Host = null!;
        public NinjaWeapon Weapon = null!;
        public Rigidbody Body = null!;
        public Walker Runner = null!;
        public GameObject DeathEffect = null!;
        public GameObject SpiderPool = null!;
        public RecordingAudioDevice Sound = null!;
    }

    /// <summary>
    /// The runner at the origin, one weapon switched off under its pool, the death effect
    /// switched off, and the main camera with the play controller (held still: only its
    /// sound relay is used) and the audio manager whose weapon-hit clip is "weapon-hit".
    /// </summary>
    static Throw Scene(float runnerSpeed = 0)
    {
        var f = new Throw();
        f.Host = Host(_ =>
        {
            f.Runner = Object(Names.Player).AddComponent<Walker>();
            f.Runner.Speed = runnerSpeed;

            var cam = Object("Main Camera", new Vector3(0, 10, -20));
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>();
            for (int i = 0; i < 3; i++) cam.AddComponent<AudioSource>();
            cam.AddComponent<AudioListener>();
            var audio = cam.AddComponent<AudioManager>();
            audio.weaponHit = new AudioClip("weapon-hit", new float[441]);
            var gm = cam.AddComponent<GameManager>();
            gm.audioManager = audio;
            gm.Enabled = false;

            f.DeathEffect = Object("spider_dead");
            var ps = f.DeathEffect.AddComponent<ParticleEmitter>();
            // With this off, switching the effect object on does not start the burst, so a later
            // IsPlaying shows that the particles were started explicitly.
            ps.PlayOnEnable = false;
            ps.BurstCount = 12;
            f.DeathEffect.SetActive(false);

            f.SpiderPool = Object("spider_pool");

            var pool = Object("weapon_pool");
            var w = Object("ninja_weapon", parent: pool.Transform);
            w.Tag = Tags.NinjaWeapon;
            w.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.1f);
            f.Body = w.AddComponent<Rigidbody>();
            f.Body.UseGravity = false;
            f.Weapon = w.AddComponent<NinjaWeapon>();
            f.Weapon.player = f.Runner.GameObject;
            f.Weapon.spiderDead = f.DeathEffect;
            w.SetActive(false);
        });
        // The recorder goes in once the scene is built, so Played holds only what is sounded from
        // here on.
        f.Sound = new RecordingAudioDevice();
        f.Host.Runtime.GetOrAddSystem<AudioSystem>().Device = f.Sound;
        return f;
    }

    /// <summary>What the runner's tap does: 1 above its feet, angles (270, 0, 0), switched on, then the velocity.</summary>
    static void Launch(Throw f, Vector3 velocity)
    {
        var w = f.Weapon.Transform;
        // The start follows the runner's current position, so moving the runner aims the next
        // throw. Writing all three angles also clears the yaw left by an earlier flight.
        w.Position = f.Runner.Transform.Position + new Vector3(0, 1, 0);
        w.EulerAngles = new Vector3(270, 0, 0);
        w.GameObject.SetActive(true);
        f.Body.Velocity = Vector3.Zero;
        f.Body.Velocity = velocity;
    }

    /// <summary>A patrolling spider (walking) with a solid body tagged as given, 10 units ahead of the runner at height 1.</summary>
    static Spider SpiderAhead(Throw f, string bodyTag = Tags.SpiderCollider, bool trigger = false, float x = 0)
    {
        var root = Object("spider", new Vector3(x, 0, 10), f.SpiderPool.Transform);
        var spider = root.AddComponent<Spider>();
        // The box spans heights 0.2 to 2.2 and z from 9 to 11, so a weapon flying level at height
        // 1 meets it.
        Box("body", new Vector3(x, 1.2f, 10), new Vector3(2, 2, 2), trigger, root.Transform, bodyTag);
        spider._playerEnter = true;
        // Held, so the spider stays where it was placed: its walk is not what these tests are about.
        PlayerController._playerPause = true;
        return spider;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Weapon_Turns20DegreesOfYawAFrame_AtPitch270_PausedOrNot(float timeScale)
    {
        var f = Scene();
        Launch(f, Vector3.Zero);
        Time.TimeScale = timeScale;

        for (int frame = 1; frame <= 25; frame++)
        {
            f.Host.Step();
            Vector3 angles = f.Weapon.Transform.LocalEulerAngles;
            AssertAngle(270, angles.X);
            // The expected yaw runs on to 500 at frame 25, while the transform may report 140.
            // AssertAngle compares the shortest difference, so both count as equal.
            AssertAngle(20 * frame, angles.Y, 0.05f);
            AssertAngle(0, angles.Z);
        }
        // The scale is static, so the paused case has to put it back or later tests would run with
        // time stopped.
        Time.TimeScale = 1;
    }

    [Fact]
    public void Weapon_ParkedAndSwitchedOff_InTheFirstFrameMoreThan60FromTheRunner()
    {
        var f = Scene(runnerSpeed: 18);
        // The weapon gains 90 - 18 = 72 units a second on the runner, or 2.4 a frame, and so
        // reaches 60 at about frame 25.
        Launch(f, new Vector3(0, 0, 90));
        float farthest = 0;

        int frames = f.Host.RunUntil("the weapon back in its pool", () =>
        {
            if (!f.Weapon.GameObject.ActiveSelf) return true;
            // Measured only while the weapon is still on, so this ends as the last distance seen
            // before it was parked; the check below needs that to be no more than 60.
            farthest = Vector3.Distance(f.Weapon.Transform.Position, f.Runner.Transform.Position);
            return false;
        }, 60);

        Assert.InRange(frames, 24, 26);                             // 60 units at 72 a second: about 0.8 s
        Assert.True(farthest <= 60, $"flew on to {farthest}");
        // The pool sits at the origin, so zero in world terms is also the weapon's resting place
        // under it. The runner is about 15 units away by then.
        Assert.Equal(Vector3.Zero, f.Weapon.Transform.Position);
        AssertAngle(270, f.Weapon.Transform.EulerAngles.X);
        AssertAngle(0, f.Weapon.Transform.EulerAngles.Y);
        Assert.Empty(f.Sound.Played);
    }

    /// <summary>
    /// Tag and trigger flag must both fit: a spider body counts only when solid, a barrel only as a
    /// trigger. The two swapped cases and the danger board must let the weapon fly on.
    /// </summary>
    [Theory]
    [InlineData(Tags.SpiderCollider, false, true)]
    [InlineData(Tags.WoodBarrel, true, true)]
    [InlineData(Tags.WoodBarrel, false, false)]
    [InlineData(Tags.SpiderCollider, true, false)]
    [InlineData(Tags.DangerBoard, false, false)]
    public void Weapon_EndsItsFlight_OnlyOnASpiderBodyOrABarrelTrigger(string tag, bool trigger, bool hits)
    {
        var f = Scene();
        var spider = SpiderAhead(f, tag, trigger);
        Launch(f, new Vector3(0, 0, 90));

        f.Host.Step(8);                                             // past the target by 14 units if nothing stops it

        Assert.Equal(!hits, f.Weapon.GameObject.ActiveSelf);
        Assert.Equal(hits ? 1 : 0, f.Sound.Played.Count(p => p.ClipName == "weapon-hit"));
        // A barrel trigger ends the flight too, but the spider that carries this box must then
        // stay on; only the spider tag kills it.
        Assert.Equal(hits && tag == Tags.SpiderCollider, !spider.GameObject.ActiveSelf);
        Assert.Equal(0, f.Host.Runtime.FaultCount);
    }

    [Fact]
    public void Weapon_KillsTheSpider_AndShowsTheDeathEffectBelowItsBody_AtEveryKill()
    {
        var f = Scene();
        var first = SpiderAhead(f);
        var second = SpiderAhead(f, x: 20);
        // The second spider waits switched off, so that only the first can be hit by the first
        // throw.
        second.GameObject.SetActive(false);
        second._playerEnter = true;
        var ps = f.DeathEffect.GetComponent<ParticleEmitter>()!;

        Launch(f, new Vector3(0, 0, 90));
        f.Host.RunUntil("the first kill", () => !first.GameObject.ActiveSelf, 10);

        Assert.False(first._playerEnter);
        Assert.False(f.Weapon.GameObject.ActiveSelf);
        Assert.True(f.DeathEffect.ActiveSelf);
        // The body's centre is at height 1.2 and the effect belongs 0.9 below it, at 0.3.
        AssertNear(new Vector3(0, 1.2f - 0.9f, 10), f.DeathEffect.Transform.Position);
        Assert.True(ps.IsPlaying);

        second.GameObject.SetActive(true);
        second._playerEnter = true;
        // The effect object is still on from the first kill, so its active flag proves nothing the
        // second time. Stopping the particles makes the later IsPlaying check show a fresh burst.
        ps.Stop();
        f.Runner.Transform.Position = new Vector3(20, 0, 0);
        Launch(f, new Vector3(0, 0, 90));
        f.Host.RunUntil("the second kill", () => !second.GameObject.ActiveSelf, 10);

        Assert.True(f.DeathEffect.ActiveSelf);
        AssertNear(new Vector3(20, 0.3f, 10), f.DeathEffect.Transform.Position);
        Assert.True(ps.IsPlaying);
        Assert.Equal(2, f.Sound.Played.Count(p => p.ClipName == "weapon-hit"));
    }

    [Fact]
    public void Weapon_GetsItsColliderBack_WhenSwitchedOnAgain()
    {
        var f = Scene();
        Launch(f, Vector3.Zero);
        var collider = f.Weapon.GetComponent<Collider>()!;
        // The weapon is reused, so a collider left off would let later throws pass through their
        // targets. Switching the object on has to restore it.
        collider.Enabled = false;                                   // what a barrel burst does
        f.Weapon.GameObject.SetActive(false);

        Launch(f, Vector3.Zero);

        Assert.True(collider.Enabled);
    }
}
