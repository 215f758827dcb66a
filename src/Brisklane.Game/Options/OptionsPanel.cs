using System.Numerics;
using Brisklane.Engine;
using Brisklane.Engine.UI;

namespace Brisklane.Game.Options;

/// <summary>One control of the options panel that the keyboard or a gamepad can reach.</summary>
/// <param name="Target">The node the focus ring goes round.</param>
/// <param name="Line">Its line, top to bottom: up and down move between lines.</param>
/// <param name="Cell">Its place on the line, left to right.</param>
/// <param name="Activate">What Enter, Space or the gamepad's A does; null for nothing.</param>
/// <param name="Adjust">What left (-1) and right (+1) do; null moves along the line instead.</param>
public sealed record FocusItem(UiRect Target, int Line, int Cell, Action? Activate, Action<int>? Adjust);

/// <summary>
/// The options panel, opened from the main menu and the pause screen: music and effects
/// volumes, full screen or window, the frame cap and the keys of the gestures and the back
/// key, all stored at once (see <see cref="GameOptions"/>). While it is open the keys are
/// its own: the arrows (or a gamepad's d-pad) move, left and right change a value, Enter,
/// Space or A act, Escape or B close; a key control waits for the next key pressed and binds
/// it. It sits on an object that is always on, so the stored volumes reach the scene's sound
/// as soon as the scene loads.
/// </summary>
public class OptionsPanel : Behaviour
{
    public GameObject panel = null!;
    public Label musicValue = null!;
    public Label effectsValue = null!;
    public Slider musicBar = null!;
    public Slider effectsBar = null!;
    public Label displayValue = null!;
    public Label frameCapValue = null!;
    /// <summary>The key controls' labels, two per action in <see cref="KeyBindings.Actions"/> order.</summary>
    public Label[] keyLabels = [];
    public Label status = null!;
    public UiRect focusRing = null!;
    public FocusItem[] items = [];
    /// <summary>The tap sound of the scene, honouring its sound switch.</summary>
    public Action? tapSound;

    /// <summary>The hint shown while nothing waits for a key.</summary>
    public const string Hint = "Arrows move, Enter changes, Esc closes";

    int focus;
    KeyAction? capturing;
    int capturingSlot;

    public bool IsOpen => panel != null && panel.ActiveSelf;
    /// <summary>The control the keys act on now.</summary>
    public FocusItem? Focused => items.Length == 0 ? null : items[focus];
    /// <summary>True while a key control waits for the new key.</summary>
    public bool IsCapturing => capturing != null;

    IPreferenceStore Store => Runtime.Current!.Prefs;

    protected override void Awake()
    {
        GameOptions.ApplyAudio(Runtime.Current!);
    }

    // Leaving the scene with the panel open gives the keys back to the gestures.
    protected override void OnDisable()
    {
        capturing = null;
        if (Runtime.Current is { } rt) rt.Input.KeysTaken = false;
    }

    /// <summary>Opens the panel with the stored options, the focus on its first control.</summary>
    public void Open()
    {
        tapSound?.Invoke();
        panel.SetActive(true);
        Runtime.Current!.Input.KeysTaken = true;
        capturing = null;
        focus = 0;
        Refresh();
    }

    /// <summary>Closes the panel; what it changed is stored already.</summary>
    public void Close()
    {
        capturing = null;
        panel.SetActive(false);
        if (Runtime.Current is { } rt) rt.Input.KeysTaken = false;
        tapSound?.Invoke();
    }

    public void MusicVolumeBy(int steps) => SetVolume(GameOptions.MusicVolumeKey, GameOptions.MusicVolume(Store) + steps * GameOptions.VolumeStep);
    public void EffectsVolumeBy(int steps) => SetVolume(GameOptions.EffectsVolumeKey, GameOptions.EffectsVolume(Store) + steps * GameOptions.VolumeStep);

    void SetVolume(string key, int percent)
    {
        if (key == GameOptions.MusicVolumeKey) GameOptions.SetMusicVolume(Store, percent);
        else GameOptions.SetEffectsVolume(Store, percent);
        GameOptions.ApplyAudio(Runtime.Current!);
        tapSound?.Invoke();
        Refresh();
    }

    /// <summary>Full screen or window; the window follows the stored choice at once.</summary>
    public void ToggleFullscreen()
    {
        GameOptions.SetFullscreen(Store, !GameOptions.Fullscreen(Store));
        tapSound?.Invoke();
        Refresh();
    }

    /// <summary>The next (or with -1 the previous) frame cap.</summary>
    public void FrameCapBy(int steps)
    {
        var caps = GameOptions.FrameCaps;
        int i = 0;
        for (int k = 0; k < caps.Count; k++) if (caps[k] == GameOptions.FrameCap(Store)) i = k;
        GameOptions.SetFrameCap(Store, caps[((i + steps) % caps.Count + caps.Count) % caps.Count]);
        tapSound?.Invoke();
        Refresh();
    }

    public void NextFrameCap() => FrameCapBy(1);

    /// <summary>The key control of an action's slot waits for the next key pressed (a second tap stops it waiting).</summary>
    public void Rebind(KeyAction action, int slot)
    {
        if (capturing == action && capturingSlot == slot)
        {
            capturing = null;
            Refresh();
            return;
        }
        capturing = action;
        capturingSlot = slot;
        tapSound?.Invoke();
        Refresh();
        status.Text = $"Press the new key for {KeyBindings.Describe(action)}";
    }

    /// <summary>Every key back to the arrows, WASD, Space and Escape.</summary>
    public void ResetKeys()
    {
        capturing = null;
        KeyBindings.Defaults().Write(Store);
        tapSound?.Invoke();
        Refresh();
        status.Text = "Keys are back to their defaults";
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        var keys = Input.KeysPressed;
        for (int i = 0; i < keys.Count && IsOpen; i++) OnKey(keys[i]);
    }

    void OnKey(KeyPress key)
    {
        if (capturing is { } action)
        {
            // A gamepad cannot give a key: its B stops the wait, the rest is ignored.
            if (key.FromGamepad)
            {
                if (key.Code == KeyNames.Escape) { capturing = null; Refresh(); }
                return;
            }
            var bindings = KeyBindings.Read(Store);
            if (!bindings.Bind(action, capturingSlot, key.Code))
            {
                status.Text = key.Code == KeyNames.F11 ? "F11 switches full screen: pick another key" : $"{KeyNames.Of(key.Code)} cannot be used: pick another key";
                return;
            }
            bindings.Write(Store);
            capturing = null;
            tapSound?.Invoke();
            Refresh();
            status.Text = $"{KeyBindings.Describe(action)}: {KeyNames.Of(key.Code)}";
            return;
        }
        switch (key.Code)
        {
            case KeyNames.Up: MoveLine(-1); break;
            case KeyNames.Down: MoveLine(1); break;
            case KeyNames.Tab: MoveTo((focus + 1) % Math.Max(1, items.Length)); break;
            case KeyNames.Left: Sideways(-1); break;
            case KeyNames.Right: Sideways(1); break;
            case KeyNames.Enter or KeyNames.KeypadEnter or KeyNames.Space: Focused?.Activate?.Invoke(); break;
            case KeyNames.Escape: Close(); break;
        }
    }

    void MoveLine(int direction)
    {
        if (Focused is not { } now) return;
        int lines = 0;
        foreach (var it in items) lines = Math.Max(lines, it.Line + 1);
        int line = ((now.Line + direction) % lines + lines) % lines;
        int best = -1;
        for (int i = 0; i < items.Length; i++)
            if (items[i].Line == line && (best < 0 || Math.Abs(items[i].Cell - now.Cell) < Math.Abs(items[best].Cell - now.Cell))) best = i;
        if (best >= 0) MoveTo(best);
    }

    void Sideways(int direction)
    {
        if (Focused is not { } now) return;
        if (now.Adjust != null) { now.Adjust(direction); return; }
        for (int i = 0; i < items.Length; i++)
            if (items[i].Line == now.Line && items[i].Cell == now.Cell + direction) { MoveTo(i); return; }
    }

    /// <summary>Puts the focus on the control at <paramref name="target"/>, so the keys go on from where the mouse acted.</summary>
    public void FocusOn(UiRect target)
    {
        for (int i = 0; i < items.Length; i++)
            if (items[i].Target == target) { MoveTo(i); return; }
    }

    void MoveTo(int index)
    {
        focus = index;
        PlaceRing();
    }

    void PlaceRing()
    {
        if (focusRing == null || Focused is not { } f) return;
        focusRing.Transform.SetParent(f.Target.Transform, false);
        focusRing.Transform.LocalPosition = Vector3.Zero;
        var size = f.Target.Size + new Vector2(16, 16);
        focusRing.Size = size;
        // Its four bars, in the order top, bottom, left, right.
        const float t = 4;
        var bars = focusRing.Transform.Children;
        if (bars.Count < 4) return;
        Bar(bars[0], new Vector2(0, (size.Y - t) / 2), new Vector2(size.X, t));
        Bar(bars[1], new Vector2(0, -(size.Y - t) / 2), new Vector2(size.X, t));
        Bar(bars[2], new Vector2(-(size.X - t) / 2, 0), new Vector2(t, size.Y));
        Bar(bars[3], new Vector2((size.X - t) / 2, 0), new Vector2(t, size.Y));
    }

    static void Bar(Transform bar, Vector2 pos, Vector2 size)
    {
        bar.LocalPosition = new Vector3(pos, 0);
        if (bar.GameObject.GetComponent<UiRect>() is { } r) r.Size = size;
    }

    /// <summary>Shows the stored options.</summary>
    void Refresh()
    {
        var prefs = Store;
        int music = GameOptions.MusicVolume(prefs), effects = GameOptions.EffectsVolume(prefs);
        musicValue.Text = $"{music}%";
        musicBar.Value = music / 100f;
        effectsValue.Text = $"{effects}%";
        effectsBar.Value = effects / 100f;
        displayValue.Text = GameOptions.Fullscreen(prefs) ? "Full screen" : "Window";
        frameCapValue.Text = GameOptions.DescribeFrameCap(GameOptions.FrameCap(prefs));
        var bindings = KeyBindings.Read(prefs);
        for (int a = 0; a < KeyBindings.Actions.Length; a++)
            for (int s = 0; s < KeyBindings.Slots; s++)
            {
                int i = a * KeyBindings.Slots + s;
                if (i >= keyLabels.Length) continue;
                bool waiting = capturing == KeyBindings.Actions[a] && capturingSlot == s;
                keyLabels[i].Text = waiting ? "..." : KeyNames.Of(bindings.Key(KeyBindings.Actions[a], s));
            }
        status.Text = Hint;
        PlaceRing();
    }
}
