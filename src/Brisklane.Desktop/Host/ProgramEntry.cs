using Brisklane.Desktop.Simulation;
using Brisklane.Engine;

namespace Brisklane.Desktop.Host;

/// <summary>Parses the command line and runs the window or a simulation.</summary>
public static class ProgramEntry
{
    /// <summary>Exit code of a command line that could not be understood.</summary>
    public const int UsageError = 2;

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the program with its standard output and error given (the simulation's JSON goes to <paramref name="output"/>).</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length > 0 && args[0] == "bench-render") return Rendering.RenderBenchmark.Run(args[1..], output, error);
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
            case ProgramCommand.Simulate:
                return SimulationRunner.Run(parsed.Simulate, GameScenes.Create(), output);
            default:
                var scenes = GameScenes.Create();
                if (parsed.Play.Scene != null && scenes.IndexOf(parsed.Play.Scene) < 0)
                {
                    error.WriteLine($"brisklane: there is no scene '{parsed.Play.Scene}'; the scenes are: {GameScenes.Names(scenes)}");
                    return UsageError;
                }
                return DesktopHost.Run(parsed.Play, scenes);
        }
    }
}
