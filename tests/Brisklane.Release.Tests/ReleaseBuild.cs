using System.Diagnostics;
using System.Text;

namespace Brisklane.Release.Tests;

/// <summary>What a command printed and how it ended.</summary>
public sealed record CommandResult(int ExitCode, string Output, string Errors)
{
    public override string ToString() => $"exit {ExitCode}\n--- output\n{Output}\n--- errors\n{Errors}";
}

/// <summary>
/// Runs <c>build/release all</c> once for the test run and says where its archives are. Each
/// test unpacks what it needs into a temporary folder of its own.
/// </summary>
public sealed class ReleaseBuild
{
    public ReleaseBuild()
    {
        Root = FindRoot();
        Version = Command.Run("dotnet", ["msbuild", Path.Combine(Root, "src/Brisklane.Desktop/Brisklane.Desktop.csproj"), "-getProperty:Version"],
            timeout: TimeSpan.FromMinutes(2)).Output.Trim();
        Build = Command.Run(Path.Combine(Root, "build/release"), ["all"], timeout: TimeSpan.FromMinutes(30));
    }

    public string Root { get; }
    public string Version { get; }
    /// <summary>The release command's own result; every test first checks it worked.</summary>
    public CommandResult Build { get; }
    public string Artifacts => Path.Combine(Root, "artifacts");

    /// <summary>The archive of <paramref name="platform"/> with <paramref name="extension"/>, checked to exist.</summary>
    public string Archive(string platform, string extension)
    {
        Assert.True(Build.ExitCode == 0, "build/release all failed:\n" + Build);
        var path = Path.Combine(Artifacts, $"brisklane-{Version}-{platform}{extension}");
        Assert.True(File.Exists(path), $"{path} was not written");
        return path;
    }

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brisklane.sln"))) return dir.FullName;
        throw new InvalidOperationException("The repository's root (with Brisklane.sln) is not above the test's folder.");
    }
}

[CollectionDefinition(Name)]
public sealed class ReleaseCollection : ICollectionFixture<ReleaseBuild>
{
    public const string Name = "release build";
}

/// <summary>Runs programs with a chosen environment.</summary>
public static class Command
{
    /// <summary>
    /// Runs <paramref name="file"/>. With <paramref name="environment"/> given, the program sees
    /// only those variables, so no PATH entry or variable of the machine's .NET reaches it.
    /// </summary>
    public static CommandResult Run(string file, IEnumerable<string> args, IDictionary<string, string>? environment = null,
        string? workingDirectory = null, TimeSpan? timeout = null)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Environment.CurrentDirectory,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null)
        {
            psi.Environment.Clear();
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        var output = new StringBuilder();
        var errors = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return new CommandResult(-1, output.ToString(), errors + $"\n(killed after {timeout ?? TimeSpan.FromMinutes(2)})");
        }
        p.WaitForExit();
        return new CommandResult(p.ExitCode, output.ToString(), errors.ToString());
    }

    /// <summary>A bare environment: a home and a PATH that holds only what is named, and the display if there is one.</summary>
    public static Dictionary<string, string> Bare(string home, params string[] path)
    {
        var env = new Dictionary<string, string> { ["HOME"] = home, ["PATH"] = string.Join(':', path) };
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display) env["DISPLAY"] = display;
        if (Environment.GetEnvironmentVariable("XAUTHORITY") is { Length: > 0 } auth) env["XAUTHORITY"] = auth;
        return env;
    }

    /// <summary>True when the program runs as root (CI does).</summary>
    public static bool IsRoot => Environment.UserName == "root" || Run("id", ["-u"]).Output.Trim() == "0";
}

/// <summary>A folder deleted when the test ends.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("brisklane-release-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
