using System.Numerics;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.Run;
using Brisklane.Game.World;

namespace Brisklane.Game.Tests.Behaviour.Run;

/// <summary>
/// A small play scene for the runner: the runner with its capsule, own body, one limb and
/// animator; the pools, the camera target, a main camera carrying the follow camera, the
/// intro player and a play controller (switched off, so only the calls the runner makes on
/// it run), the chasing spider, and a block set whose start block (5) carries the track the
/// test lays.
/// </summary>
sealed class RunScene
{
    public HeadlessHost Host = null!;
    public PlayerController Runner = null!;
    public CharacterController Mover = null!;
    public Animator Anim = null!;
    public Rigidbody Limb = null!;
    public GameObject[] Blocks = new GameObject[17];
    public GameObject StartBlock => Blocks[5];
    public GameObject WeaponPool = null!;
    public GameObject SpiderPool = null!;
    public GameObject CoinPool = null!;
    public GameObject GameOverPanel = null!;
    public Label Timer = null!;
    public PlayerDummy Dummy = null!;
    public SmoothFollow2 Follow = null!;
    public Transform Camera = null!;
    public GameManager Manager = null!;
    public SpiderFollowingPlayer Chaser = null!;

    public RecordingAudioDevice Speaker = new();

    public Transform Body => Runner.Transform;

    /// <summary>
    /// The sounds played through the play controller so far, by name: the swipe clip is
    /// "swipe" at rate 1 (lane change, turn), "jump" at 2 and "throw" at 3.
    /// </summary>
    public List<string> Sounds => Speaker.Played.Select(p => p.ClipName != "swipe" ? p.ClipName
        : p.Pitch == 2 ? "jump" : p.Pitch == 3 ? "throw" : "swipe").ToList();

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>A press in the middle of the screen and a release <paramref name="delta"/> pixels away; steps the two frames that see them.</summary>
    public void Gesture(float dx, float dy)
    {
        var from = new Vector2(640, 360);
        Host.Input.PressAt(from);
        Host.Input.ReleaseAt(from + new Vector2(dx, dy));
        Host.Step(2);
    }
}

static class RunFixture
{
    public static readonly Vector3 StartFeet = new(0, 1.8f, -170);
    /// <summary>World height of every path surface the fixtures lay.</summary>
    public const float PathTop = 1.8f;

    /// <summary>
    /// Builds and loads the scene and steps <paramref name="settle"/> frames (start step, and
    /// the capsule's first moves onto the path). <paramref name="track"/> lays geometry under
    /// the start block; by default three lanes along +z.
    /// </summary>
    public static RunScene Build(Action<RunScene>? track = null, Vector3? feet = null, float yaw = 0, int weapons = 3,
        int settle = 2, int limbs = 1, int storedCoins = 0, int storedWeapons = 0)
    {
        var s = new RunScene();
        s.Host = new HeadlessHost(new SceneList().Add("run", _ => Lay(s, track ?? (r => Lanes(r, 0)), feet ?? StartFeet, yaw, weapons, limbs)));
        // A new runtime's world has every layer pair on: the weapon's pair with the runner goes off as the scene's does.
        s.Host.Runtime.PhysicsWorld.IgnoreLayerCollision(Layers.Runner, Layers.Weapon);
        var prefs = s.Host.Runtime.Prefs;
        // A player past the tutorial, so the play controller's creation keeps the store.
        prefs.SetInt(StoredKeys.NewUser, 1);
        prefs.SetInt(StoredKeys.CoinCount, storedCoins);
        prefs.SetInt(StoredKeys.WeaponCount, storedWeapons);
        s.Host.Load(0);
        s.Host.Runtime.GetOrAddSystem<AudioSystem>().Device = s.Speaker;
        // The sound switch on, as the play controller's start would leave it.
        s.Manager.audioManager.SetAudio(true);
        GameManager._inputDetect = true;
        s.Step(settle);
        return s;
    }

    static void Lay(RunScene s, Action<RunScene> track, Vector3 feet, float yaw, int weapons, int limbs)
    {
        new GameObject("hash_ids").AddComponent<HashIDs>();
        for (int i = 0; i < s.Blocks.Length; i++)
        {
            var b = new GameObject("block_" + i);
            s.Blocks[i] = b;
            var entry = Child("entry", b.Transform, new Vector3(0, 8.2f, 0));
            entry.Tag = Tags.EntryPoint;
            if (i != 5) b.SetActive(false);
        }

        s.WeaponPool = new GameObject("weapon_pool");
        for (int i = 0; i < weapons; i++)
        {
            var w = Child("weapon_" + i, s.WeaponPool.Transform, Vector3.Zero);
            w.Layer = Layers.Weapon;
            w.Tag = Tags.NinjaWeapon;
            var body = w.AddComponent<Rigidbody>();
            body.UseGravity = false;
            w.AddComponent<SphereCollider>().Radius = 0.2f;
            w.SetActive(false);
        }
        s.SpiderPool = new GameObject("spider_pool");
        s.CoinPool = new GameObject("coin_pool");
        s.GameOverPanel = new GameObject("game_over");
        s.Timer = new GameObject("timer").AddComponent<Label>();
        var p1 = new GameObject("dust_1");
        var p2 = new GameObject("dust_2");
        var shadow = new GameObject("shadow").AddComponent<ShadowSprite>();

        var runnerObject = new GameObject(Names.Player) { Tag = Tags.Player, Layer = Layers.Runner };
        runnerObject.Transform.Position = feet;
        runnerObject.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        runnerObject.Transform.LocalScale = new Vector3(10);
        s.Mover = runnerObject.AddComponent<CharacterController>();
        s.Mover.Center = new Vector3(0, 0.08f, 0);
        s.Mover.Height = 0.17f;
        s.Mover.Radius = 0.035f;
        s.Mover.StepOffset = 0.15f;
        runnerObject.AddComponent<Rigidbody>().UseGravity = false;
        s.Anim = runnerObject.AddComponent<Animator>();
        for (int i = 0; i < limbs; i++)
        {
            var limb = Child("limb_" + i, runnerObject.Transform, new Vector3(0, 1f, 0));
            limb.Layer = Layers.Runner;
            limb.Transform.LocalScale = new Vector3(0.02f);
            s.Limb = limb.AddComponent<Rigidbody>();
            limb.AddComponent<BoxCollider>();
        }

        var dummy = new GameObject("player_dummy");
        s.Dummy = dummy.AddComponent<PlayerDummy>();
        s.Dummy.player = runnerObject;

        var cam = new GameObject("Main Camera") { Tag = Engine.Camera.MainCameraTag };
        cam.Transform.Position = GameManager.LandingCameraPosition;
        s.Camera = cam.Transform;
        cam.AddComponent<Engine.Camera>();
        for (int i = 0; i < 3; i++) cam.AddComponent<AudioSource>();
        cam.AddComponent<AudioListener>();
        var audio = cam.AddComponent<AudioManager>();
        audio.swipe = Clip("swipe");
        audio.rockSlide = Clip("rockSlide");
        audio.playerDown = Clip("playerDown");
        cam.GetComponents<AudioSource>()[2].Clip = Clip("coin");
        s.Follow = cam.AddComponent<SmoothFollow2>();
        s.Follow.target = dummy.Transform;
        cam.AddComponent<ClipPlayer>();
        s.Manager = cam.AddComponent<GameManager>();
        s.Manager.Enabled = false;
        s.Manager.player = runnerObject;
        s.Manager.pause_button = new GameObject("pause_button");
        s.Manager.audioManager = audio;

        var spider = new GameObject(Names.Spider) { Tag = Tags.SpiderMain };
        spider.Transform.Position = new Vector3(0, 30, -216);
        s.Chaser = spider.AddComponent<SpiderFollowingPlayer>();
        s.Chaser.target = runnerObject;

        s.Runner = runnerObject.AddComponent<PlayerController>();
        var r = s.Runner;
        r.blocks = s.Blocks;
        r.gameOver = s.GameOverPanel;
        r.ninjaWeaponPool = s.WeaponPool;
        r.spiderPool = s.SpiderPool;
        r.coinPool = s.CoinPool;
        r.player_dummy = dummy;
        r.particle_1 = p1;
        r.particle_2 = p2;
        r.shadowSprite = shadow;
        r.timerUI = s.Timer;
        r.gravity = 1;
        r.jumpPower = 18;
        r.sideJumpPower = 8;
        r.maxSpeed = 24;

        track(s);
        // Held by the play controller's switched-off stand-in once a run has started: its
        // knock-down reads the controller the runner belongs to.
        s.Manager.playerController = r;
    }

    static AudioClip Clip(string name) => new(name, new float[441]);

    public static GameObject Child(string name, Transform parent, Vector3 localPosition)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>A box collider on its own object, its top face at <paramref name="top"/>, under the start block.</summary>
    public static BoxCollider Box(RunScene s, string name, Vector3 centre, Vector3 size, string tag = "Untagged", bool trigger = false)
    {
        var o = new GameObject(name) { Tag = tag };
        o.Transform.SetParent(s.StartBlock.Transform, false);
        o.Transform.Position = centre;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A path surface 3.6 wide and 1 thick whose object stands on its centre line, at path height.</summary>
    public static BoxCollider Path(RunScene s, Vector3 centreLine, Vector3 size)
        => Box(s, "path", new Vector3(centreLine.X, PathTop - size.Y / 2, centreLine.Z), size, Tags.PathCollider);

    /// <summary>Three lanes 4 apart along ±z (x = -4, 0, 4), 400 long, centred on z = <paramref name="z"/>.</summary>
    public static void Lanes(RunScene s, float z)
    {
        foreach (float x in new[] { -4f, 0f, 4f }) Path(s, new Vector3(x, 0, z), new Vector3(3.6f, 1, 400));
    }

    /// <summary>One lane, 3.6 wide, along the heading's axis through the start.</summary>
    public static void OneLane(RunScene s, string heading)
    {
        bool alongZ = heading is "N" or "S";
        Path(s, new Vector3(StartFeet.X, 0, StartFeet.Z), alongZ ? new Vector3(3.6f, 1, 400) : new Vector3(400, 1, 3.6f));
    }

    /// <summary>Makes the runner face a heading from the next motion step on.</summary>
    public static void Face(RunScene s, string heading) => PlayerController.currentDirection = heading;

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void AssertNear(float expected, float actual, float tolerance = 1e-3f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static Vector3 Heading(string heading) => heading switch
    {
        "N" => Vector3.UnitZ,
        "S" => -Vector3.UnitZ,
        "E" => Vector3.UnitX,
        _ => -Vector3.UnitX,
    };

    public static float Yaw(string heading) => heading switch { "N" => 0, "E" => 90, "S" => 180, _ => 270 };
}
