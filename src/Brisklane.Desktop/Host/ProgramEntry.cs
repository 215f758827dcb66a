using Brisklane.Autopilot;
using Brisklane.Content.Scenes;
using Brisklane.Desktop.Simulation;
using Brisklane.Engine;

namespace Brisklane.Desktop.Host;

/// <summary>Parses the command line and runs the window or a simulation.</summary>
public static class ProgramEntry
{
    /// <summary>Exit code of a command line that could not be understood.</summary>
    public const int UsageError = 2;

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    static PilotOptions? PilotFor(bool autopilot, int? coins, int seed, double? skill) =>
        autopilot ? new PilotOptions { Coins = coins, Seed = seed, Skill = skill ?? 1 } : null;

    /// <summary>Frames of play the code warm-up plays on the side (see <see cref="JitWarmup"/>).</summary>
    public static int WarmupPlayFrames { get; set; } = int.TryParse(Environment.GetEnvironmentVariable("BRISKLANE_WARMUP_FRAMES"), out int f) ? f : 3600;

    // An autopilot that slips and is knocked down early, with coins for two second chances: in
    // 3,600 frames it places blocks, throws, buys second chances, sees the game end, a card and
    // a second run.
    static void StartWarmup() =>
        JitWarmup.Start(() => GameScenes.Create(new PilotOptions { Coins = 1200, Seed = 5, Skill = 0.4 }), SceneCatalog.Game, WarmupPlayFrames);

    // The release build's icons: write-icons FOLDER.
    static int WriteIcons(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length != 1)
        {
            error.WriteLine("brisklane: write-icons wants one folder");
            return UsageError;
        }
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        foreach (var f in Release.IconArt.WriteAll(args[0])) output.WriteLine(f);
        return 0;
    }

    /// <summary>Runs the program with its standard output and error given (the simulation's JSON goes to <paramref name="output"/>).</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length > 0 && args[0] == "bench-render") return Rendering.RenderBenchmark.Run(args[1..], output, error);
        if (args.Length > 0 && args[0] == "write-icons") return WriteIcons(args[1..], output, error);
        var parsed = CommandLine.Parse(args);
        if (parsed.Error != null)
        {
            error.WriteLine($"brisklane: {parsed.Error}");
            error.WriteLine();
            error.Write(CommandLine.HelpText);
            return UsageError;
        }
        switch (parsed.Command)
        {
            case ProgramCommand.Help:
                output.Write(CommandLine.HelpText);
                return 0;
            case ProgramCommand.Version:
                output.WriteLine($"Brisklane {Application.Version}");
                return 0;
            case ProgramCommand.Simulate:
            {
                var simulate = parsed.Simulate;
                // The simulation starts where the program starts, unless a scene is named.
                // The autopilot alone plays the run itself, so it starts in the play scene.
                if (!simulate.Fuzz) simulate.Scene ??= simulate.Autopilot ? SceneCatalog.Game : GameScenes.StartScene;
                StartWarmup();
                JitWarmup.Wait();
                return SimulationRunner.Run(simulate, GameScenes.Create(PilotFor(simulate.Autopilot, simulate.Coins, simulate.Seed, simulate.Skill)), output);
            }
            default:
            {
                var play = parsed.Play;
                var scenes = GameScenes.Create(PilotFor(play.Autopilot, play.Coins, seed: 1, play.Skill));
                if (play.Scene != null && scenes.IndexOf(play.Scene) < 0)
                {
                    error.WriteLine($"brisklane: there is no scene '{play.Scene}'; the scenes are: {GameScenes.Names(scenes)}");
                    return UsageError;
                }
                play.Scene ??= play.Autopilot ? SceneCatalog.Game : GameScenes.StartScene;
                StartWarmup();
                return DesktopHost.Run(play, scenes);
            }
        }
    }
}
