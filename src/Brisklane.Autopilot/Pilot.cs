using Brisklane.Content.Track;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Play;
using Brisklane.Game.Run;

namespace Brisklane.Autopilot;

/// <summary>What the autopilot is given when it is attached.</summary>
public sealed record PilotOptions
{
    /// <summary>
    /// Coins to store for the player once, right after the first play scene's creation steps
    /// (the first-run reset writes "CoinCount" 0 there), so that runs can pay for second chances.
    /// </summary>
    public int? Coins { get; init; }

    /// <summary>Seed of the autopilot's own choices (junctions, slips, the year it picks; the game's random draws are left alone).</summary>
    public int Seed { get; init; } = 1;

    /// <summary>
    /// How well it plays, 0 to 1: at 1 (the default) it reacts at once and never slips; as the
    /// skill falls its reactions come later and its mistakes more often (see <see cref="Pilot"/>'s skill).
    /// </summary>
    public double Skill { get; init; } = 1;
}

/// <summary>A junction as the autopilot found it with its probes, when the runner entered its trigger.</summary>
public readonly record struct JunctionSeen(bool Straight, bool Left, bool Right, string Heading);

/// <summary>
/// Plays the game as a player would, through the same pointer gestures, from the boot screen
/// on: picks a year of birth on the age screen, presses Play on the menu, closes full-screen
/// cards once their close control shows, taps Play on the landing screen, Next through the
/// tutorial, a second chance when the player can pay, and on the game-over panel replay, or
/// now and then home and Play again; during a run it reads the track ahead with physics
/// queries (junctions, gaps, low and high boards, spiders) and swipes or taps in time, as
/// quickly and surely as its skill lets it.
/// </summary>
/// <remarks>
/// An engine system: at the end of every frame it looks at the scene and queues at most one
/// gesture, which the next two frames deliver (press, then release), exactly as a mouse or
/// the keyboard would. Run gestures are made as key gestures, so they never press a control;
/// taps on controls are made with the pointer at the control's centre. It counts what it
/// sees (runs, distance, blocks, coins, throws, knock-downs, second chances) into the
/// simulation's figures.
/// </remarks>
public sealed partial class Pilot : EngineSystem
{
    PilotOptions options = new();
    System.Random choices = new(1);
    bool coinsSeeded;

    /// <summary>The skill it plays with, 0 to 1.</summary>
    public double Skill => options.Skill;

    /// <summary>The autopilot plays (the default); off, it only watches and counts.</summary>
    public bool Playing { get; set; } = true;

    /// <summary>
    /// Steering of the run on (the default). Off, the autopilot keeps its hands off the run
    /// (it still taps through the screens), so the runner meets whatever comes.
    /// </summary>
    public bool Steering { get; set; } = true;

    /// <summary>
    /// Decides the way at a junction; null, or a null answer, lets the autopilot pick one of
    /// the ways its probes found open. Tests use it to take every branch of a block.
    /// </summary>
    public Func<JunctionSeen, TurnChoice?>? ChooseTurn { get; set; }

    /// <summary>The autopilot of <paramref name="runtime"/>, attached on first use.</summary>
    public static Pilot Attach(Runtime runtime, PilotOptions? options = null)
    {
        var pilot = runtime.GetSystem<Pilot>();
        if (pilot != null) return pilot;
        pilot = runtime.AddSystem(new Pilot());
        if (options != null)
        {
            pilot.options = options with { Skill = Math.Clamp(double.IsNaN(options.Skill) ? 1 : options.Skill, 0, 1) };
            pilot.choices = new System.Random(options.Seed);
        }
        pilot.SeedShellAndSkill();
        pilot.figures = SimulationFigures.Of(runtime);
        pilot.WatchCards();
        pilot.Publish();
        return pilot;
    }

    // ---------------------------------------------------------------- what the scene holds

    GameManager? gm;
    PlayerController? runner;
    FirstTimeButton? tutorial;
    Game.Shell.Yeardetails? ageScreen;
    Game.Shell.Main? menu;
    readonly Dictionary<string, List<Button>> buttons = new(StringComparer.Ordinal);
    UiSystem? ui;

    /// <inheritdoc />
    protected override void SceneLoaded(Scene scene)
    {
        ForgetScene();
        ui = Runtime.GetOrAddSystem<UiSystem>();
        foreach (var root in scene.RootObjects)
        {
            ageScreen ??= root.GetComponentInChildren<Game.Shell.Yeardetails>(includeInactive: true);
            menu ??= root.GetComponentInChildren<Game.Shell.Main>(includeInactive: true);
            gm ??= root.GetComponentInChildren<GameManager>(includeInactive: true);
            runner ??= root.GetComponentInChildren<PlayerController>(includeInactive: true);
            tutorial ??= root.GetComponentInChildren<FirstTimeButton>(includeInactive: true);
            foreach (var b in root.GetComponentsInChildren<Button>(includeInactive: true))
            {
                string? handler = b.OnClick?.Method.Name;
                if (handler == null) continue;
                if (!buttons.TryGetValue(handler, out var list)) buttons[handler] = list = new List<Button>();
                list.Add(b);
            }
        }
        ResetSceneWatch();
        if (gm != null && options.Coins is int coins && !coinsSeeded)
        {
            // After every creation step of the scene (the first-run reset among them) and
            // before any start step, so the runner's start reads them.
            coinsSeeded = true;
            Runtime.Prefs.SetInt(Game.Common.StoredKeys.CoinCount, coins);
        }
    }

    /// <inheritdoc />
    protected override void SceneUnloading(Scene scene) => ForgetScene();

    /// <summary>Drops what the pilot found in the scene that is going.</summary>
    void ForgetScene()
    {
        gm = null;
        runner = null;
        tutorial = null;
        ageScreen = null;
        menu = null;
        buttons.Clear();
    }

    // ---------------------------------------------------------------- the frame

    int frameInScene;
    int quietFrames;

    /// <inheritdoc />
    protected override void EndOfFrame()
    {
        frameInScene++;
        if (gm == null || runner == null || gm.IsDestroyed)
        {
            if (Playing) OnShellScreen();
            return;
        }
        Watch();
        if (!Playing) return;
        if (quietFrames > 0) { quietFrames--; return; }
        if (Runtime.Input.PendingEvents > 0) return;

        switch (gm.gameState)
        {
            case GameManager.BeforeCamAnim: OnLanding(); break;
            case GameManager.CamAnimating: OnIntro(); break;
            case GameManager.AfterCamAnim: if (Steering) Drive(); break;
            case GameManager.GamePause: OnPaused(); break;
            case GameManager.RunnerDown: OnDown(); break;
            case GameManager.GameOverState: OnGameOver(); break;
        }
    }
}
