using System.Numerics;
using Brisklane.Content.Scenes;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Ads;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.Run;
using Brisklane.Game.World;

namespace Brisklane.Game.Tests.Behaviour.Play;

/// <summary>
/// A small play scene: the main camera's rig and the runner as the play scene builds them
/// (the play controller, the audio manager with the game's sounds, the follow camera and the
/// intro player; the ninja with the scene's tuning), the runner standing on one long floor;
/// the chasing spider; and every panel and label the play controller names, as plain objects.
/// </summary>
sealed class PlayRig
{
    public required HeadlessHost Host { get; init; }
    public required RecordingAudioDevice Sound { get; init; }
    public required IPreferenceStore Store { get; init; }

    public GameManager Gm => Find("Main Camera").GetComponent<GameManager>()!;
    public AudioManager Audio => Find("Main Camera").GetComponent<AudioManager>()!;
    public PlayerController Runner => Find(Names.Player).GetComponent<PlayerController>()!;
    public FirstTimeButton Tutorial => Find("help_demo").GetComponent<FirstTimeButton>()!;

    public GameObject Find(string name) => Host.Runtime.FindAny(name) ?? throw new InvalidOperationException($"no object '{name}'");
    public bool Shown(string name) => Find(name).ActiveInHierarchy;
    public Vector3 LocalPos(string name) => Find(name).Transform.LocalPosition;
    public float TimeScale => Host.Runtime.Time.TimeScale;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps whole frames of game time (at time scale 1, 30 frames a second).</summary>
    public void Seconds(double s) => Host.Step((int)Math.Round(s * 30));

    /// <summary>No step, handler or routine of the scene failed (the engine would only log it).</summary>
    public void AssertNoFaults() => Assert.Equal(0, Host.Runtime.FaultCount);

    public void Back()
    {
        Host.Input.Back();
        Host.Step();
    }

    /// <summary>The effect clips started since <paramref name="from"/> (an index into the journal).</summary>
    public IEnumerable<string> ClipsSince(int from) => Sound.Played.Skip(from).Select(p => p.ClipName);

    public int MusicStarts => Sound.Played.Count(p => p.ClipName == "music");
    public bool MusicPlaying => Audio.musicAudio!.IsPlaying;
}

static class PlayFixture
{
    public static readonly string[] TutorialObjects = ["demo_0", "demo_1", "demo_2", "demo_3", "demo_4", "demo_5"];

    /// <summary>
    /// Loads the play scene on a store holding <paramref name="stored"/> (before the play
    /// controller's creation step) and steps its first frame. By default the tutorial is
    /// done ("NewUser" 1). With <paramref name="adsManager"/> the scene also holds the
    /// interstitial manager, as a play scene opened after the boot scene does.
    /// </summary>
    public static PlayRig Load(IEnumerable<(string key, int value)>? stored = null, bool newUser = false, bool runnerFirst = false,
        bool adsManager = false)
    {
        var store = new MemoryPreferenceStore();
        if (!newUser) store.SetInt(StoredKeys.NewUser, 1);
        foreach (var (k, v) in stored ?? []) store.SetInt(k, v);
        // The scene list's binding positions: the boot scene at 0, the menu at 2.
        var scenes = new SceneList()
            .Add("boot", _ => { })
            .Add("Agescene", _ => { })
            .Add("Main", _ => { })
            .Add("game", _ =>
            {
                Build(runnerFirst);
                if (adsManager) new GameObject("ads_manager").AddComponent<InterstitialAdsManager_NEW>();
            });
        var host = new HeadlessHost(scenes, store);
        var sound = new RecordingAudioDevice();
        host.Runtime.GetOrAddSystem<AudioSystem>().Device = sound;
        host.Load("game");
        // The first frame runs every start step.
        host.Step();
        return new PlayRig { Host = host, Sound = sound, Store = store };
    }

    static void Build(bool runnerFirst)
    {
        PlayerController? runner = null;
        if (runnerFirst) runner = SceneKit.Runner();
        var floor = new GameObject("floor") { Tag = Tags.PathCollider };
        floor.Transform.Position = new Vector3(0, 1.3f, 200);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 1000);

        var spider = new GameObject(Names.Spider);
        spider.Transform.Position = new Vector3(0, 20, -216);
        runner ??= SceneKit.Runner();
        var dummy = GameScene.AddCameraTarget(runner.GameObject);
        var rig = GameScene.AddCamera(dummy.Transform, runner.GameObject, spider);
        // Away from its rest pose, so the landing camera's drift shows.
        rig.Camera.Transform.Position = new Vector3(0, 11, -195);
        var gm = rig.GameManager;
        spider.AddComponent<SpiderFollowingPlayer>().target = runner.GameObject;

        gm.weapon = Text("weapon");
        gm.weapon_alpha = gm.weapon.GameObject.AddComponent<AlphaPulse>();
        gm.distanceLable = Text("distance");
        gm.timer = Panel("timer");
        gm.timerLable = Text("timer_digits", gm.timer);
        gm.weaponAddedLable = Text("weapon_added");
        gm.weaponAddedLable.Color = new Color4(0.2f, 0.9f, 0.3f);
        gm.coinCountLable = Text("coin_count");
        gm.weaponCountLable = Text("weapon_count");
        gm.new_life = Panel("new_life");
        Panel("new_life_bar", gm.new_life).AddComponent<Slider>();
        gm.game_over = Panel("game_over", shown: false);
        gm.branch = Panel("branch");
        gm.sharebutton = Panel("sharebutton");
        gm.moregamesbutton = Panel("moregamesbutton");
        gm.exitbutton = Panel("exitbutton");
        gm.exitdialog = Panel("exitdialog", shown: false);
        gm.pause_button = Panel("pause_button", shown: false);
        gm.resume_button = Panel("resume_button", shown: false);
        gm.landing_buttons = Panel("landing_buttons");
        gm.landing_buttons.Transform.LocalPosition = new Vector3(0, 174, 0);
        gm.menu_buttons = Panel("menu_buttons", shown: false);
        gm.quit_text = Panel("quit_text");
        gm.quit_buttons = Panel("quit_buttons", shown: false);
        gm.setting_popup = Panel("setting_popup", shown: false);
        gm.buynow_popup = Panel("buynow_popup", shown: false);
        gm.info_popup = Panel("info_popup", shown: false);
        gm.game_score = Text("game_score", shown: false).GameObject;
        gm.best_score = Text("best_score", shown: false).GameObject;
        gm.music_on = Panel("music_on");
        gm.music_off = Panel("music_off");
        gm.sound_on = Panel("sound_on");
        gm.sound_off = Panel("sound_off");
        gm.newGameScore = Text("new_game_score");
        gm.newBestScore = Text("new_best_score");
        gm.newcoinScore = Text("new_coin_score");
        gm.new_best = Panel("new_best", gm.game_over, shown: false);
        gm.newRunCoinScore = Text("new_run_coins", gm.game_over);
        gm.vuvazu = Text("vuvazu");

        gm.help_demo = Panel("help_demo", shown: false);
        var tutorial = gm.help_demo.AddComponent<FirstTimeButton>();
        tutorial.gameManager = gm;
        tutorial.objects = TutorialObjects.Select(n => Panel(n, gm.help_demo)).ToArray();
        tutorial.next_button = Panel("next_button", gm.help_demo);
        tutorial.help_text = Text("help_text", gm.help_demo).GameObject;
        tutorial.Go = Panel("go_button", gm.help_demo, shown: false);
    }

    static GameObject Panel(string name, GameObject? parent = null, bool shown = true)
    {
        var o = new GameObject(name);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        o.SetActive(shown);
        return o;
    }

    static Label Text(string name, GameObject? parent = null, bool shown = true) => Panel(name, parent, shown).AddComponent<Label>();

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.5f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
