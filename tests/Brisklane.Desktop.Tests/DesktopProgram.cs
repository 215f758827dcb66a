using System.Diagnostics;

namespace Brisklane.Desktop.Tests;

/// <summary>
/// Runs the built desktop program (Brisklane.dll, copied next to this test assembly) as its own
/// process. With no display it runs under xvfb-run, which gives it a virtual one.
/// </summary>
static class DesktopProgram
{
    public const string XvfbArguments = "-screen 0 1280x720x24";

    public static string AssemblyPath => Path.Combine(AppContext.BaseDirectory, "Brisklane.dll");

    static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>True on CI, where the window test must run rather than be skipped.</summary>
    public static bool OnCi =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("BRISKLANE_CI"));

    public static string? XvfbRun => FindOnPath("xvfb-run");

    /// <summary>Why a window cannot be opened here, or null when it can.</summary>
    public static string? WhyNoWindow => HasDisplay || XvfbRun != null
        ? null
        : "no display: DISPLAY is unset and xvfb-run is not installed (apt-get install xvfb)";

    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public string Describe() => $"exit code {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Error}";
    }

    /// <summary>
    /// Runs the program with <paramref name="args"/> and the extra environment; kills it after
    /// <paramref name="limit"/>. With <paramref name="findDisplay"/> false it runs as it is, never
    /// under xvfb-run, so the environment alone decides which display it gets.
    /// </summary>
    public static Result Run(IReadOnlyList<string> args, IReadOnlyDictionary<string, string> environment, TimeSpan limit, bool findDisplay = true)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (HasDisplay || !findDisplay) info.FileName = dotnet;
        else
        {
            info.FileName = XvfbRun ?? throw new InvalidOperationException(WhyNoWindow);
            info.ArgumentList.Add("-a");
            info.ArgumentList.Add("-s");
            info.ArgumentList.Add(XvfbArguments);
            info.ArgumentList.Add(dotnet);
        }
        info.ArgumentList.Add(AssemblyPath);
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in environment) info.Environment[k] = v;

        using var process = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {info.FileName}.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return new Result(-1, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult() + $"\n(killed after {limit.TotalSeconds:0} s)");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>
/// A test that opens the real window. It is skipped only off CI on a machine with no display and
/// no xvfb-run; on CI it always runs, so a missing display fails it.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DesktopProgram.OnCi && DesktopProgram.WhyNoWindow is { } why) Skip = $"The window test needs a display: {why}.";
    }
}
