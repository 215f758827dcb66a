using System.Diagnostics;
using System.Runtime.InteropServices;
using Brisklane.Desktop.Host;

namespace Brisklane.Desktop.Tests;

public sealed class DisplayCheckTests
{
    /// <summary>
    /// On a virtual display of its own, with no other client, the window system's connection
    /// (made here as GLFW makes it) follows the check's at once. An X server that loses its
    /// last client resets and drops connections meanwhile, so a check that let go first made
    /// about one window start in twelve fail, and raylib crash.
    /// </summary>
    [Fact]
    public void HeldCheck_LetsTheWindowSystemConnect_EveryTime()
    {
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            Assert.False(DesktopProgram.OnCi, "Xvfb is not installed");
            return;
        }
        int number = FreeDisplay();
        string name = ":" + number;
        using var server = Process.Start(new ProcessStartInfo(xvfb, [name, "-nolisten", "tcp", "-screen", "0", "64x64x24"])
        {
            UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true,
        })!;
        try
        {
            int failed = 0;
            for (int start = 0; start < 100; start++)
            {
                var held = HoldWhenUp(name);
                IntPtr window = XOpenDisplay(name);
                if (window == IntPtr.Zero) failed++;
                else XCloseDisplay(window);
                held.Dispose();
            }
            Assert.Equal(0, failed);
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
        }
    }

    /// <summary>The check, once the server takes connections (it is starting, or resetting after the last start).</summary>
    static IDisposable HoldWhenUp(string name)
    {
        for (int tries = 0; ; tries++)
        {
            if (DisplayCheck.Hold(name, out var why) is { } held) return held;
            if (tries > 2000) throw new InvalidOperationException(why);
            Thread.Sleep(5);
        }
    }

    static int FreeDisplay()
    {
        for (int n = 300 + Environment.ProcessId % 200; ; n++)
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return n;
    }

    static string? FindOnPath(string file) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, file)).FirstOrDefault(File.Exists);

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);
}
