/*
 * Builds the demo's interface in one pass: AddUi makes a canvas, then hangs a panel, a coin
 * counter, round buttons, an icon grid and a prompt on it. After that the screen changes through
 * callbacks and behaviours. The tap count lives in a local captured by the button's handler, while
 * DemoCountdown works out its bar from the game clock and keeps no state.
 */
using System.Numerics;
using Brisklane.Content.UI;
using Brisklane.Engine;
using Brisklane.Engine.UI;

namespace Brisklane.Demo;

public static partial class DemoScene
{
    /// <summary>
    /// Order here is order on screen, six to a row. The grid reads exactly 3 × 6 = 18 entries: a
    /// shorter list throws, and extra entries are not shown.
    /// </summary>
    static readonly Icon[] demoIcons =
    [
        Icon.Pause, Icon.Play, Icon.MusicNote, Icon.Speaker, Icon.Home, Icon.Replay, Icon.Gear, Icon.Info, Icon.Share,
        Icon.Cross, Icon.Check, Icon.Star, Icon.Lock, Icon.Cart, Icon.ArrowLeft, Icon.ArrowUp, Icon.ArrowDown, Icon.ArrowRight,
    ];

    /// <summary>A panel with a title, a tap counter, a countdown bar and a button; a row of icons; a pulsing prompt.</summary>
    static partial void AddUi(Scene scene)
    {
        var canvas = UiKit.Canvas("demo_canvas");

        var panel = UiKit.Panel(canvas, "demo_panel", new Vector2(440, 340), new Vector2(-390, 95));
        UiKit.Label(panel, "demo_title", "Brisklane", new Vector2(0, 122), new Vector2(400, 64), UiStyles.Title);
        var taps = UiKit.Label(panel, "demo_taps", "Not tapped yet", new Vector2(0, 58), new Vector2(400, 40), UiStyles.Body);
        var bar = UiKit.Slider(panel, "demo_countdown", new Vector2(0, 4), new Vector2(360, 24), 1, UiStyles.Countdown);
        bar.GameObject.AddComponent<DemoCountdown>();
        int count = 0;
        // The handler captures count, so it outlives this method; it is raised before the test, so
        // the first tap reads "Tapped once".
        UiKit.Button(panel, "demo_button", new Vector2(0, -94), new Vector2(270, 88), Icon.Check, "Tap me",
            () => taps.Text = ++count == 1 ? "Tapped once" : $"Tapped {count} times", UiStyles.Primary);

        var coins = UiKit.Panel(canvas, "demo_coins", new Vector2(220, 64), new Vector2(-500, 315), UiStyles.Bar);
        UiKit.Image(coins, "demo_coin_icon", new Vector2(-70, 0), new Vector2(46, 46), Icon.Coin, UiStyles.Gold);
        UiKit.Label(coins, "demo_coin_count", "1 250", new Vector2(25, 0), new Vector2(140, 50), UiStyles.Counter);

        var sound = UiKit.Toggle(canvas, "demo_sound", new Vector2(480, 300), new Vector2(76, 76), Icon.Speaker, Icon.SpeakerOff, true, null);
        // Attached after creation because the handler needs the finished toggle to read and flip
        // its state.
        sound.Button.OnClick = () => sound.Show(!sound.IsOn);
        UiKit.Button(canvas, "demo_pause", new Vector2(575, 300), new Vector2(76, 76), Icon.Pause, null, null, UiStyles.RoundNeutral);

        UiKit.Column(canvas, "demo_icons", new Vector2(430, 20), 10, column =>
        {
            for (int r = 0; r < 3; r++)
                UiKit.Row(column, $"demo_icon_row_{r}", Vector2.Zero, 10, row =>
                {
                    // Row 2 covers indices 12 to 17. The callbacks share one r, so each must run
                    // before the loop advances.
                    for (int i = r * 6; i < r * 6 + 6; i++)
                        UiKit.Button(row, $"demo_icon_{demoIcons[i].ToString().ToLowerInvariant()}", Vector2.Zero, new Vector2(50, 50),
                            demoIcons[i], null, null, i % 2 == 0 ? UiStyles.RoundIcon : UiStyles.RoundNeutral);
                });
        });

        var prompt = UiKit.Label(canvas, "demo_prompt", "Tap to start", new Vector2(0, -290), new Vector2(700, 70), UiStyles.Prompt);
        prompt.GameObject.AddComponent<AlphaPulse>().MinAlpha = 0.25f;
    }

    /// <summary>Runs the demo's bar down over five seconds, again and again, as the game's countdown offer does.</summary>
    sealed class DemoCountdown : Behaviour
    {
        protected override void Update()
        {
            // The remainder is taken first: at 6.25 s, 1.25 / 5 leaves 0.75, and at each multiple
            // of five the bar is full again.
            if (GetComponent<Slider>() is { } s) s.Value = 1 - Time.GameTime % 5f / 5f;
        }
    }
}
