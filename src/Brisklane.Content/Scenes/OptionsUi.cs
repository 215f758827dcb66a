/*
 * Lays the options card out once, in fixed coordinates, and hands an OptionsPanel the labels, bars
 * and focus list it works with. Build puts that behaviour on a node of its own, fills the left
 * column through VolumeRow and ChoiceRow, and fills the right one in a loop over KeyBindings. Rows
 * go into one shared items list under a line number that Build counts up, so the order of the
 * calls numbers the lines for the keys. A click on a setting's control calls FocusOn before it
 * acts, so the focus follows the pointer.
 */
using System.Numerics;
using Brisklane.Content.UI;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Options;

namespace Brisklane.Content.Scenes;

/// <summary>
/// The options panel over a veil, the same in the main menu and the play scene: sound and
/// display on the left (music and effects volumes, full screen or window, the frame cap), the
/// keys on the right (two per gesture and for back, and a reset), Done at the foot.
/// </summary>
public static class OptionsUi
{
    /// <summary>The panel's card; the canvas is 1280×720, so it leaves a margin all round.</summary>
    public static readonly Vector2 CardSize = new(1060, 600);

    static readonly TextStyle Title = new(44, UiStyles.DarkInk);
    static readonly TextStyle Heading = new(30, UiStyles.DarkInk);
    static readonly TextStyle RowName = new(26, UiStyles.DarkInk, Bold: false, Align: HorizontalAlignment.Left);
    static readonly TextStyle Value = new(26, UiStyles.DarkInk);
    static readonly TextStyle Note = new(21, new Color4(0.35f, 0.37f, 0.47f), Bold: false);
    static readonly ButtonStyle Step = UiStyles.RoundNeutral with { FontSize = 30, Shadow = 6 };
    static readonly ButtonStyle Choice = new(UiStyles.Blue, UiStyles.Ink, CornerRadius: 18, Bevel: 5, FontSize: 26, Shadow: 6);
    static readonly ButtonStyle KeyCap = new(UiStyles.Slate, UiStyles.Ink, CornerRadius: 14, Bevel: 5, FontSize: 22, Shadow: 5);
    static readonly SliderStyle Level = new(UiStyles.Green, new Color4(0.16f, 0.18f, 0.27f, 0.25f));

    /// <summary>
    /// Column centres, measured from the card's centre. With the card 1060 wide its edges lie at
    /// ±530, and the divider at 0 parts the columns.
    /// </summary>
    const float LeftX = -268, RightX = 262;

    /// <summary>
    /// Builds the panel on <paramref name="canvas"/> (call it after the scene's other panels,
    /// so it draws over them) and returns its behaviour; bind a control's handler to its
    /// <see cref="OptionsPanel.Open"/>.
    /// </summary>
    public static OptionsPanel Build(Transform canvas, Action? tapSound)
    {
        // The behaviour sits beside the veil, not on it, so switching the veil off at the end
        // leaves the behaviour's own object active.
        var holder = UiKit.Node(canvas, "options", Vector2.Zero, Vector2.Zero);
        var options = holder.GameObject.AddComponent<OptionsPanel>();
        options.tapSound = tapSound;

        var veil = UiKit.Veil(canvas, "options_panel");
        options.panel = veil.GameObject;
        var card = UiKit.Panel(veil, "options_card", CardSize, new Vector2(0, -8), UiStyles.Popup);
        UiKit.Label(card, "options_title", "Options", new Vector2(0, 250), new Vector2(400, 56), Title);
        UiKit.Button(card, "options_close", new Vector2(CardSize.X / 2 - 40, CardSize.Y / 2 - 40), new Vector2(58, 58), Icon.Cross, null,
            options.Close, new ButtonStyle(UiStyles.Red, UiStyles.Ink, Round: true, Bevel: 5, Shadow: 8));
        Rule(card, "options_divider", new Vector2(0, 26), new Vector2(3, 380));

        var items = new List<FocusItem>();
        // Counts on across both columns: the volumes take 0 and 1, display 2, frame cap 3, and the
        // first key row 4.
        int line = 0;

        UiKit.Label(card, "options_sound_heading", "Sound and display", new Vector2(LeftX, 192), new Vector2(440, 40), Heading);
        (options.musicBar, options.musicValue) = VolumeRow(options, card, "music", "Music", 128, options.MusicVolumeBy, items, line++);
        (options.effectsBar, options.effectsValue) = VolumeRow(options, card, "effects", "Effects", 56, options.EffectsVolumeBy, items, line++);
        // Display has two states, so a step either way is the same toggle and the direction is
        // dropped.
        options.displayValue = ChoiceRow(options, card, "display", "Display", -16, options.ToggleFullscreen, _ => options.ToggleFullscreen(), items, line++);
        options.frameCapValue = ChoiceRow(options, card, "frame_cap", "Frame cap", -88, options.NextFrameCap, options.FrameCapBy, items, line++);
        UiKit.Label(card, "options_sound_note", "The music and sound switches still turn them off", new Vector2(LeftX, -146), new Vector2(440, 30), Note);

        UiKit.Label(card, "options_keys_heading", "Keys", new Vector2(RightX, 192), new Vector2(440, 40), Heading);
        var labels = new Label[KeyBindings.Actions.Length * KeyBindings.Slots];
        for (int a = 0; a < KeyBindings.Actions.Length; a++)
        {
            var action = KeyBindings.Actions[a];
            // Rows step down by 50 from 140. A sixth row would lie at -110 and end at -131, above
            // the reset control's top at -151; a seventh, at -160, would run into it.
            float y = 140 - a * 50;
            string name = "options_key_" + action.ToString().ToLowerInvariant();
            UiKit.Label(card, name + "_label", KeyBindings.Describe(action), new Vector2(RightX - 140, y), new Vector2(170, 40), RowName);
            for (int s = 0; s < KeyBindings.Slots; s++)
            {
                // A for loop has one variable for all its turns, so a handler that captured s
                // would see its final value, KeyBindings.Slots. The copy gives each cell its own
                // slot.
                int slot = s;
                var cell = UiKit.Button(card, $"{name}_{s + 1}", new Vector2(RightX + 50 + s * 140, y), new Vector2(128, 42), Icon.None, "None",
                    null, KeyCap);
                var cellRect = cell.GameObject.GetComponent<UiRect>()!;
                cell.OnClick = () => { options.FocusOn(cellRect); options.Rebind(action, slot); };
                // Finds the caption by the name the button gives it. A change to that naming makes
                // the lookup fail with a null reference while the scene is being built.
                var text = cell.Transform.Find(cell.Name + "_text")!.GameObject.GetComponent<Label>()!;
                text.ShrinkToFit = true;
                // One flat array, action by action: with two slots, action 3's second key is at 3
                // * 2 + 1 = 7.
                labels[a * KeyBindings.Slots + s] = text;
                items.Add(new FocusItem(cell.GameObject.GetComponent<UiRect>()!, line, s, () => options.Rebind(action, slot), null));
            }
            // Moves on only after all the action's slots, so its cells share a line and differ by
            // column.
            line++;
        }
        options.keyLabels = labels;
        var reset = UiKit.Button(card, "options_reset_keys", new Vector2(RightX + 120, -178), new Vector2(230, 54), Icon.Replay, "Reset keys",
            null, Choice with { Fill = UiStyles.Orange });
        // Bound after creation because the handler needs the button's own rectangle. The focus
        // entry below calls ResetKeys directly, without FocusOn.
        reset.OnClick = () => { options.FocusOn(reset.GameObject.GetComponent<UiRect>()!); options.ResetKeys(); };
        items.Add(new FocusItem(reset.GameObject.GetComponent<UiRect>()!, line++, 0, options.ResetKeys, null));

        options.status = UiKit.Label(card, "options_status", OptionsPanel.Hint, new Vector2(0, -198), new Vector2(980, 30), Note);
        var done = UiKit.Button(card, "options_done", new Vector2(0, -262), new Vector2(240, 62), Icon.Check, "Done", options.Close,
            UiStyles.Primary with { FontSize = 30 });
        items.Add(new FocusItem(done.GameObject.GetComponent<UiRect>()!, line++, 0, options.Close, null));

        // The focus ring: four gold bars round the control the keys act on (the panel sizes them).
        var ring = UiKit.Node(card, "options_focus", Vector2.Zero, Vector2.One);
        // The bars lie over the control they frame, so they take no hits and clicks still reach
        // it.
        foreach (var side in new[] { "top", "bottom", "left", "right" })
            UiKit.Image(ring, "options_focus_" + side, Vector2.Zero, Vector2.One, Icon.None, UiStyles.Gold, SpriteShape.Rectangle, 2).HitTarget = false;
        options.focusRing = ring.GameObject.GetComponent<UiRect>()!;
        options.items = items.ToArray();

        veil.GameObject.SetActive(false);
        return options;
    }

    /// <summary>A volume: its name, a step down, the level bar, a step up and the percent.</summary>
    static (Slider Bar, Label Value) VolumeRow(OptionsPanel options, Transform card, string name, string text, float y, Action<int> by,
        List<FocusItem> items, int line)
    {
        var row = UiKit.Node(card, $"options_{name}", new Vector2(LeftX, y), new Vector2(460, 60));
        var rowRect = row.GameObject.GetComponent<UiRect>()!;
        // Keeps the caller's action before by is replaced. The wrapper must call this copy, since
        // calling by would call itself without end.
        var step = by;
        by = n => { options.FocusOn(rowRect); step(n); };
        // Across the row the boxes run from -225 (the name) to 256 (the percent). From LeftX that
        // is -493 to -12 on the card, just short of the divider, so there is no room to widen
        // them.
        UiKit.Label(row, $"options_{name}_label", text, new Vector2(-160, 0), new Vector2(130, 40), RowName);
        UiKit.Button(row, $"options_{name}_down", new Vector2(-62, 0), new Vector2(50, 50), Icon.None, "-", () => by(-1), Step);
        var bar = UiKit.Slider(row, $"options_{name}_bar", new Vector2(42, 0), new Vector2(134, 20), 1, Level);
        UiKit.Button(row, $"options_{name}_up", new Vector2(146, 0), new Vector2(50, 50), Icon.None, "+", () => by(1), Step);
        var value = UiKit.Label(row, $"options_{name}_value", "100%", new Vector2(218, 0), new Vector2(76, 40), Value);
        // No press action, just a step. It is the wrapped one, so keys and buttons take the same
        // path.
        items.Add(new FocusItem(row.GameObject.GetComponent<UiRect>()!, line, 0, null, by));
        return (bar, value);
    }

    /// <summary>A choice: its name and a control showing the current value, which moves on to the next.</summary>
    static Label ChoiceRow(OptionsPanel options, Transform card, string name, string text, float y, Action next, Action<int> by, List<FocusItem> items, int line)
    {
        UiKit.Label(card, $"options_{name}_label", text, new Vector2(LeftX - 160, y), new Vector2(130, 40), RowName);
        var button = UiKit.Button(card, $"options_{name}", new Vector2(LeftX + 80, y), new Vector2(250, 54), Icon.None, "", null, Choice);
        button.OnClick = () => { options.FocusOn(button.GameObject.GetComponent<UiRect>()!); next(); };
        // The value has its own label inside the button, whose caption is empty. It starts blank
        // and is returned so that the panel can write to it.
        var label = UiKit.Label(button.Transform, $"options_{name}_value", "", Vector2.Zero, new Vector2(230, 44), new TextStyle(26, UiStyles.Ink));
        label.ShrinkToFit = true;
        // The focus rectangle is the button alone, without the name beside it. A press runs next
        // and a step runs by with its direction.
        items.Add(new FocusItem(button.GameObject.GetComponent<UiRect>()!, line, 0, next, by));
        return label;
    }

    /// <summary>
    /// A faint bar for decoration, which takes no hits.
    /// </summary>
    static void Rule(Transform parent, string name, Vector2 pos, Vector2 size) =>
        UiKit.Image(parent, name, pos, size, Icon.None, new Color4(0.16f, 0.18f, 0.27f, 0.16f), SpriteShape.Rectangle).HitTarget = false;
}
