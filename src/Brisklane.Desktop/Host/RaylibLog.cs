using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brisklane.Engine;
using Raylib_cs;

namespace Brisklane.Desktop.Host;

/// <summary>
/// Sends raylib's own lines to the program's log (standard error and the log file, never
/// standard output, which carries JSON), and stops the program cleanly when the window system
/// cannot start. raylib 5.5 goes on after GLFW fails to open the display and calls OpenGL
/// functions that were never loaded, which kills the process with a segmentation fault; its
/// line saying GLFW failed is the last moment the program runs, so it logs why and exits with 1
/// there. A display that can be opened when the program checks can still fail GLFW a moment
/// later, when the X server goes away or refuses the connection in between (two
/// <c>xvfb-run -a</c> started at once can pick the same display number).
/// </summary>
public static unsafe class RaylibLog
{
    /// <summary>The exit code of a window that could not open, as when there is no display at all.</summary>
    public const int NoWindow = 1;

    /// <summary>Installs the callback; raylib calls it from the thread that calls raylib.</summary>
    public static void Install() => Raylib.SetTraceLogCallback(&OnLine);

    /// <summary>True for raylib's line that GLFW, and with it the window, did not start.</summary>
    public static bool IsWindowSystemFailure(string line) =>
        line.StartsWith("GLFW: Failed to initialize GLFW", StringComparison.Ordinal)
        || line.StartsWith("SYSTEM: Failed to initialize Platform", StringComparison.Ordinal);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnLine(int level, sbyte* format, sbyte* args)
    {
        // Nothing may be thrown back into raylib.
        try
        {
            string line = Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
            var ours = level >= (int)TraceLogLevel.Error ? LogLevel.Error : level == (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Info;
            Log.Write(ours, "raylib: " + line);
            if (!IsWindowSystemFailure(line)) return;
            Log.Error($"The window could not be opened: the window system did not start on display '{Environment.GetEnvironmentVariable("DISPLAY")}' (it went away or refused the connection after the program checked it). Start the game again.");
            Environment.Exit(NoWindow);
        }
        catch (Exception)
        {
        }
    }
}
