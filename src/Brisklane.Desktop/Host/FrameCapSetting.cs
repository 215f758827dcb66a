using Brisklane.Engine;

namespace Brisklane.Desktop.Host;

/// <summary>
/// How often the window may draw: a stored preference (<see cref="Key"/>) holding 30, 60, 120
/// or 144 drawn frames per second, or <see cref="Unlimited"/>; 0, absent or any other value
/// means <see cref="Default"/>. The command line's <c>--fps N</c> overrides it for one run
/// without storing anything. The game's rules step at their own rate whatever the cap.
/// </summary>
public static class FrameCapSetting
{
    public const string Key = "opt_frame_cap";
    public const int Default = 60;
    /// <summary>No cap: the window draws as often as the display (or the machine) lets it.</summary>
    public const int Unlimited = -1;

    /// <summary>The values the setting takes, in the order an options panel offers them.</summary>
    public static IReadOnlyList<int> Choices { get; } = [30, 60, 120, 144, Unlimited];

    public static bool IsChoice(int value) => value is 30 or 60 or 120 or 144 or Unlimited;

    /// <summary>The cap stored in <paramref name="prefs"/>; anything not a choice reads as the default.</summary>
    public static int Read(IPreferenceStore prefs)
    {
        int stored = prefs.GetInt(Key);
        return IsChoice(stored) ? stored : Default;
    }

    /// <summary>Stores <paramref name="cap"/>; a value that is not a choice is refused.</summary>
    public static void Write(IPreferenceStore prefs, int cap)
    {
        if (!IsChoice(cap)) throw new ArgumentOutOfRangeException(nameof(cap), cap, "The frame cap is 30, 60, 120, 144 or -1 (unlimited).");
        prefs.SetInt(Key, cap);
    }

    /// <summary>The cap in force: <paramref name="commandLine"/> when given, else the stored one.</summary>
    public static int Effective(IPreferenceStore prefs, int? commandLine) => commandLine ?? Read(prefs);

    /// <summary>Seconds between drawn frames at <paramref name="cap"/>; 0 when unlimited.</summary>
    public static double Period(int cap) => cap > 0 ? 1.0 / cap : 0;

    /// <summary>How a cap reads in the log and in the options.</summary>
    public static string Describe(int cap) => cap == Unlimited ? "unlimited" : $"{cap} fps";
}
