namespace Brisklane.Game.Options;

/// <summary>
/// Key codes as the desktop's window library numbers them (the same numbers as its keyboard
/// key list), and the names the options show for them.
/// </summary>
public static class KeyNames
{
    public const int Space = 32;
    public const int A = 65, D = 68, S = 83, W = 87;
    public const int Escape = 256, Enter = 257, Tab = 258, Backspace = 259;
    public const int Right = 262, Left = 263, Down = 264, Up = 265;
    public const int F1 = 290, F11 = 300, F12 = 301;
    public const int KeypadEnter = 335;

    static readonly Dictionary<int, string> names = Build();

    static Dictionary<int, string> Build()
    {
        var n = new Dictionary<int, string>
        {
            [Space] = "Space", [39] = "'", [44] = ",", [45] = "-", [46] = ".", [47] = "/", [59] = ";", [61] = "=",
            [91] = "[", [92] = "\\", [93] = "]", [96] = "`",
            [Escape] = "Esc", [Enter] = "Enter", [Tab] = "Tab", [Backspace] = "Backspace", [260] = "Insert", [261] = "Delete",
            [Right] = "Right", [Left] = "Left", [Down] = "Down", [Up] = "Up",
            [266] = "Page Up", [267] = "Page Down", [268] = "Home", [269] = "End",
            [280] = "Caps Lock", [281] = "Scroll Lock", [282] = "Num Lock", [283] = "Print", [284] = "Pause",
            [330] = "Num .", [331] = "Num /", [332] = "Num *", [333] = "Num -", [334] = "Num +", [KeypadEnter] = "Num Enter", [336] = "Num =",
            [340] = "Left Shift", [341] = "Left Ctrl", [342] = "Left Alt", [343] = "Left Super",
            [344] = "Right Shift", [345] = "Right Ctrl", [346] = "Right Alt", [347] = "Right Super", [348] = "Menu",
        };
        for (int c = '0'; c <= '9'; c++) n[c] = ((char)c).ToString();
        for (int c = 'A'; c <= 'Z'; c++) n[c] = ((char)c).ToString();
        for (int i = 0; i < 12; i++) n[F1 + i] = $"F{i + 1}";
        for (int i = 0; i < 10; i++) n[320 + i] = $"Num {i}";
        return n;
    }

    /// <summary>The name of a key, "None" for none, or its number for one without a name.</summary>
    public static string Of(int code) => code == KeyBindings.None ? "None" : names.TryGetValue(code, out var s) ? s : $"Key {code}";

    /// <summary>Keys a gesture may be bound to: every named key but F11, which toggles full screen.</summary>
    public static bool IsBindable(int code) => code != F11 && names.ContainsKey(code);
}
