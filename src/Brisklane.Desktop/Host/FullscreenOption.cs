using Brisklane.Engine;
using Brisklane.Game.Options;

namespace Brisklane.Desktop.Host;

/// <summary>
/// Keeps the window and the stored full-screen option together: the window starts as stored
/// (or full screen for a run started with <c>--fullscreen</c>, which stores nothing), follows
/// the option when the options panel changes it, and F11 or Alt+Enter stores what they switch to.
/// </summary>
public sealed class FullscreenOption
{
    bool lastStored;

    public FullscreenOption(IPreferenceStore prefs) => lastStored = GameOptions.Fullscreen(prefs);

    /// <summary>Whether the window opens in full screen.</summary>
    public bool WantedAtStart(bool commandLine) => commandLine || lastStored;

    /// <summary>Once a frame: true when the window must switch now.</summary>
    /// <param name="prefs">The store the options panel writes.</param>
    /// <param name="isFullscreen">Whether the window is in full screen now.</param>
    /// <param name="toggleKey">F11 or Alt+Enter was pressed since the last frame.</param>
    public bool Update(IPreferenceStore prefs, bool isFullscreen, bool toggleKey)
    {
        if (toggleKey)
        {
            lastStored = !isFullscreen;
            GameOptions.SetFullscreen(prefs, lastStored);
            return true;
        }
        bool stored = GameOptions.Fullscreen(prefs);
        if (stored == lastStored) return false;
        lastStored = stored;
        return stored != isFullscreen;
    }
}
