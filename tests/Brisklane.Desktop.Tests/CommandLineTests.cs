using Brisklane.Desktop.Host;

namespace Brisklane.Desktop.Tests;

public sealed class CommandLineTests
{
    public static TheoryData<string[], string> Understood => new()
    {
        { [], "Play 1280x720 full=False prefs= scene= frames= shot=" },
        { ["play", "--window", "800x600", "--fullscreen"], "Play 800x600 full=True prefs= scene= frames= shot=" },
        { ["--window=640x360", "--prefs", "some/prefs", "--scene", "Main"], "Play 640x360 full=False prefs=some/prefs scene=Main frames= shot=" },
        { ["--screenshot", "a.png"], $"Play 1280x720 full=False prefs= scene= frames={CommandLine.DefaultScreenshotFrames} shot=a.png" },
        { ["--screenshot", "a.png", "--frames", "7"], "Play 1280x720 full=False prefs= scene= frames=7 shot=a.png" },
        { ["simulate"], "Simulate frames=300 seed=1 scene= prefs=" },
        { ["simulate", "--frames", "90", "--seed", "-4", "--scene", "Demo", "--prefs=/x"], "Simulate frames=90 seed=-4 scene=Demo prefs=/x" },
        { ["--help"], "Help" },
        { ["simulate", "-h"], "Help" },
        { ["help"], "Help" },
    };

    [Theory]
    [MemberData(nameof(Understood))]
    public void Parse_ReadsEveryOption_WhenTheCommandLineIsValid(string[] args, string expected)
    {
        var parsed = CommandLine.Parse(args);

        Assert.Null(parsed.Error);
        Assert.Equal(expected, Describe(parsed));
    }

    [Theory]
    [InlineData(new[] { "--fps", "144", "--stats" }, 144, true)]
    [InlineData(new[] { "--fps=unlimited" }, FrameCapSetting.Unlimited, false)]
    [InlineData(new[] { "--fps", "30" }, 30, false)]
    [InlineData(new string[0], null, false)]
    public void Parse_ReadsTheFrameCapAndStats(string[] args, int? cap, bool stats)
    {
        var parsed = CommandLine.Parse(args);

        Assert.Null(parsed.Error);
        Assert.Equal((cap, stats), (parsed.Play.FrameCap, parsed.Play.Stats));
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--fps", "5")]
    [InlineData("--fps", "sixty")]
    [InlineData("simulate", "--fps", "60")]
    [InlineData("stray")]
    [InlineData("--window", "1280")]
    [InlineData("--window", "50x50")]
    [InlineData("--window", "-800x600")]
    [InlineData("--window")]
    [InlineData("--fullscreen=yes")]
    [InlineData("--frames", "0")]
    [InlineData("simulate", "--seed", "x")]
    [InlineData("simulate", "--frames", "1.5")]
    [InlineData("simulate", "--window", "800x600")]
    [InlineData("simulate", "--autopilot", "--coins", "2147483647")]
    public void Run_PrintsHelpAndExitsWithTwo_WhenAnOptionIsNotUnderstood(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        int code = ProgramEntry.Run(args, output, error);

        Assert.Equal(ProgramEntry.UsageError, code);
        Assert.Equal("", output.ToString());
        Assert.Contains(CommandLine.HelpText, error.ToString());
    }

    [Theory]
    [InlineData("1000000000", null)]
    [InlineData("1000000001", "--coins 1000000001 is too many: at most 1000000000")]
    [InlineData("99999999999999999999999", "--coins 99999999999999999999999 is too many: at most 1000000000")]
    [InlineData("lots", "--coins wants a whole number from 0 to 1000000000, not 'lots'")]
    public void Coins_BeyondTheLimit_AreRefusedWithTheLimitNamed(string coins, string? error)
    {
        var parsed = CommandLine.Parse(["simulate", "--autopilot", "--coins", coins]);
        if (error == null) Assert.Equal(int.Parse(coins), parsed.Simulate.Coins);
        else Assert.StartsWith(error, parsed.Error);
    }

    [Theory]
    [InlineData("simulate", "0.3", 0.3, null)]
    [InlineData("play", "1", 1.0, null)]
    [InlineData("simulate", "1.5", null, "--skill wants a number from 0 to 1")]
    [InlineData("simulate", "-0.1", null, "--skill wants a number from 0 to 1")]
    [InlineData("simulate", "good", null, "--skill wants a number from 0 to 1")]
    public void Skill_IsANumberFromZeroToOne(string command, string skill, double? read, string? error)
    {
        var parsed = CommandLine.Parse([command, "--autopilot", "--skill", skill]);
        if (error == null) Assert.Equal(read, command == "play" ? parsed.Play.Skill : parsed.Simulate.Skill);
        else Assert.StartsWith(error, parsed.Error);
        Assert.Equal("--skill goes with --autopilot", CommandLine.Parse([command, "--skill", "0.5"]).Error);
    }

    [Fact]
    public void Run_ExitsWithTwoBeforeOpeningAWindow_WhenThePlaySceneIsUnknown()
    {
        var error = new StringWriter();

        int code = ProgramEntry.Run(["--scene", "NoSuchScene"], new StringWriter(), error);

        Assert.Equal(ProgramEntry.UsageError, code);
        Assert.Contains("NoSuchScene", error.ToString());
    }

    [Fact]
    public void HelpText_NamesEveryOptionOfBothCommands()
    {
        foreach (var option in new[] { "--window WxH", "--prefs DIR", "--scene NAME", "--fullscreen", "--screenshot PATH", "--frames N", "--seed S", "simulate" })
            Assert.Contains(option, CommandLine.HelpText);
    }

    static string Describe(ParsedCommandLine p) => p.Command switch
    {
        ProgramCommand.Play => $"Play {p.Play.WindowWidth}x{p.Play.WindowHeight} full={p.Play.Fullscreen} prefs={p.Play.PrefsDir} scene={p.Play.Scene} frames={p.Play.Frames} shot={p.Play.ScreenshotPath}",
        ProgramCommand.Simulate => $"Simulate frames={p.Simulate.Frames} seed={p.Simulate.Seed} scene={p.Simulate.Scene} prefs={p.Simulate.PrefsDir}",
        _ => "Help",
    };
}
