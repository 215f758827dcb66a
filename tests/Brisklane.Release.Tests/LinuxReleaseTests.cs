/*
 * Checks the built Linux archives by unpacking, installing and running them. ReleaseBuild is
 * shared through the collection, so the release command runs once, and its Archive method fails a
 * test early when the build failed or the archive is absent. Tests of the tarball unpack it into
 * their own temporary folder and start the program with a bare environment, so a dependency on the
 * machine's .NET shows up as a failed run. The Debian tests first inspect the package without
 * installing it; the root-only test then installs it into the machine and must remove it again.
 * PngSize serves both groups for the icon checks.
 */
using System.Buffers.Binary;
using System.Text.Json;
using Raylib_cs;

namespace Brisklane.Release.Tests;

/// <summary>The Linux downloads: the tarball with its installer, and the Debian package.</summary>
[Collection(ReleaseCollection.Name)]
public class LinuxReleaseTests(ReleaseBuild release)
{
    /// <summary>
    /// The tarball, the installed icons and the package listing are all checked against this one
    /// list, so a size added here must be shipped in the three places.
    /// </summary>
    static readonly int[] IconSizes = [32, 48, 128, 256, 512];
    // A PATH without dotnet: nothing the program needs comes from it.
    const string NoDotnet = "/nonexistent";

    /// <summary>
    /// Returns the versioned top folder inside the archive. Its existence is not checked here, so a
    /// differently named folder shows up as a missing file in the caller.
    /// </summary>
    string Unpack(TempFolder into)
    {
        var tar = Command.Run("tar", ["-xzf", release.Archive("linux-x64", ".tar.gz"), "-C", into.Path]);
        Assert.True(tar.ExitCode == 0, tar.ToString());
        return Path.Combine(into.Path, $"brisklane-{release.Version}-linux-x64");
    }

    [Fact]
    public void Tarball_RunsSimulateWithNoDotnet_AndPrintsItsVersion()
    {
        using var temp = new TempFolder();
        var app = Unpack(temp);
        foreach (var f in new[] { "Brisklane", "libraylib.so", "brisklane.settings.json", "brisklane.ads.json", "install.sh", "brisklane.desktop" })
            Assert.True(File.Exists(Path.Combine(app, f)), $"{f} is not in the tarball");
        foreach (int size in IconSizes) Assert.Equal((size, size), PngSize(Path.Combine(app, "icons", $"brisklane-{size}.png")));

        // HOME is the temporary folder and PATH leads nowhere, so the program has to be started by
        // its full path.
        var env = Command.Bare(temp.Path, NoDotnet);
        var version = Command.Run(Path.Combine(app, "Brisklane"), ["--version"], env);
        Assert.Equal($"Brisklane {release.Version}", version.Output.Trim());

        var run = Command.Run(Path.Combine(app, "Brisklane"), ["simulate", "--autopilot", "--frames", "300"], env, workingDirectory: temp.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
        // The whole standard output is parsed as one JSON document, so any extra line printed
        // there fails the test; log text belongs on the error stream.
        using var json = JsonDocument.Parse(run.Output);
        var root = json.RootElement;
        Assert.Equal(300, root.GetProperty("frames").GetInt32());
        Assert.Equal("game", root.GetProperty("scene").GetString());
        Assert.Equal(0, root.GetProperty("faults").GetInt32());
        // The autopilot got going: the run shows distance, so the copied templates and frame steps work in this build.
        Assert.True(root.GetProperty("figures").GetProperty("distanceShown").GetDouble() > 0, run.Output);
        Assert.True(root.GetProperty("slowestStepUs").GetDouble() > 0);
        Assert.DoesNotContain("ERROR", run.Errors);
    }

    [Fact]
    public void Tarball_OpensItsWindow_AndDrawsTheBootScreen()
    {
        // Checked first, so a missing display gives this message and not a failed window.
        // Command.Bare passes DISPLAY and XAUTHORITY on to the program.
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window test needs a display (run under xvfb-run)");
        using var temp = new TempFolder();
        var app = Unpack(temp);
        var shot = Path.Combine(temp.Path, "boot.png");
        // The preferences go to the temporary folder, so no stored settings of the machine affect
        // the run, and the frame limit makes the program end by itself.
        var run = Command.Run(Path.Combine(app, "Brisklane"), ["--prefs", Path.Combine(temp.Path, "prefs"), "--frames", "20", "--screenshot", shot],
            Command.Bare(temp.Path, NoDotnet), workingDirectory: temp.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("first frame drawn after", run.Errors);

        // The boot screen: sky and track, so the frame holds many colours, not one.
        var image = Raylib.LoadImage(shot);
        try
        {
            // Raylib reports a failed load through an empty image, not an exception, so the width
            // has to be tested before any pixel is read.
            Assert.True(image.Width > 0, "the screenshot cannot be read");
            var colours = new HashSet<(byte, byte, byte)>();
            // Samples a coarse grid and not each pixel: a 1280 by 720 image gives steps of 80 and
            // 60, so 16 times 12 or 192 samples, of which more than 20 must differ in colour.
            for (int y = 0; y < image.Height; y += image.Height / 12)
                for (int x = 0; x < image.Width; x += image.Width / 16)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            Assert.True(colours.Count > 20, $"the frame drawn is nearly blank ({colours.Count} colours)");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [Fact]
    public void InstallScript_InstallsForOneUser_AndUninstallsAgain()
    {
        using var temp = new TempFolder();
        var app = Unpack(temp);
        var home = Path.Combine(temp.Path, "home");
        Directory.CreateDirectory(home);
        // HOME points into the temporary folder, so the script installs there and not in the real
        // user's home; the two system folders supply the tools a shell script needs.
        var env = Command.Bare(home, "/usr/bin", "/bin");

        var install = Command.Run("sh", [Path.Combine(app, "install.sh")], env);
        Assert.True(install.ExitCode == 0, install.ToString());
        var share = Path.Combine(home, ".local/share");
        var command = Path.Combine(home, ".local/bin/brisklane");
        var entry = Path.Combine(share, "applications/brisklane.desktop");
        Assert.True(File.Exists(Path.Combine(share, "brisklane/Brisklane")));
        foreach (int size in IconSizes)
            Assert.Equal((size, size), PngSize(Path.Combine(share, $"icons/hicolor/{size}x{size}/apps/brisklane.png")));
        Assert.Contains($"Exec=\"{command}\"", File.ReadAllText(entry));
        Assert.Contains("Icon=brisklane", File.ReadAllText(entry));
        // The validator can print a warning and still exit with 0, so its output must be empty
        // too.
        var valid = Command.Run("desktop-file-validate", [entry]);
        Assert.True(valid.ExitCode == 0 && valid.Output.Trim().Length == 0, valid.ToString());

        // The installed command is run without the system folders on its PATH, unlike the
        // installer.
        var run = Command.Run(command, ["simulate", "--frames", "30"], Command.Bare(home, NoDotnet));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(30, JsonDocument.Parse(run.Output).RootElement.GetProperty("frames").GetInt32());

        // Uninstalling uses the script from the unpacked folder and the same environment, so it
        // looks in the same HOME.
        var uninstall = Command.Run("sh", [Path.Combine(app, "install.sh"), "--uninstall"], env);
        Assert.True(uninstall.ExitCode == 0, uninstall.ToString());
        Assert.False(Directory.Exists(Path.Combine(share, "brisklane")));
        Assert.False(File.Exists(command));
        Assert.False(File.Exists(entry));
        // GetFiles throws when its start folder is missing, so this search relies on the icons
        // folder itself still being there.
        Assert.Empty(Directory.GetFiles(Path.Combine(share, "icons"), "brisklane.png", SearchOption.AllDirectories));
    }

    [Fact]
    public void DesktopEntry_PassesDesktopFileValidate()
    {
        // This reads the entry in the repository and never calls Archive, so a failed release
        // command does not fail it.
        var check = Command.Run("desktop-file-validate", [Path.Combine(release.Root, "build/linux/brisklane.desktop")]);
        Assert.True(check.ExitCode == 0 && check.Output.Trim().Length == 0, check.ToString());
    }

    [Fact]
    public void DebianPackage_SaysWhatItIs_AndHoldsTheProgramEntryAndIcons()
    {
        var deb = release.Archive("linux-x64", ".deb");
        var info = Command.Run("dpkg-deb", ["--info", deb]);
        Assert.True(info.ExitCode == 0, info.ToString());
        Assert.Contains("Package: brisklane", info.Output);
        Assert.Contains($"Version: {release.Version}", info.Output);
        Assert.Contains("Architecture: amd64", info.Output);
        Assert.Contains("Section: games", info.Output);

        var contents = Command.Run("dpkg-deb", ["--contents", deb]);
        Assert.True(contents.ExitCode == 0, contents.ToString());
        var expected = new List<string>
        {
            "./opt/brisklane/Brisklane", "./opt/brisklane/libraylib.so", "./opt/brisklane/brisklane.settings.json",
            "./opt/brisklane/brisklane.ads.json", "./usr/games/brisklane", "./usr/share/applications/brisklane.desktop",
        };
        expected.AddRange(IconSizes.Select(s => $"./usr/share/icons/hicolor/{s}x{s}/apps/brisklane.png"));
        // The path is the last space-separated field of a listing line; blank lines become an
        // empty string, which matches no expected path.
        var listed = contents.Output.Split('\n').Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "").ToHashSet();
        foreach (var path in expected) Assert.Contains(path, listed);
        // Single demands exactly one line with this ending. The leading dash means a regular file,
        // so a symbolic link would not pass, and the mode must let any user run it.
        Assert.Contains("-rwxr-xr-x root/root", contents.Output.Split('\n').Single(l => l.EndsWith("./usr/games/brisklane", StringComparison.Ordinal)));
    }

    /// <summary>Installs the package into this machine with dpkg, which needs root (CI runs as root), and removes it again.</summary>
    [RootFact]
    public void DebianPackage_InstallsWithDpkg_AndItsCommandRunsSimulate()
    {
        var deb = release.Archive("linux-x64", ".deb");
        var install = Command.Run("dpkg", ["-i", deb], timeout: TimeSpan.FromMinutes(5));
        // The exit code is asserted inside the try, so a package left half installed is removed as
        // well.
        try
        {
            Assert.True(install.ExitCode == 0, install.ToString());
            using var temp = new TempFolder();
            // The games folders of Debian's PATH for users and nothing else (no dotnet): the command is found by name.
            var env = Command.Bare(temp.Path, "/usr/local/games", "/usr/games");
            // The shell looks the name up in the PATH given here, which proves that the package
            // puts its command in a games folder.
            var run = Command.Run("/bin/sh", ["-c", "brisklane simulate --autopilot --frames 300"], env, workingDirectory: temp.Path);
            Assert.True(run.ExitCode == 0, run.ToString());
            var root = JsonDocument.Parse(run.Output).RootElement;
            Assert.Equal(300, root.GetProperty("frames").GetInt32());
            Assert.Equal(0, root.GetProperty("faults").GetInt32());
            Assert.True(File.Exists("/usr/share/applications/brisklane.desktop"));
            Assert.Equal((256, 256), PngSize("/usr/share/icons/hicolor/256x256/apps/brisklane.png"));
        }
        finally
        {
            Command.Run("dpkg", ["-r", "brisklane"], timeout: TimeSpan.FromMinutes(5));
        }
        // The removal's exit code is not read; the missing command is the evidence that it worked.
        Assert.False(File.Exists("/usr/games/brisklane"), "dpkg -r left the command behind");
    }

    /// <summary>A PNG's width and height, from its header.</summary>
    internal static (int, int) PngSize(string path)
    {
        Assert.True(File.Exists(path), $"{path} is missing");
        var head = new byte[24];
        // ReadExactly throws on a file shorter than 24 bytes, so a truncated icon fails here.
        using (var f = File.OpenRead(path)) f.ReadExactly(head);
        Assert.True(head.AsSpan(1, 3).SequenceEqual("PNG"u8), $"{path} is not a PNG");
        // The 8-byte signature and the first chunk's length and type fill bytes 0 to 15; width and
        // height follow as big-endian integers, so 00 00 01 00 reads as 256.
        return (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }
}

/// <summary>A test that changes the machine's installed packages: skipped unless it runs as root, as CI does.</summary>
public sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute()
    {
        // Setting Skip in the constructor makes xUnit report the test as skipped with this reason.
        if (!Command.IsRoot) Skip = "Installing the .deb with dpkg needs root (CI runs as root).";
    }
}
