using Brisklane.Engine;

namespace Brisklane.Game.Options;

/// <summary>What a bound key does: one of the five gestures, or the back key.</summary>
public enum KeyAction { SwipeLeft, SwipeRight, SwipeUp, SwipeDown, Tap, Back }

/// <summary>
/// The keys of the five gestures and the back key: two keys each (a second one may be none),
/// stored as key codes under "opt_key_…" and "opt_key_…_2". A stored code that names no key
/// reads as that key's default. Binding a key that another action holds hands that action this
/// slot's old key, so no key ever does two things and nothing is lost by a slip.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>A slot with no key.</summary>
    public const int None = -1;
    public const int Slots = 2;

    public static readonly KeyAction[] Actions = [KeyAction.SwipeLeft, KeyAction.SwipeRight, KeyAction.SwipeUp, KeyAction.SwipeDown, KeyAction.Tap, KeyAction.Back];

    // The arrows and WASD swipe, space taps, Escape goes back.
    static readonly int[,] defaults =
    {
        { KeyNames.Left, KeyNames.A },
        { KeyNames.Right, KeyNames.D },
        { KeyNames.Up, KeyNames.W },
        { KeyNames.Down, KeyNames.S },
        { KeyNames.Space, None },
        { KeyNames.Escape, None },
    };

    readonly int[,] keys = (int[,])defaults.Clone();

    /// <summary>The stored key of <paramref name="action"/> in slot 0 or 1.</summary>
    public static string StoreKey(KeyAction action, int slot)
    {
        string name = action switch
        {
            KeyAction.SwipeLeft => "left",
            KeyAction.SwipeRight => "right",
            KeyAction.SwipeUp => "up",
            KeyAction.SwipeDown => "down",
            KeyAction.Tap => "tap",
            _ => "back",
        };
        return slot == 0 ? $"opt_key_{name}" : $"opt_key_{name}_2";
    }

    /// <summary>The words the options show for an action.</summary>
    public static string Describe(KeyAction action) => action switch
    {
        KeyAction.SwipeLeft => "Swipe left",
        KeyAction.SwipeRight => "Swipe right",
        KeyAction.SwipeUp => "Swipe up",
        KeyAction.SwipeDown => "Swipe down",
        KeyAction.Tap => "Tap",
        _ => "Back",
    };

    public static KeyBindings Defaults() => new();

    /// <summary>Reads the stored keys; each absent or damaged one is its default, and a key stored twice keeps only its first place.</summary>
    public static KeyBindings Read(IPreferenceStore prefs)
    {
        var b = new KeyBindings();
        var seen = new HashSet<int>();
        for (int a = 0; a < Actions.Length; a++)
            for (int s = 0; s < Slots; s++)
            {
                string key = StoreKey(Actions[a], s);
                int code = prefs.HasKey(key) ? prefs.GetInt(key) : defaults[a, s];
                if (code != None && !KeyNames.IsBindable(code)) code = defaults[a, s];
                if (code != None && !seen.Add(code)) code = None;
                b.keys[a, s] = code;
            }
        return b;
    }

    /// <summary>Stores every slot.</summary>
    public void Write(IPreferenceStore prefs)
    {
        for (int a = 0; a < Actions.Length; a++)
            for (int s = 0; s < Slots; s++) prefs.SetInt(StoreKey(Actions[a], s), keys[a, s]);
    }

    public int Key(KeyAction action, int slot) => keys[(int)action, slot];

    /// <summary>The action a key does, or null for a key that does nothing.</summary>
    public KeyAction? ActionFor(int code)
    {
        if (code == None) return null;
        for (int a = 0; a < Actions.Length; a++)
            for (int s = 0; s < Slots; s++)
                if (keys[a, s] == code) return Actions[a];
        return null;
    }

    /// <summary>
    /// Binds <paramref name="code"/> to <paramref name="action"/>'s slot; where another slot
    /// held that key, it takes this slot's old key. False for a key that cannot be bound.
    /// </summary>
    public bool Bind(KeyAction action, int slot, int code)
    {
        if (!KeyNames.IsBindable(code)) return false;
        int a = (int)action;
        int old = keys[a, slot];
        for (int oa = 0; oa < Actions.Length; oa++)
            for (int os = 0; os < Slots; os++)
                if (keys[oa, os] == code && (oa != a || os != slot)) keys[oa, os] = old;
        keys[a, slot] = code;
        return true;
    }
}
