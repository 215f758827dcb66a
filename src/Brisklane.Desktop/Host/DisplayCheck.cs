using System.Runtime.InteropServices;

namespace Brisklane.Desktop.Host;

/// <summary>
/// Checks that an X display can be opened before raylib tries: raylib goes on after its window
/// system fails to start and then crashes the process, where a clear message is what a player needs.
/// </summary>
/// <remarks>
/// The check's connection is held until the window is open. An X server that loses its last
/// client resets, and while it resets it drops new connections: on a virtual display with
/// nothing else on it, closing the check's connection made the window's own connection, a
/// moment later, fail now and then (about one start in twelve, more under load), and raylib
/// crashed.
/// </remarks>
public static partial class DisplayCheck
{
    /// <summary>
    /// Opens the display and keeps the connection until the result is disposed: dispose it once
    /// the window is open. Null (with <paramref name="whyNot"/> set) when no window can be
    /// opened here; on systems without X there is nothing to hold and nothing to say.
    /// </summary>
    public static IDisposable? Hold(out string? whyNot) => Hold(Environment.GetEnvironmentVariable("DISPLAY"), out whyNot);

    /// <summary>As <see cref="Hold(out string?)"/>, for the display <paramref name="name"/>.</summary>
    public static IDisposable? Hold(string? name, out string? whyNot)
    {
        whyNot = null;
        if (!OperatingSystem.IsLinux()) return new Connection(IntPtr.Zero);
        if (string.IsNullOrEmpty(name))
        {
            whyNot = "DISPLAY is not set (under a virtual display: xvfb-run -a dotnet run --project src/Brisklane.Desktop)";
            return null;
        }
        try
        {
            IntPtr display = XOpenDisplay(name);
            if (display != IntPtr.Zero) return new Connection(display);
            whyNot = $"the X display '{name}' cannot be opened";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            whyNot = $"the X11 library could not be loaded ({e.Message}); install libx11-6";
            return null;
        }
    }

    sealed class Connection(IntPtr display) : IDisposable
    {
        IntPtr display = display;

        public void Dispose()
        {
            if (display == IntPtr.Zero) return;
            XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
