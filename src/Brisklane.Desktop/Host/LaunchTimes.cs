using System.Diagnostics;
using Brisklane.Engine;

namespace Brisklane.Desktop.Host;

/// <summary>
/// How long the window program took from its launch (the process's start, as the system
/// records it) to its window, its first scene and its first drawn frame: one log line, so a
/// start-up can be measured from outside without a debugger.
/// </summary>
public sealed class LaunchTimes
{
    readonly DateTime started = StartOfProcess();
    double windowMs = double.NaN, sceneMs = double.NaN;
    bool reported;

    static DateTime StartOfProcess()
    {
        try { return Process.GetCurrentProcess().StartTime; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return DateTime.Now; }
    }

    double Now => (DateTime.Now - started).TotalMilliseconds;

    public void WindowOpen() => windowMs = Now;

    public void SceneLoaded() => sceneMs = Now;

    /// <summary>After each drawn frame; the first one is reported.</summary>
    public void FrameDrawn(string scene)
    {
        if (reported) return;
        reported = true;
        Log.Info($"Launch: window open after {windowMs:F0} ms, scene '{scene}' loaded after {sceneMs:F0} ms, its first frame drawn after {Now:F0} ms.");
    }
}
