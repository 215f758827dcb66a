using System.Globalization;
using System.Numerics;
using Brisklane.Content.UI;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Options;
using Brisklane.Game.Play;
using Brisklane.Game.Run;

namespace Brisklane.Content.Scenes;

// The running screen, the pause screen, the second-chance offer, the game-over panel and the quit prompt.
public static partial class GameUi
{
    /// <summary>Where the weapon read-out sits on the 16:9 canvas: the top right corner, beside the pause control (pinned to that corner of the window).</summary>
    public static readonly Vector2 WeaponReadoutPosition = new(330, 312);
    /// <summary>The refill control, under the weapon read-out it adds to.</summary>
    public static readonly Vector2 RefillPosition = new(330, 240);

    /// <summary>Where the countdown digits stand: in the sky above the runner, who runs in the lower middle of the view.</summary>
    static readonly Vector2 CountdownPosition = new(0, 190);

    static readonly Color4 ReadoutBacking = new(0.06f, 0.08f, 0.16f, 0.6f);
    static readonly Color4 ScoreStrip = new(0.1f, 0.13f, 0.24f, 0.92f);

    /// <summary>
    /// The read-outs along the top edge, out of the track's way, the pause control in the
    /// corner, and the countdown digits in the middle. The read-outs come up at the end of
    /// the intro, the pause control once the run is on.
    /// </summary>
    static Button BuildRunningScreen(Transform canvas, GameManager gm, PlayerController runner)
    {
        // The distance read-out reads "Distance\n" and the metres: two lines.
        // The read-outs and the pause control keep to the window's top corners, whatever its shape.
        var distance = UiKit.Pin(Readout(canvas, "distance", new Vector2(-520, 300), new Vector2(220, 96)), UiKit.TopLeft);
        distance.Text = "Distance\n0";
        distance.GameObject.SetActive(false);
        gm.distanceLable = distance;

        var weapon = UiKit.Pin(Readout(canvas, "weapon", WeaponReadoutPosition, new Vector2(290, 60)), UiKit.TopRight);
        weapon.Text = "Weapon : 10";
        var star = UiKit.Image(weapon.Transform, "weapon_icon", new Vector2(-118, 0), new Vector2(34, 34), Icon.Star, UiStyles.Gold);
        star.HitTarget = false;
        // The read-out's text pulses while weapons run low.
        var pulse = weapon.GameObject.AddComponent<AlphaPulse>();
        pulse.Target = weapon;
        pulse.MinAlpha = 0.15f;
        pulse.Rate = 1.5f;
        gm.weapon = weapon;
        gm.weapon_alpha = pulse;

        // The refill hangs under the weapon read-out, so it comes and goes with it: on
        // screen for the run, away on the landing screen and the game-over panel.
        var refill = UiKit.Button(weapon.Transform, "add_weapon", RefillPosition - WeaponReadoutPosition, new Vector2(170, 56), Icon.Star, $"+{GameManager.RefillWeapons}",
            gm.AddWeapon, new ButtonStyle(UiStyles.Orange, UiStyles.Ink, CornerRadius: 20, Bevel: 6, FontSize: 30, Shadow: 8));
        var price = UiKit.Panel(refill.Transform, "add_weapon_price", new Vector2(82, 34), new Vector2(70, -26),
            new PanelStyle(UiStyles.Night, 17, UiStyles.Gold, 2, 0));
        price.GameObject.GetComponent<Sprite>()!.HitTarget = false;
        UiKit.Image(price, "add_weapon_price_icon", new Vector2(-20, 0), new Vector2(24, 24), Icon.Coin, UiStyles.Gold);
        UiKit.Label(price, "add_weapon_price_text", GameManager.RefillPrice.ToString(CultureInfo.InvariantCulture), new Vector2(14, 0), new Vector2(40, 30), new TextStyle(22, UiStyles.Gold));

        BuildCoinReadout(weapon.Transform, runner);

        // The refill's message; its colour as set here is the one "Insufficient coin !" shows in.
        var added = UiKit.Label(weapon.Transform, "weapon_added", "", new Vector2(-40, -132), new Vector2(420, 44),
            new TextStyle(30, UiStyles.Orange, OutlineWidth: 2.5f, OutlineColor: new Color4(0, 0, 0, 0.7f)));
        added.GameObject.SetActive(false);
        gm.weaponAddedLable = added;
        weapon.GameObject.SetActive(false);

        var pause = UiKit.Pin(UiKit.Button(canvas, "pause_button", new Vector2(582, 312), new Vector2(78, 78), Icon.Pause, null, gm.PauseButtonTap,
            UiStyles.RoundNeutral), UiKit.TopRight);
        pause.GameObject.SetActive(false);
        gm.pause_button = pause.GameObject;

        // The resume countdown's digits, high over the track so they never stand on the runner:
        // the label is switched on for the countdown only.
        var timer = UiKit.Label(canvas, "timer", "", CountdownPosition, new Vector2(400, 220), Digits);
        timer.Enabled = false;
        gm.timer = timer.GameObject;
        gm.timerLable = timer;

        // The revival's own countdown, switched on and off by the runner.
        var revival = UiKit.Label(canvas, "revival_timer", "", CountdownPosition, new Vector2(400, 220), Digits);
        revival.GameObject.SetActive(false);
        runner.timerUI = revival;

        return refill;
    }

    /// <summary>The coin read-out's place beside the weapon read-out, which it hangs from (so it comes and goes with it).</summary>
    public static readonly Vector2 CoinReadoutOffset = new(-262, 0);

    /// <summary>
    /// The coins of this run, on the weapon read-out's left: a coin that pops at each pick-up,
    /// the count, a few "+1" labels that rise into it in turn from below, and the sparks on the runner
    /// where each coin was taken.
    /// </summary>
    static void BuildCoinReadout(Transform weapon, PlayerController runner)
    {
        var backing = UiKit.Panel(weapon, "run_coins", new Vector2(200, 60), CoinReadoutOffset,
            new PanelStyle(ReadoutBacking, 20, new Color4(1, 1, 1, 0.12f), 2, 0));
        backing.GameObject.GetComponent<Sprite>()!.HitTarget = false;
        var icon = UiKit.Image(backing, "run_coins_icon", new Vector2(-64, 0), new Vector2(40, 40), Icon.Coin, UiStyles.Gold);
        var count = UiKit.Label(backing, "run_coins_count", "0", new Vector2(22, 0), new Vector2(124, 50), Hud with { Size = 32, Color = UiStyles.Gold });
        count.ShrinkToFit = true;

        var risers = new Label[6];
        for (int i = 0; i < risers.Length; i++)
        {
            risers[i] = UiKit.Label(backing, $"run_coins_plus_{i}", "+1", new Vector2(24, -84), new Vector2(80, 40),
                new TextStyle(30, UiStyles.Gold, OutlineWidth: 2.5f, OutlineColor: new Color4(0.25f, 0.15f, 0.02f, 0.9f)));
            risers[i].GameObject.SetActive(false);
        }

        var readout = backing.GameObject.AddComponent<RunCoinReadout>();
        readout.runner = runner;
        readout.count = count;
        readout.icon = icon.Transform;
        readout.risers = risers;
        readout.sparkle = CoinSparkle(runner.Transform);
    }

    /// <summary>Gold sparks that burst where a coin was taken and travel on with the runner.</summary>
    static ParticleEmitter CoinSparkle(Transform runner)
    {
        var o = new GameObject("coin_sparkle");
        o.Transform.SetParent(runner, false);
        var e = o.AddComponent<ParticleEmitter>();
        e.WorldSpace = false;
        e.PlayOnEnable = false;
        e.Rate = 0;
        e.MaxParticles = 72;
        e.Lifetime = 0.45f;
        e.StartSpeed = 3.2f;
        e.SpreadAngle = 180f;
        e.EmitRadius = 0.25f;
        e.Gravity = new Vector3(0, -3f, 0);
        e.Drag = 2.5f;
        e.StartSize = 0.32f;
        e.EndSize = 0.04f;
        e.StartColor = new Color4(1f, 0.97f, 0.7f, 1f);
        e.EndColor = UiStyles.Gold.WithAlpha(0f);
        e.Seed = 7;
        return e;
    }

    /// <summary>A read-out on a dark rounded backing: the text and its backing on one object, so it shows and hides whole.</summary>
    static Label Readout(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var t = UiKit.Panel(parent, name, size, pos, new PanelStyle(ReadoutBacking, 20, new Color4(1, 1, 1, 0.12f), 2, 0));
        var label = t.GameObject.AddComponent<Label>();
        UiKit.Apply(label, Hud);
        label.ShrinkToFit = true;
        return label;
    }

    /// <summary>The pause screen: the run stands still under a veil until Resume starts the countdown.</summary>
    static void BuildPauseScreen(Transform canvas, GameManager gm, Func<OptionsPanel?> options)
    {
        var screen = Group(canvas, "resume_button", Vector2.Zero, new Vector2(CanvasViewport.ReferenceWidth, CanvasViewport.ReferenceHeight));
        UiKit.Veil(screen, "resume_veil", new Color4(0.04f, 0.05f, 0.1f, 0.45f));
        UiKit.Label(screen, "resume_title", "Paused", new Vector2(0, 110), new Vector2(600, 90), UiStyles.Title);
        UiKit.Button(screen, "resume_control", new Vector2(0, -20), new Vector2(330, 104), Icon.Play, "Resume", gm.ResumeButtonTap, BigPlay);
        // The options, under Resume: the run stays paused behind them.
        UiKit.Button(screen, "pause_options", new Vector2(0, -138), new Vector2(250, 70), Icon.Gear, "Options", () => options()?.Open(), Small);
        screen.GameObject.SetActive(false);
        gm.resume_button = screen.GameObject;
    }

    /// <summary>
    /// The second-chance offer in the middle of the screen; it slides down out of view when
    /// taken. Its first child is the bar that runs out with the offer's three seconds.
    /// </summary>
    static void BuildSecondChance(Transform canvas, GameManager gm)
    {
        var size = new Vector2(540, 340);
        var offer = UiKit.Panel(canvas, "new_life", size, Vector2.Zero);
        // The slider's value grows from 0 to 1 as the offer runs out: the dark fill eats the
        // gold from the right, so the gold left is the time left.
        var bar = UiKit.Slider(offer, "new_life_slider", new Vector2(0, -18), new Vector2(440, 26), 0,
            new SliderStyle(new Color4(0.05f, 0.06f, 0.12f, 0.95f), UiStyles.Gold));
        bar.Direction = FillDirection.RightToLeft;
        UiKit.Label(offer, "new_life_title", "Second chance?", new Vector2(0, 118), new Vector2(480, 60), PanelTitle);
        IconLine(offer, "new_life_price", Icon.Coin, UiStyles.Gold, $"Keep running for {GameManager.NewLifePrice}", new Vector2(0, 50), 420, PanelLine);
        UiKit.Button(offer, "new_life_button", new Vector2(0, -105), new Vector2(300, 92), Icon.Play, "Revive", gm.LifeButtonTap, UiStyles.Primary);
        offer.GameObject.SetActive(false);
        gm.new_life = offer.GameObject;
    }

    /// <summary>
    /// The game-over panel: the run's lines, the two score lines that slide in over its
    /// middle (they are objects of their own) and the coin total, above replay, home and quit.
    /// </summary>
    static void BuildGameOver(Transform canvas, GameManager gm)
    {
        var size = new Vector2(760, 620);
        var panel = UiKit.Panel(canvas, "game_over", size, Vector2.Zero);
        var ribbon = UiKit.Panel(panel, "game_over_ribbon", new Vector2(420, 84), new Vector2(0, 262),
            new PanelStyle(UiStyles.Red, 24, null, 0, 14));
        UiKit.Label(ribbon, "game_over_title", "Game Over", Vector2.Zero, new Vector2(400, 70), UiStyles.Title);
        gm.newGameScore = UiKit.Label(panel, "new_game_score", "Game score : 0 m", new Vector2(0, 172), new Vector2(640, 48), PanelLine);
        gm.newBestScore = UiKit.Label(panel, "new_best_score", "Best score : 0 m", new Vector2(0, 124), new Vector2(640, 40), PanelSmall);
        // A new best is marked beside the best line, which then shows this run's distance.
        var mark = UiKit.Panel(panel, "new_best", new Vector2(196, 48), new Vector2(262, 124), new PanelStyle(UiStyles.Gold, 24, UiStyles.Ink, 3, 10));
        mark.GameObject.GetComponent<Sprite>()!.HitTarget = false;
        UiKit.Image(mark, "new_best_icon", new Vector2(-70, 0), new Vector2(30, 30), Icon.Star, UiStyles.Ink);
        UiKit.Label(mark, "new_best_text", "New best!", new Vector2(17, 0), new Vector2(138, 40), new TextStyle(26, new Color4(0.35f, 0.16f, 0.02f)))
            .ShrinkToFit = true;
        mark.GameObject.SetActive(false);
        gm.new_best = mark.GameObject;

        gm.newRunCoinScore = UiKit.Label(panel, "new_run_coins", GameManager.RunCoinsText + "0", new Vector2(0, -90), new Vector2(420, 36),
            PanelSmall with { Color = UiStyles.Gold });
        gm.newcoinScore = IconLine(panel, "new_coin_score", Icon.Coin, UiStyles.Gold, "Total coins: 0", new Vector2(0, -138), 420,
            new TextStyle(34, UiStyles.Gold));

        UiKit.Row(panel, "game_over_buttons", new Vector2(0, -222), 24, row =>
        {
            UiKit.Button(row, "replay_button", Vector2.Zero, new Vector2(210, 88), Icon.Replay, "Replay", gm.ReplayButtonTap, UiStyles.Primary);
            // Home by the menu's position, which also clears the replay flag: the next play
            // from the menu then opens on the landing screen, as the player left it.
            UiKit.Button(row, "home_button", Vector2.Zero, new Vector2(210, 88), Icon.Home, "Home", gm.GoToHome, UiStyles.Secondary);
            UiKit.Button(row, "quit_button", Vector2.Zero, new Vector2(210, 88), Icon.Cross, "Quit", gm.QuitButtonTap, UiStyles.Danger);
        });
        panel.GameObject.SetActive(false);
        gm.game_over = panel.GameObject;

        gm.game_score = ScoreLine(canvas, "game_score", new Vector2(-900, 36), "0 m", new TextStyle(44, UiStyles.Gold)).GameObject;
        gm.best_score = ScoreLine(canvas, "best_score", new Vector2(-900, -30), "Longest run : 0 m", PanelLine).GameObject;
    }

    /// <summary>A score line on a strip, at most 500 wide, so it can wait beside the canvas.</summary>
    static Label ScoreLine(Transform canvas, string name, Vector2 parked, string text, TextStyle style)
    {
        var strip = UiKit.Panel(canvas, name, new Vector2(480, 58), parked, new PanelStyle(ScoreStrip, 29, null, 0, 0));
        var label = strip.GameObject.AddComponent<Label>();
        UiKit.Apply(label, style);
        label.Text = text;
        label.ShrinkToFit = true;
        var left = UiKit.Image(strip, name + "_icon", new Vector2(-205, 0), new Vector2(34, 34), Icon.Star, UiStyles.Gold);
        left.HitTarget = false;
        strip.GameObject.SetActive(false);
        return label;
    }

    /// <summary>
    /// The quit prompt: the question stands on (0, −100) and its two answers hang from the
    /// same point, so the question slides in from the side while the answers rise from below.
    /// </summary>
    static void BuildQuitPrompt(Transform canvas, GameManager gm)
    {
        var question = UiKit.Panel(canvas, "quit_text", new Vector2(440, 170), new Vector2(-900, -100), pivot: UiKit.BottomPivot);
        UiKit.Label(question, "quit_question", "Quit the game?", new Vector2(0, 108), new Vector2(400, 56), PanelTitle);
        UiKit.Label(question, "quit_note", "Your coins are kept.", new Vector2(0, 50), new Vector2(400, 40), PanelSmall);
        question.GameObject.SetActive(false);
        gm.quit_text = question.GameObject;

        var answers = Group(canvas, "quit_buttons", new Vector2(0, -400), new Vector2(500, 130), UiKit.TopPivot);
        UiKit.Row(answers, "quit_answers", new Vector2(0, -68), 30, row =>
        {
            // Yes leaves the game: the prompt asks about quitting, and replay and home have
            // controls of their own on the game-over panel.
            UiKit.Button(row, "quit_yes", Vector2.Zero, new Vector2(210, 88), Icon.Check, "Yes", Application.Quit, UiStyles.Danger);
            UiKit.Button(row, "quit_no", Vector2.Zero, new Vector2(210, 88), Icon.Cross, "No", gm.QuitNo, UiStyles.Neutral);
        });
        answers.GameObject.SetActive(false);
        gm.quit_buttons = answers.GameObject;
    }
}
