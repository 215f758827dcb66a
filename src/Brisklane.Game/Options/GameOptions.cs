using Brisklane.Engine;

namespace Brisklane.Game.Options;

/// <summary>
/// The player's options in the preference store, under keys of their own (all begin "opt_"):
/// the music and effects volumes, full screen or window, the frame cap and the keys (see
/// <see cref="KeyBindings"/>). A value that is absent, or one no option takes, reads as the
/// option's default, so a damaged file never leaves the game silent or stuck.
/// </summary>
public static class GameOptions
{
    public const string MusicVolumeKey = "opt_music_volume";
    public const string EffectsVolumeKey = "opt_effects_volume";
    public const string FullscreenKey = "opt_fullscreen";
    /// <summary>The frame cap's key and values, as the desktop window reads them.</summary>
    public const string FrameCapKey = "opt_frame_cap";

    /// <summary>Volumes are whole percents; both start at full.</summary>
    public const int DefaultVolume = 100;
    /// <summary>The volume controls move in steps of this many percent.</summary>
    public const int VolumeStep = 10;

    public const int DefaultFrameCap = 60;
    public const int UnlimitedFrameCap = -1;
    /// <summary>The frame caps offered, in the order the options show them.</summary>
    public static IReadOnlyList<int> FrameCaps { get; } = [30, 60, 120, 144, UnlimitedFrameCap];

    public static int MusicVolume(IPreferenceStore prefs) => Volume(prefs, MusicVolumeKey);
    public static int EffectsVolume(IPreferenceStore prefs) => Volume(prefs, EffectsVolumeKey);

    static int Volume(IPreferenceStore prefs, string key)
    {
        // 0 is a volume, so only a missing key means the default.
        if (!prefs.HasKey(key)) return DefaultVolume;
        int v = prefs.GetInt(key);
        return v is >= 0 and <= 100 ? v : DefaultVolume;
    }

    public static void SetMusicVolume(IPreferenceStore prefs, int percent) => prefs.SetInt(MusicVolumeKey, Math.Clamp(percent, 0, 100));
    public static void SetEffectsVolume(IPreferenceStore prefs, int percent) => prefs.SetInt(EffectsVolumeKey, Math.Clamp(percent, 0, 100));

    /// <summary>True for full screen; 1 is full screen, anything else the window.</summary>
    public static bool Fullscreen(IPreferenceStore prefs) => prefs.GetInt(FullscreenKey) == 1;
    public static void SetFullscreen(IPreferenceStore prefs, bool on) => prefs.SetInt(FullscreenKey, on ? 1 : 0);

    public static int FrameCap(IPreferenceStore prefs)
    {
        int v = prefs.GetInt(FrameCapKey);
        return FrameCaps.Contains(v) ? v : DefaultFrameCap;
    }

    public static void SetFrameCap(IPreferenceStore prefs, int cap)
    {
        if (!FrameCaps.Contains(cap)) throw new ArgumentOutOfRangeException(nameof(cap), cap, "The frame cap is 30, 60, 120, 144 or -1 (unlimited).");
        prefs.SetInt(FrameCapKey, cap);
    }

    /// <summary>How a frame cap reads in the options.</summary>
    public static string DescribeFrameCap(int cap) => cap == UnlimitedFrameCap ? "Unlimited" : $"{cap} fps";

    /// <summary>
    /// Gives the runtime's sound the stored volumes: music sources play under the music volume
    /// and everything else under the effects volume, on top of the game's own music and sound
    /// switches, which still decide whether anything plays.
    /// </summary>
    public static void ApplyAudio(Runtime runtime)
    {
        var audio = runtime.GetOrAddSystem<AudioSystem>();
        audio.MusicVolume = MusicVolume(runtime.Prefs) / 100f;
        audio.EffectsVolume = EffectsVolume(runtime.Prefs) / 100f;
    }
}
