using System.Runtime.InteropServices;

namespace Brisklane.Desktop.Host;

/// <summary>
/// Checks that an X display can be opened before raylib tries: raylib goes on after its window
/// system fails to start and then crashes the process, where a clear message is what a player needs.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>Null when a window can be opened here, else why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "DISPLAY is not set (under a virtual display: xvfb-run -a dotnet run --project src/Brisklane.Desktop)";
        try
        {
            IntPtr display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return $"the X display '{name}' cannot be opened";
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X11 library could not be loaded ({e.Message}); install libx11-6";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
