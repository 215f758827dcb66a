using System.Globalization;
using System.Text;

namespace Brisklane.Desktop.Host;

/// <summary>What the program was asked to do.</summary>
public enum ProgramCommand { Play, Simulate, Help, Version }

/// <summary>Options of the window program.</summary>
public sealed class PlayOptions
{
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public bool Fullscreen { get; set; }
    /// <summary>Preferences folder; null means the environment variable or the user's config folder.</summary>
    public string? PrefsDir { get; set; }
    /// <summary>Scene to start in; null means position 0 of the scene list.</summary>
    public string? Scene { get; set; }
    /// <summary>Close after this many frames; null means run until the window closes.</summary>
    public int? Frames { get; set; }
    /// <summary>Write the last frame drawn to this PNG file before closing.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>Demo mode: the autopilot plays.</summary>
    public bool Autopilot { get; set; }
    /// <summary>Coins the autopilot stores for the player after the play scene's creation step; null stores none.</summary>
    public int? Coins { get; set; }
    /// <summary>The autopilot's skill, 0 to 1; null plays at full skill.</summary>
    public double? Skill { get; set; }
    /// <summary>Drawn frames per second for this run (<see cref="FrameCapSetting.Unlimited"/> for no cap); null keeps the stored setting.</summary>
    public int? FrameCap { get; set; }
    /// <summary>Print the window's figures as JSON on standard output at close.</summary>
    public bool Stats { get; set; }
    /// <summary>Write drawn frames to this folder, on a clock that runs exactly at the frame cap (see <see cref="RecordFrom"/>).</summary>
    public string? RecordDir { get; set; }
    /// <summary>With <see cref="RecordDir"/>: the step from which frames are written.</summary>
    public int RecordFrom { get; set; }
    /// <summary>With <see cref="RecordDir"/>: how many drawn frames are written.</summary>
    public int RecordFrames { get; set; } = 30;
    /// <summary>Finish the GL work after every draw pass and print what each pass cost, at close.</summary>
    public bool ProfilePasses { get; set; }
}

/// <summary>Options of the headless simulation.</summary>
public sealed class SimulateOptions
{
    public int Frames { get; set; } = 300;
    public int Seed { get; set; } = 1;
    public string? Scene { get; set; }
    public string? PrefsDir { get; set; }
    /// <summary>The autopilot plays (and the simulation starts in the play scene unless a scene is named).</summary>
    public bool Autopilot { get; set; }
    /// <summary>Coins the autopilot stores for the player after the play scene's creation step; null stores none.</summary>
    public int? Coins { get; set; }
    /// <summary>Random input on every scene of the list in turn (see <see cref="Simulation.Fuzzer"/>).</summary>
    public bool Fuzz { get; set; }
    /// <summary>The autopilot's skill, 0 to 1; null plays at full skill.</summary>
    public double? Skill { get; set; }
    /// <summary>Describe each step after the warm-up slower than this many microseconds on standard error; null describes none.</summary>
    public double? TraceStepsUs { get; set; }
    /// <summary>Where <see cref="TraceStepsUs"/> writes; null is standard error.</summary>
    public TextWriter? TraceTo { get; set; }
}

/// <summary>The parsed command line: a command and its options, or what was wrong with it.</summary>
public sealed record ParsedCommandLine(ProgramCommand Command, PlayOptions Play, SimulateOptions Simulate, string? Error);

/// <summary>
/// The program's command line: <c>[play] [options]</c>, <c>simulate [options]</c> or
/// <c>--help</c>. Each command's options are a table, so an option is one row and the help
/// text follows from the rows.
/// </summary>
public static class CommandLine
{
    /// <summary>Frames the window runs before a screenshot when <c>--frames</c> is not given.</summary>
    public const int DefaultScreenshotFrames = 30;

    /// <summary>
    /// The most coins <c>--coins</c> stores: far below the coin count's limit, so the runs the
    /// autopilot plays on top of it leave room to count.
    /// </summary>
    public const int MostCoins = 1_000_000_000;

    sealed record Option<T>(string Name, string? Value, string Help, Func<T, string, string?> Apply);

    static readonly Option<PlayOptions>[] playOptions =
    [
        new("--window", "WxH", "window size in pixels (default 1280x720)", (o, v) =>
        {
            if (!TryParseSize(v, out int w, out int h)) return $"--window wants a size such as 1280x720, not '{v}'";
            o.WindowWidth = w; o.WindowHeight = h; return null;
        }),
        new("--fullscreen", null, "start in full screen (F11 or Alt+Enter toggles it)", (o, _) => { o.Fullscreen = true; return null; }),
        new("--prefs", "DIR", "preferences folder (default $BRISKLANE_PREFS_DIR, else ~/.config/brisklane)", (o, v) => { o.PrefsDir = v; return null; }),
        new("--scene", "NAME", "start in this scene instead of the first one", (o, v) => { o.Scene = v; return null; }),
        new("--frames", "N", "close after N steps of the game (30 a second)", (o, v) => Positive(v, "--frames", n => o.Frames = n)),
        new("--fps", "N", $"draw at most N frames a second (30, 60, 120, 144 or unlimited; default the stored setting, else {FrameCapSetting.Default})",
            (o, v) => ParseFrameCap(v, out int cap) ? Set(() => o.FrameCap = cap) : $"--fps wants a whole number from {MinFrameCap} to {MaxFrameCap} or 'unlimited', not '{v}'"),
        new("--profile-passes", null, "finish the drawing after each pass and print what each pass cost at close (slows the frames)",
            (o, _) => { o.ProfilePasses = true; return null; }),
        new("--record", "DIR", "write drawn frames as PNG files to DIR, the clock running exactly at the frame cap (see --record-from, --record-frames)",
            (o, v) => { o.RecordDir = v; return null; }),
        new("--record-from", "N", "with --record: start writing at step N (default 0)", (o, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? Set(() => o.RecordFrom = n) : $"--record-from wants a whole number, 0 or more, not '{v}'"),
        new("--record-frames", "N", "with --record: write N drawn frames (default 30, half a second at 60 fps)", (o, v) => Positive(v, "--record-frames", n => o.RecordFrames = n)),
        new("--stats", null, "at close, print the window's frame figures as JSON on standard output", (o, _) => { o.Stats = true; return null; }),
        new("--screenshot", "PATH", $"write the frame drawn last to a PNG file and close (after --frames, default {DefaultScreenshotFrames})",
            (o, v) => { o.ScreenshotPath = v; return null; }),
        new("--autopilot", null, "demo mode: the autopilot plays, as a player would", (o, _) => { o.Autopilot = true; return null; }),
        new("--coins", "N", "with --autopilot: store N coins for the player once the play scene is created", (o, v) => Coins(v, n => o.Coins = n)),
        new("--skill", "S", SkillHelp, (o, v) => Skill(v, s => o.Skill = s)),
    ];

    static readonly Option<SimulateOptions>[] simulateOptions =
    [
        new("--frames", "N", "frames of 1/30 s to step (default 300)", (o, v) => Positive(v, "--frames", n => o.Frames = n)),
        new("--seed", "S", "seed of the engine's random numbers (default 1)", (o, v) =>
            int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s) ? Set(() => o.Seed = s) : $"--seed wants an integer, not '{v}'"),
        new("--scene", "NAME", "start in this scene instead of the first one", (o, v) => { o.Scene = v; return null; }),
        new("--prefs", "DIR", "preferences folder (default $BRISKLANE_PREFS_DIR, else a fresh store in memory)", (o, v) => { o.PrefsDir = v; return null; }),
        new("--autopilot", null, "the autopilot plays, from the play scene unless --scene names another; its figures join the JSON",
            (o, _) => { o.Autopilot = true; return null; }),
        new("--coins", "N", "with --autopilot: store N coins for the player once the play scene is created", (o, v) => Coins(v, n => o.Coins = n)),
        new("--fuzz", null, "random gestures, odd pointer positions, back presses, pause reports and window sizes on every scene in turn; the JSON adds faults, pool warnings and managed memory",
            (o, _) => { o.Fuzz = true; return null; }),
        new("--skill", "S", SkillHelp, (o, v) => Skill(v, s => o.Skill = s)),
        new("--trace-steps", "US", "write to standard error what happened in each step slower than US microseconds after the warm-up (phases, slowest types, collections, figures, methods compiled), and each type's time summed",
            (o, v) => double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double us) && us >= 0 ? Set(() => o.TraceStepsUs = us) : $"--trace-steps wants microseconds, not '{v}'"),
    ];

    public static ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        var play = new PlayOptions();
        var simulate = new SimulateOptions();
        int i = 0;
        var command = ProgramCommand.Play;
        if (args.Count > 0)
        {
            switch (args[0])
            {
                case "play": i = 1; break;
                case "simulate": command = ProgramCommand.Simulate; i = 1; break;
                case "help": return new(ProgramCommand.Help, play, simulate, null);
                case "--version" or "version": return new(ProgramCommand.Version, play, simulate, null);
            }
        }
        string? error = command == ProgramCommand.Simulate
            ? ParseOptions(args, i, simulateOptions, simulate, out bool help)
            : ParseOptions(args, i, playOptions, play, out help);
        if (error != null) return new(command, play, simulate, error);
        if (help) return new(ProgramCommand.Help, play, simulate, null);
        if (play.ScreenshotPath != null) play.Frames ??= DefaultScreenshotFrames;
        if ((play.Skill != null && !play.Autopilot) || (simulate.Skill != null && !simulate.Autopilot))
            return new(command, play, simulate, "--skill goes with --autopilot");
        if ((play.Coins != null && !play.Autopilot) || (simulate.Coins != null && !simulate.Autopilot))
            return new(command, play, simulate, "--coins goes with --autopilot");
        if (simulate.Fuzz && (simulate.Autopilot || simulate.Scene != null))
            return new(command, play, simulate, "--fuzz visits every scene itself, so it goes without --scene and --autopilot");
        return new(command, play, simulate, null);
    }

    static string? ParseOptions<T>(IReadOnlyList<string> args, int start, Option<T>[] table, T target, out bool help)
    {
        help = false;
        for (int i = start; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "--help" or "-h") { help = true; continue; }
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = arg[..eq]; inline = arg[(eq + 1)..]; }
            var option = Array.Find(table, o => o.Name == name);
            if (option == null) return arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
            string value;
            if (option.Value == null)
            {
                if (inline != null) return $"{name} takes no value";
                value = "";
            }
            else if (inline != null) value = inline;
            else if (i + 1 < args.Count) value = args[++i];
            else return $"{name} wants a value ({option.Value})";
            var problem = option.Apply(target, value);
            if (problem != null) return problem;
        }
        return null;
    }

    public const int MinFrameCap = 10, MaxFrameCap = 1000;

    /// <summary>Parses a frame cap: a whole number of frames a second, or <c>unlimited</c> (also <c>-1</c>).</summary>
    public static bool ParseFrameCap(string text, out int cap)
    {
        cap = FrameCapSetting.Unlimited;
        if (text is "unlimited" or "-1") return true;
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out cap) && cap is >= MinFrameCap and <= MaxFrameCap;
    }

    /// <summary>Parses <c>WxH</c>; each side between 100 and 16384 pixels.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 100 and <= 16384 && height is >= 100 and <= 16384;
    }

    static string? Positive(string v, string name, Action<int> set) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? Set(() => set(n)) : $"{name} wants a whole number above 0, not '{v}'";

    const string SkillHelp = "with --autopilot: how well it plays, 0 to 1 (default 1): slower reactions and more slips below 1";

    static string? Skill(string v, Action<double> set) =>
        double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) && s is >= 0 and <= 1
            ? Set(() => set(s))
            : $"--skill wants a number from 0 to 1, such as 0.6, not '{v}'";

    static string? Coins(string v, Action<int> set)
    {
        if (!long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out long n))
            return v.Length > 0 && v.All(char.IsAsciiDigit)
                ? $"--coins {v} is too many: at most {MostCoins}, so that the coins of the runs on top of them still count"
                : $"--coins wants a whole number from 0 to {MostCoins}, not '{v}'";
        if (n > MostCoins) return $"--coins {v} is too many: at most {MostCoins}, so that the coins of the runs on top of them still count";
        set((int)n);
        return null;
    }

    static string? Set(Action set) { set(); return null; }

    public static string HelpText { get; } = BuildHelp();

    static string BuildHelp()
    {
        var b = new StringBuilder();
        b.AppendLine("Brisklane, a 3D endless runner.");
        b.AppendLine();
        b.AppendLine("Usage:");
        b.AppendLine("  brisklane [play] [options]     open the game's window");
        b.AppendLine("  brisklane simulate [options]   step frames without a window and print figures as one JSON object");
        b.AppendLine("  brisklane --help               show this text");
        b.AppendLine("  brisklane --version            print the version");
        b.AppendLine();
        b.AppendLine("play options:");
        Append(b, playOptions);
        b.AppendLine();
        b.AppendLine("simulate options:");
        Append(b, simulateOptions);
        b.AppendLine();
        b.AppendLine("Controls: drag the mouse to swipe, click to tap; arrows or WASD swipe, space taps, Escape goes back;");
        b.AppendLine("a gamepad's d-pad or left stick swipes, A taps, B or Start goes back; F11 or Alt+Enter toggles full screen.");
        return b.ToString();
    }

    static void Append<T>(StringBuilder b, Option<T>[] table)
    {
        foreach (var o in table)
        {
            string left = o.Value == null ? o.Name : $"{o.Name} {o.Value}";
            b.Append("  ").Append(left.PadRight(20)).Append(' ').AppendLine(o.Help);
        }
    }
}
