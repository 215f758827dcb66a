using System.Numerics;
using Brisklane.Content.Actors;
using Brisklane.Content.Scenes;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.Run;
using Brisklane.Game.World;

namespace Brisklane.Game.Tests.Behaviour.Run;

/// <summary>
/// A small play scene for the runner: the runner as the play scene builds it (capsule, own
/// body, ragdoll, animator, dust and shadow); the pools, the camera target and the main
/// camera's rig as the scene builds them, with the play controller switched off (so only the
/// calls the runner makes on it run); the chasing spider; and a block set whose start block
/// (5) carries the track the test lays.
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
    /// The sounds played through the play controller so far, by clip name, except the swipe
    /// clip: "swipe" at rate 1 (lane change, turn), "jump" at 2 and "throw" at 3.
    /// </summary>
    public List<string> Sounds => Speaker.Played.Select(p => p.ClipName != "swipe" ? p.ClipName
        : p.Pitch == 2 ? "jump" : p.Pitch == 3 ? "throw" : "swipe").ToList();

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>The runner's animation is in <paramref name="state"/> (one of <see cref="NinjaBuilder.States"/>).</summary>
    public bool Playing(string state) => Anim.IsInState(0, state);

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
    /// the start block; by default three lanes along +z. The runner and the camera's rig are
    /// the play scene's own, with the scene's tuning unless <paramref name="tuning"/> is given.
    /// </summary>
    public static RunScene Build(Action<RunScene>? track = null, Vector3? feet = null, float yaw = 0, int weapons = 3,
        int settle = 2, int storedCoins = 0, int storedWeapons = 0, RunnerTuning? tuning = null)
    {
        var s = new RunScene();
        var prefs = new MemoryPreferenceStore();
        // A player past the tutorial, so the play controller's creation keeps the store.
        prefs.SetInt(StoredKeys.NewUser, 1);
        prefs.SetInt(StoredKeys.CoinCount, storedCoins);
        prefs.SetInt(StoredKeys.WeaponCount, storedWeapons);
        s.Host = SceneKit.Host(_ => Lay(s, track ?? (r => Lanes(r, 0)), feet ?? StartFeet, yaw, weapons, tuning), prefs);
        s.Host.Runtime.GetOrAddSystem<AudioSystem>().Device = s.Speaker;
        // The sound switch on, as the play controller's start would leave it.
        s.Manager.audioManager.SetAudio(true);
        GameManager._inputDetect = true;
        s.Step(settle);
        return s;
    }

    static void Lay(RunScene s, Action<RunScene> track, Vector3 feet, float yaw, int weapons, RunnerTuning? tuning)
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

        s.Runner = SceneKit.Runner(feet, yaw, tuning);
        var r = s.Runner;
        var runnerObject = r.GameObject;
        s.Mover = runnerObject.GetComponent<CharacterController>()!;
        s.Anim = runnerObject.GetComponent<Animator>()!;
        s.Limb = runnerObject.GetComponentsInChildren<Rigidbody>().First(b => b.GameObject != runnerObject);

        // Plain weapons in the pool: the runner takes them, throws them and hands them back.
        s.WeaponPool = r.ninjaWeaponPool!;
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
        s.SpiderPool = r.spiderPool!;
        s.CoinPool = r.coinPool!;
        s.GameOverPanel = r.gameOver!;
        s.Timer = r.timerUI!;

        var spider = new GameObject(Names.Spider) { Tag = Tags.SpiderMain };
        spider.Transform.Position = new Vector3(0, 30, -216);
        s.Chaser = spider.AddComponent<SpiderFollowingPlayer>();
        s.Chaser.target = runnerObject;

        s.Dummy = GameScene.AddCameraTarget(runnerObject);
        var rig = GameScene.AddCamera(s.Dummy.Transform, runnerObject, spider);
        s.Camera = rig.Camera.Transform;
        s.Follow = rig.Follow;
        // Switched off: only the calls the runner makes on it run.
        s.Manager = rig.GameManager;
        s.Manager.Enabled = false;
        s.Manager.pause_button = new GameObject("pause_button");
        s.Manager.audioManager = rig.AudioManager;

        r.blocks = s.Blocks;
        track(s);
        // Held by the play controller's switched-off stand-in once a run has started: its
        // knock-down reads the controller the runner belongs to.
        s.Manager.playerController = r;
    }

    public static GameObject Child(string name, Transform parent, Vector3 localPosition) => SceneKit.Child(name, parent, localPosition);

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

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) => SceneKit.AssertNear(expected, actual, tolerance);

    public static void AssertNear(float expected, float actual, float tolerance = 1e-3f) => SceneKit.AssertNear(expected, actual, tolerance);

    public static Vector3 Heading(string heading) => heading switch
    {
        "N" => Vector3.UnitZ,
        "S" => -Vector3.UnitZ,
        "E" => Vector3.UnitX,
        _ => -Vector3.UnitX,
    };

    public static float Yaw(string heading) => heading switch { "N" => 0, "E" => 90, "S" => 180, _ => 270 };
}
