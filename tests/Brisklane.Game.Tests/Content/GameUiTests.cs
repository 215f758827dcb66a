/*
 * Drives the real play-scene UI without a window: its wiring, its buttons and the places its
 * panels occupy. GameUiRig builds a small scene, runs one frame and offers lookups, canvas taps
 * and frame stepping; the tests read results from the GameManager, the stored preferences and
 * object visibility. Tests of later screens first call the manager's own handlers and wait for
 * panels to slide in, since a button still off the canvas cannot be tapped. The geometry helpers
 * move a panel for a moment to measure it at a given place and then put it back.
 */
using System.Numerics;
using System.Reflection;
using Brisklane.Content.Scenes;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.Run;
using Brisklane.Game.World;

namespace Brisklane.Game.Tests.Content;

public class GameUiTests
{
    // ---------------------------------------------------------------- wiring

    [Fact]
    public void Build_AssignsEveryUiReference_AndNamesEachPanelAsItsField()
    {
        var rig = GameUiRig.Load();
        var gm = rig.Gm;
        var canvas = rig.Find(GameUi.CanvasName).Transform;
        // Reflection covers each public instance field, so a UI reference added to GameManager is
        // checked without editing this test.
        foreach (var f in typeof(GameManager).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // The UI's references: objects and the UI toolkit's pieces (the runner, the chasing
            // spider and the landing scenery are the scene's, not the UI's).
            if (f.FieldType != typeof(GameObject) && f.FieldType.Namespace != typeof(Label).Namespace) continue;
            if (f.Name is "player" or "spider" or "branch") continue;
            // The share control is a 3D plate found by a ray, hanging on the camera, not a canvas node.
            if (f.Name is "sharebutton") continue;
            // Boxed as object, so the null check works alike for GameObject and component fields.
            var value = f.GetValue(gm);
            Assert.True(value != null, $"{f.Name} is not assigned");
            // A component field is traced to the object that carries it, because only objects have
            // a place in the hierarchy.
            var go = value as GameObject ?? ((Component)value!).GameObject;
            Assert.True(Below(go.Transform, canvas), $"{f.Name} is not on the play scene's canvas");
            // The snake_case references are objects the game names; they carry their own names.
            if (f.FieldType == typeof(GameObject)) Assert.Equal(f.Name, go.Name);
        }
        // The plate was skipped in the loop, so it gets its own checks. It hangs from the
        // manager's object, which is the camera.
        Assert.Equal("sharebutton", gm.sharebutton.Name);
        Assert.NotNull(gm.sharebutton.GetComponent<Brisklane.Game.Shell.shareScript>());
        Assert.False(gm.sharebutton.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Same(gm.Transform, gm.sharebutton.Transform.Parent);
        Assert.Equal("vuvazu", gm.vuvazu.GameObject.Name);
        Assert.Same(gm.weapon, gm.weapon_alpha.Target);
        Assert.True(Below(rig.Runner.timerUI!.Transform, canvas));
        // The runner's countdown and the manager's timer are separate objects and must not be
        // wired to the same one.
        Assert.NotSame(gm.timer, rig.Runner.timerUI.GameObject);

        var tutorial = gm.help_demo.GetComponent<FirstTimeButton>()!;
        Assert.Same(gm, tutorial.gameManager);
        // Every tutorial object has to sit under help_demo, so that switching that one panel shows
        // or hides the whole tutorial.
        Assert.True(tutorial.objects.Length >= 6 && tutorial.objects.All(o => o != null && Below(o.Transform, gm.help_demo.Transform)));
        Assert.Equal(new[] { "next_button", "help_text" }, new[] { tutorial.next_button.Name, tutorial.help_text.Name });
        Assert.NotNull(tutorial.help_text.GetComponent<Label>());
        Assert.True(Below(tutorial.Go.Transform, gm.help_demo.Transform));

        // What the start step looks up on the panels.
        Assert.NotNull(gm.newLifeSlider);
        Assert.NotNull(gm.gameScore);
        Assert.NotNull(gm.bestScore);
        // Two seconds of frames, so faults raised while starting up or easing are counted too.
        rig.Step(60);
        rig.AssertNoFaults();
    }

    [Fact]
    public void Start_ShowsTheLandingControlsOnly_WithTheRunningScreenAway()
    {
        var rig = GameUiRig.Load();
        rig.Step(40);
        foreach (var shown in new[] { "landing_buttons", "play_button", "menu_button", "vuvazu", "sharebutton", "moregamesbutton", "exitbutton" })
            Assert.True(rig.Visible(shown), $"{shown} is not on the landing screen");
        foreach (var hidden in new[] { "distance", "weapon", "pause_button", "resume_button", "menu_buttons", "setting_popup", "info_popup",
                     "buynow_popup", "exitdialog", "new_life", "game_over", "game_score", "best_score", "quit_text", "quit_buttons", "help_demo",
                     "revival_timer" })
            Assert.False(rig.Visible(hidden), $"{hidden} shows on the landing screen");
        // The label is judged by its own Enabled flag, which is separate from whether its object
        // is active.
        Assert.False(rig.Gm.timerLable.Enabled);
        // Nothing but the landing controls takes a tap in the middle of the screen.
        Assert.Equal("play_button", rig.ButtonAt(rig.Centre("play_button"))?.GameObject.Name);
    }

    [Fact]
    public void Build_BindsEveryControl_ButThoseLaterWorkBinds()
    {
        var rig = GameUiRig.Load();
        // Names of buttons that are allowed to have no handler when the UI is built.
        var unbound = rig.Ui.Shop.Rows.Select(r => r.Name).Concat(["sharebutton", "moregamesbutton", "add_weapon", "shop_cancel", "shop_close"]);
        var buttons = rig.Find(GameUi.CanvasName).GetComponentsInChildren<Button>(includeInactive: true);
        // A set difference: an unbound button outside the list fails, while a listed button that
        // does have a handler is accepted.
        Assert.Empty(buttons.Where(b => b.OnClick == null).Select(b => b.GameObject.Name).Except(unbound));
        Assert.All(rig.Ui.Shop.Rows, r => Assert.NotNull(r.GetComponent<Button>()));
        Assert.Equal(new[] { "row_0", "row_1", "row_2", "row_3" }, rig.Ui.Shop.Rows.Select(r => r.Name));
    }

    // ---------------------------------------------------------------- controls reach their handlers

    public static TheoryData<string> Controls() =>
    [
        "play_button", "menu_button", "exitbutton", "exit_no", "exit_yes", "menu_close", "settings_button", "settings_close", "info_button",
        "info_close", "music_on", "sound_on", "pause_button", "resume_control", "new_life_button", "replay_button", "home_button", "quit_button",
        "quit_no", "quit_yes", "next_button",
    ];

    [Theory]
    [MemberData(nameof(Controls))]
    public void Tap_OnControlCentre_RunsItsHandler(string control)
    {
        // Only buying a new life needs money. Starting at 700 lets the test see the price go.
        var rig = GameUiRig.Load(coins: control == "new_life_button" ? 700 : 0);
        var gm = rig.Gm;
        rig.Step(40);
        // The switch runs before the tap: it brings up the screen that holds the control and
        // stores in check what must be true afterwards. Assertions placed directly in a case would
        // run too early.
        Action check = () => { };
        switch (control)
        {
            case "play_button":
                // Reads the target the buttons are sent to, so the test need not wait for them to
                // arrive.
                check = () => Assert.Equal(new Vector3(0, 800, 0), gm.landingButtonPos);
                break;
            case "menu_button":
                check = () => { rig.Seconds(0.6); Assert.True(rig.Visible("menu_buttons")); };
                break;
            case "exitbutton":
                check = () => { rig.Seconds(0.6); Assert.True(rig.Visible("exitdialog")); };
                break;
            case "exit_no":
            case "exit_yes":
                // The dialog's buttons can be reached only once it has slid in, so it is opened
                // through its handler and given time.
                gm.ExitButtonTap();
                rig.Seconds(0.6);
                check = control == "exit_yes"
                    ? () => Assert.True(rig.Host.Platform.QuitRequested)
                    : () => { Assert.False(rig.Visible("exitdialog")); Assert.True(rig.Visible("exitbutton")); };
                break;
            case "menu_close":
            case "settings_button":
            case "info_button":
                // All three controls sit on the menu panel, which is parked below the canvas until
                // it is opened.
                gm.MenuButtonTap();
                rig.Seconds(1);
                check = control switch
                {
                    "menu_close" => () =>
                    {
                        Assert.False(rig.Visible("menu_buttons"));
                        Assert.Equal(new Vector3(0, 174, 0), gm.landingButtonPos);
                        Assert.True(rig.Visible("sharebutton"));
                    },
                    "settings_button" => () => { rig.Seconds(0.5); Assert.True(rig.Visible("setting_popup")); Assert.Equal(Vector3.Zero, gm.settingPopupPos); },
                    _ => () => { rig.Seconds(0.5); Assert.Equal(new Vector3(0, 136, 0), gm.infoPopupPos); },
                };
                break;
            case "settings_close":
            case "music_on":
            case "sound_on":
                gm.MenuButtonTap();
                rig.Seconds(1);
                gm.SettingPopupTap();
                rig.Seconds(1);
                // The two switches store different values when turned off: 1 under MusicCount, but
                // -1 under SoundCount.
                check = control switch
                {
                    "settings_close" => () => { Assert.False(rig.Visible("setting_popup")); Assert.True(rig.Visible("menu_buttons")); },
                    "music_on" => () => { Assert.Equal(1, rig.Store.GetInt(StoredKeys.MusicCount)); Assert.True(rig.Visible("music_off")); },
                    _ => () => { Assert.Equal(-1, rig.Store.GetInt(StoredKeys.SoundCount)); Assert.True(rig.Visible("sound_off")); },
                };
                break;
            case "info_close":
                gm.MenuButtonTap();
                rig.Seconds(1);
                gm.InfoPopupTap();
                rig.Seconds(1);
                check = () => { Assert.False(rig.Visible("info_popup")); Assert.True(rig.Visible("menu_buttons")); };
                break;
            case "pause_button":
            case "resume_control":
                // The landing screen has no pause button, so the run's controls are brought up
                // first.
                gm.HideHelp();
                rig.Step();
                // The resume control is available only while the game is paused.
                if (control == "resume_control") gm.PauseButtonTap();
                // Pausing stops time by setting the time scale to 0. Resuming does not restart
                // play at once but shows a countdown from 3.
                check = control == "pause_button"
                    ? () => { Assert.Equal(GameManager.GamePause, gm.gameState); Assert.Equal(0, rig.Host.Runtime.Time.TimeScale); }
                    : () => { Assert.True(gm.timerLable.Enabled); Assert.Equal("3", gm.timerLable.Text); };
                break;
            case "new_life_button":
                gm.HideHelp();
                rig.Step();
                gm.GameOver();
                rig.Seconds(0.5);
                // 700 coins less the 500 a new life costs.
                check = () => Assert.Equal(200, rig.Runner.coinCount);
                break;
            case "replay_button":
            case "home_button":
            case "quit_button":
            case "quit_no":
            case "quit_yes":
                gm.GameOver();
                rig.Seconds(1.5);
                // The quit question is a step beyond the game-over screen, so its two answers need
                // one more opening.
                if (control is "quit_no" or "quit_yes")
                {
                    gm.QuitButtonTap();
                    rig.Seconds(1);
                }
                // The home check runs another frame before it asks which scene is active, so that
                // the requested change has taken effect.
                check = control switch
                {
                    "replay_button" => () => Assert.Equal(1, rig.Store.GetInt(StoredKeys.Replay)),
                    "home_button" => () => { rig.Step(); Assert.Equal("Main", rig.Host.Runtime.ActiveScene!.Name); },
                    "quit_button" => () => { rig.Seconds(1); Assert.True(rig.Visible("quit_buttons")); },
                    "quit_no" => () => { rig.Seconds(1); Assert.True(rig.Visible("game_over")); },
                    _ => () => Assert.True(rig.Host.Platform.QuitRequested),
                };
                break;
            case "next_button":
                gm.help_demo.SetActive(true);
                rig.Seconds(1.2);
                check = () => Assert.Equal("Swipe Left to turn or move Left", gm.help_demo.GetComponent<FirstTimeButton>()!.helpText.Text);
                break;
        }
        // Confirms that the control itself is what a tap at its centre would reach. A panel lying
        // over it, or a control still off the canvas, fails here and not as a puzzling handler
        // failure.
        Assert.Equal(control, rig.ButtonAt(rig.Centre(control))?.GameObject.Name);
        rig.TapCanvas(rig.Centre(control));
        check();
        rig.AssertNoFaults();
    }

    // A second window on the same saved game keeps saying, in the information popup, that it saves nothing.
    [Theory]
    [InlineData(UnsavedReason.None)]
    [InlineData(UnsavedReason.OtherInstance)]
    public void InfoPopup_SaysWhileTheWindowSavesNothing_WhatToDo(UnsavedReason unsaved)
    {
        var rig = GameUiRig.Load(unsaved: unsaved);
        rig.Gm.MenuButtonTap();
        rig.Seconds(1);
        rig.Gm.InfoPopupTap();
        rig.Seconds(1);

        var notice = rig.Find("info_notice").GetComponent<Label>()!;
        Assert.True(rig.Visible("info_notice"));
        // The label's object is active in both cases; only Enabled decides whether the notice is
        // drawn.
        Assert.Equal(unsaved != UnsavedReason.None, notice.Enabled);
        if (unsaved == UnsavedReason.None) return;
        Assert.Equal("Not saving: Brisklane is open in another window.\nClose it, then start Brisklane again.", notice.Text);
        var popup = rig.Find("info_popup").GetComponent<UiRect>()!.GetCanvasRect();
        var line = notice.GetComponent<UiRect>()!.GetCanvasRect();
        // Two opposite corners inside the popup put the whole line inside it.
        Assert.True(popup.Contains(new Vector2(line.X, line.Y)) && popup.Contains(new Vector2(line.XMax, line.YMax)), $"{line} outside {popup}");
    }

    // ---------------------------------------------------------------- parked off the canvas, shown on it

    public static TheoryData<string, Vector2[], Vector2[]> Panels() => new()
    {
        { "landing_buttons", [new(0, 800), new(0, 900)], [new(0, 174)] },
        { "menu_buttons", [new(0, -400)], [new(0, 0)] },
        { "quit_text", [new(-900, -100), new(1000, -100), new(-1000, -100)], [new(0, -100)] },
        { "quit_buttons", [new(0, -400)], [new(0, -100)] },
        { "setting_popup", [new(-900, 136), new(900, 136)], [new(0, 0)] },
        { "info_popup", [new(-900, 136), new(900, 136)], [new(0, 136)] },
        { "buynow_popup", [new(-900, 136), new(900, 136)], [GameUi.ShopPlace] },
        { "new_life", [new(0, -1000)], [new(0, 0)] },
        { "game_score", [new(-900, 36), new(900, 36)], [new(0, 36)] },
        { "best_score", [new(-900, -30), new(900, -30)], [new(0, -30)] },
    };

    /// <summary>
    /// Parked places are tested with the wider drawn bounds, since a shadow reaching over the edge
    /// would be seen. Shown places are tested with the layout rectangles alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Panels))]
    public void Panel_DrawsNothingOnCanvasParked_AndFitsItShown(string panel, Vector2[] parked, Vector2[] shown)
    {
        var rig = GameUiRig.Load();
        var node = rig.Find(panel).GetComponent<UiRect>()!;
        foreach (var p in parked)
        {
            var drawn = DrawnBounds(node, p);
            Assert.False(drawn.Overlaps(CanvasViewport.CanvasBounds), $"{panel} parked at {p} reaches the canvas: {drawn}");
        }
        foreach (var p in shown)
        {
            var laid = LaidOutBounds(node, p);
            // The intersection equals the panel's own rectangle only when no part of it hangs
            // outside the canvas.
            var inside = laid.Intersect(CanvasViewport.CanvasBounds);
            Assert.True(inside == laid, $"{panel} shown at {p} leaves the canvas: {laid}");
        }
    }

    [Fact]
    public void Panels_StartWhereARunStartsThem()
    {
        // Loading has already run one frame, so a panel built away from its starting target would
        // have begun to move by now.
        var rig = GameUiRig.Load();
        (string Name, Vector3 Start)[] eased =
        [
            ("menu_buttons", new(0, -400, 0)), ("landing_buttons", new(0, 174, 0)), ("quit_text", new(-900, -100, 0)),
            ("quit_buttons", new(0, -400, 0)), ("setting_popup", new(-900, 136, 0)), ("info_popup", new(-900, 136, 0)),
            ("new_life", Vector3.Zero), ("game_score", new(-900, 36, 0)), ("best_score", new(-900, -30, 0)),
        ];
        // After the first frame's easing: a panel built where the run's start aims it has not moved.
        foreach (var (name, start) in eased)
            Assert.True(Vector3.Distance(start, rig.Find(name).Transform.LocalPosition) < 0.01f,
                $"{name} starts at {rig.Find(name).Transform.LocalPosition}, not {start}");
    }

    [Fact]
    public void ShopPath_KeepsTheShopPopupOnScreen_WhereTheSceneHasIt()
    {
        var rig = GameUiRig.Load(buy: 1);
        rig.Step(30);
        var node = rig.Find("buynow_popup").GetComponent<UiRect>()!;
        // Measured at the position the panel has after 30 frames, not at an expected constant.
        var laid = LaidOutBounds(node, node.Position);
        Assert.Equal(laid, laid.Intersect(CanvasViewport.CanvasBounds));
    }

    // ---------------------------------------------------------------- geometry

    static bool Below(Transform t, Transform ancestor)
    {
        // Climbs the parent chain. A transform counts as below itself, and the climb ends at a
        // root, whose parent is null.
        for (var p = t; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    /// <summary>The rectangles of a panel and everything below it with the panel at <paramref name="at"/>.</summary>
    static IEnumerable<(UiRect Node, Rect Rect)> RectsAt(UiRect panel, Vector2 at)
    {
        // This is an iterator, so the panel moves when enumeration begins and goes back when it
        // ends or is disposed, even after an exception. Each rectangle is worked out before it is
        // yielded, so it stays valid once the panel has returned.
        var saved = panel.Position;
        panel.Position = at;
        try
        {
            // Switched-off children are included, because they may be shown later while the panel
            // is in the same place.
            foreach (var r in panel.GameObject.GetComponentsInChildren<UiRect>(includeInactive: true))
                yield return (r, r.GetCanvasRect());
        }
        finally
        {
            panel.Position = saved;
        }
    }

    static Rect LaidOutBounds(UiRect panel, Vector2 at) => Union(RectsAt(panel, at).Select(x => x.Rect));

    /// <summary>Where anything of the panel draws, soft shadows, raised bases and text outlines included.</summary>
    static Rect DrawnBounds(UiRect panel, Vector2 at) => Union(RectsAt(panel, at).Select(x =>
    {
        // Shadow and outline spread to all sides, a raised base only downwards. A 100 by 40
        // rectangle at (0, 0) with shadow 8 and bevel 6 becomes x -8, y -14, width 116, height 62.
        float reach = 0, below = 0;
        foreach (var g in x.Node.GameObject.GetComponents<Graphic>())
        {
            if (g is Sprite s) { reach = MathF.Max(reach, s.Shadow); below = MathF.Max(below, s.Bevel); }
            if (g is Label l) reach = MathF.Max(reach, l.OutlineWidth + l.ShadowOffset.Length());
        }
        var r = x.Rect;
        return new Rect(r.X - reach, r.Y - reach - below, r.Width + 2 * reach, r.Height + 2 * reach + below);
    }));

    static Rect Union(IEnumerable<Rect> rects)
    {
        // Empty rectangles are dropped so that a node with no size cannot stretch the result to
        // its own position. At least one must remain, as Min and Max throw on an empty list.
        var list = rects.Where(r => !r.IsEmpty).ToList();
        var min = new Vector2(list.Min(r => r.XMin), list.Min(r => r.YMin));
        var max = new Vector2(list.Max(r => r.XMax), list.Max(r => r.YMax));
        return Rect.FromMinMax(min, max);
    }
}

/// <summary>
/// A small play scene around the real UI: the camera with the play controller and its
/// companions, a runner on a floor, the chasing spider, the landing scenery object, and the
/// canvas the scene's UI builder makes.
/// </summary>
sealed class GameUiRig
{
    public required HeadlessHost Host { get; init; }
    public required IPreferenceStore Store { get; init; }
    public required GameUiControls Ui { get; init; }

    /// <summary>
    /// Looked up again at each use, so it throws once another scene has replaced the play scene.
    /// Tests that leave the scene keep the manager in a local.
    /// </summary>
    public GameManager Gm => Find("Main Camera").GetComponent<GameManager>()!;
    public PlayerController Runner => Find(Names.Player).GetComponent<PlayerController>()!;

    /// <summary>
    /// Switched-off objects are found too, which Visible depends on; a misspelt name throws and
    /// cannot pass for a hidden object.
    /// </summary>
    public GameObject Find(string name) => Host.Runtime.FindAny(name) ?? throw new InvalidOperationException($"no object '{name}'");
    public bool Visible(string name) => Find(name).ActiveInHierarchy;
    public void Step(int frames = 1) => Host.Step(frames);
    /// <summary>
    /// Thirty frames make a second, so 0.6 becomes 18 frames.
    /// </summary>
    public void Seconds(double s) => Host.Step((int)Math.Round(s * 30));
    public void AssertNoFaults() => Assert.Equal(0, Host.Runtime.FaultCount);

    /// <summary>The centre of an object's rectangle, in canvas units.</summary>
    public Vector2 Centre(string name) => Find(name).GetComponent<UiRect>()!.GetCanvasRect().Center;

    /// <summary>
    /// Valid for a 1280 by 720 screen, the size the host's pointer positions are taken to refer to.
    /// </summary>
    static Vector2 ToScreen(Vector2 canvasPoint) => CanvasViewport.Fit(1280, 720).ToScreen(canvasPoint);

    public Button? ButtonAt(Vector2 canvasPoint) => Host.Runtime.GetOrAddSystem<UiSystem>().ButtonAt(ToScreen(canvasPoint));

    /// <summary>A press and a release at a canvas point, as the mouse makes them (two frames).</summary>
    public void TapCanvas(Vector2 canvasPoint)
    {
        Host.Input.Tap(ToScreen(canvasPoint));
        Host.Step(2);
    }

    public static GameUiRig Load(int coins = 0, int buy = 0, UnsavedReason unsaved = UnsavedReason.None)
    {
        var store = new MemoryPreferenceStore { Unsaved = unsaved };
        // The preferences are filled before the scene loads, so components find them when they
        // start.
        store.SetInt(StoredKeys.NewUser, 1);
        store.SetInt(StoredKeys.CoinCount, coins);
        store.SetInt(StoredKeys.Buy, buy);
        GameUiControls? ui = null;
        // The other scenes are empty but must exist by name, because handlers such as the home
        // button's load them. Only the game scene builds the UI, and its controls are caught in
        // the local.
        var scenes = new SceneList()
            .Add("boot", _ => { })
            .Add("Agescene", _ => { })
            .Add("Main", _ => { })
            .Add("game", _ => ui = Build());
        var host = new HeadlessHost(scenes, store);
        // Set before the scene loads, so that sounds from the first frame onwards go to the
        // recording device.
        host.Runtime.GetOrAddSystem<AudioSystem>().Device = new RecordingAudioDevice();
        host.Load("game");
        host.Step();
        return new GameUiRig { Host = host, Store = store, Ui = ui! };
    }

    static GameUiControls Build()
    {
        // The box is centred at 1.3 and 1 high, so its top lies at 1.8. Its length covers z from
        // -300 to 700, which includes the spider's place at -216.
        var floor = new GameObject("floor") { Tag = Tags.PathCollider };
        floor.Transform.Position = new Vector3(0, 1.3f, 200);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 1000);

        var runner = SceneKit.Runner();
        var spider = new GameObject(Names.Spider);
        spider.Transform.Position = new Vector3(0, 20, -216);
        spider.AddComponent<SpiderFollowingPlayer>().target = runner.GameObject;
        var dummy = GameScene.AddCameraTarget(runner.GameObject);
        // The order matters: the camera needs the runner's follow target and the spider, and the
        // UI builder needs the manager that comes with the camera.
        var gm = GameScene.AddCamera(dummy.Transform, runner.GameObject, spider).GameManager;
        // Scenery the UI builder does not supply, so it is assigned here by hand.
        gm.branch = new GameObject("branch");
        return GameUi.Build(gm, runner);
    }
}
