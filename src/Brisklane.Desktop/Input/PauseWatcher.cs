namespace Brisklane.Desktop.Input;

/// <summary>
/// Sends the app's pause report when the window is minimised or loses focus, and the resume
/// report when it is back, once per change. Losing focus only counts after the window has had
/// it once: a window that never got focus (no window manager) has nothing to lose.
/// </summary>
public sealed class PauseWatcher(Action<bool> report)
{
    bool paused;
    bool everFocused;

    public bool Paused => paused;

    public void Update(bool focused, bool minimised)
    {
        if (focused) everFocused = true;
        bool now = minimised || (everFocused && !focused);
        if (now == paused) return;
        paused = now;
        report(now);
    }
}
