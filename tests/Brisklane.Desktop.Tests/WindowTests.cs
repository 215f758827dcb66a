/*
 * Runs the desktop program with a time limit and judges it from outside: by its exit code, its
 * error text and the files it leaves behind. One test expects a drawn frame, a screenshot and a
 * log; the other expects an orderly refusal when no display can be used. Both keep preferences and
 * state under a temporary folder that is deleted afterwards.
 */
using Raylib_cs;

namespace Brisklane.Desktop.Tests;

public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's
    /// preferences, log or screenshot.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("brisklane-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void Window_DrawsAFrameThatIsNotBlank_AndClosesCleanly()
    {
        Assert.True(DesktopProgram.WhyNoWindow == null, $"The window test cannot run: {DesktopProgram.WhyNoWindow}.");
        string shot = Path.Combine(folder, "frame.png");

        var result = DesktopProgram.Run(
            ["--prefs", Path.Combine(folder, "prefs"), "--window", "640x360", "--frames", "45", "--screenshot", shot],
            new Dictionary<string, string> { ["XDG_STATE_HOME"] = Path.Combine(folder, "state") },
            TimeSpan.FromMinutes(2));

        // The exit code is checked before the files, so a failed start is reported as such and not
        // as a missing screenshot.
        Assert.True(result.ExitCode == 0, result.Describe());
        Assert.True(File.Exists(shot), "No screenshot was written.\n" + result.Describe());
        Assert.True(File.Exists(Path.Combine(folder, "state", "brisklane", "brisklane.log")), "No log file was written.\n" + result.Describe());

        var (width, height, colours) = ReadImage(shot);
        Assert.Equal((640, 360), (width, height));
        // A cleared window with a line of text has a handful of colours; anything drawn has many.
        Assert.True(colours >= 16, $"The frame looks blank: only {colours} distinct colours.\n" + result.Describe());
    }

    [Theory]
    [InlineData("")]
    [InlineData(":987")]
    public void Window_ExitsWithAMessageRatherThanCrashing_WhenThereIsNoDisplay(string display)
    {
        var result = DesktopProgram.Run(
            ["--prefs", Path.Combine(folder, "prefs"), "--frames", "5"],
            new Dictionary<string, string> { ["DISPLAY"] = display, ["XDG_STATE_HOME"] = Path.Combine(folder, "state") },
            TimeSpan.FromMinutes(1),
            findDisplay: false);

        // Exit code 1 together with the message tells a handled failure from a crash, which would
        // end with some other code.
        Assert.True(result.ExitCode == 1, result.Describe());
        Assert.Contains("The window cannot open", result.Error);
    }

    /// <summary>The size and the number of distinct colours on a grid of every 4th pixel.</summary>
    static (int Width, int Height, int Colours) ReadImage(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        try
        {
            // At 640x360 the grid gives 160 x 90 = 14,400 samples, plenty to tell a drawn scene
            // from a blank one.
            var colours = new HashSet<(byte, byte, byte)>();
            for (int y = 0; y < image.Height; y += 4)
                for (int x = 0; x < image.Width; x += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            return (image.Width, image.Height, colours.Count);
        }
        finally
        {
            // The pixels live in native memory that the garbage collector does not free, so they
            // are released even when reading throws.
            Raylib.UnloadImage(image);
        }
    }
}
