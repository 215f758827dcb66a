using System.ComponentModel;
using System.Diagnostics;
using Brisklane.Engine;

namespace Brisklane.Desktop.Platform;

/// <summary>
/// The platform service of the desktop window: web addresses open in the user's browser
/// through <c>xdg-open</c>, quitting ends the window loop, the local year comes from the
/// machine's clock, and the screen orientation is only recorded (a window stays landscape).
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    /// <summary>The desktop's own opener of addresses.</summary>
    public const string DefaultOpener = "xdg-open";

    readonly string opener;
    readonly Func<ProcessStartInfo, Process?> start;

    public DesktopPlatform() : this(DefaultOpener, Process.Start) { }

    /// <summary>
    /// Uses <paramref name="opener"/> as the program that opens addresses and
    /// <paramref name="start"/> to launch it (the default is <see cref="Process.Start(ProcessStartInfo)"/>).
    /// </summary>
    public DesktopPlatform(string opener, Func<ProcessStartInfo, Process?> start)
    {
        this.opener = opener;
        this.start = start;
    }

    public bool QuitRequested { get; private set; }

    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Landscape;

    public int LocalYear => DateTime.Now.Year;

    /// <summary>
    /// Opens an address allowed by <see cref="UrlPolicy"/>, in its normalised form. The address
    /// is handed to the opener as one argument, without a shell, so nothing in it is ever read
    /// as a command.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.TryNormalise(url, out var normalised, out var reason))
        {
            Log.Warning($"Not opening '{UrlPolicy.Shown(url)}': {reason}.");
            return false;
        }
        url = normalised;
        var shown = UrlPolicy.Shown(url);
        var info = new ProcessStartInfo(opener) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        try
        {
            // The opener hands the address to the browser and exits; nothing waits for it.
            using var process = start(info);
            if (process == null)
            {
                Log.Warning($"'{opener}' did not start for '{shown}'.");
                return false;
            }
            Log.Info($"Opening '{shown}' with {opener}.");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Cannot open '{shown}': '{opener}' could not be started ({e.Message}).");
            return false;
        }
    }

    public void Quit()
    {
        if (!QuitRequested) Log.Info("Quit requested; the window closes at the end of this frame.");
        QuitRequested = true;
    }
}
