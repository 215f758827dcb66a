namespace Brisklane.Desktop.Host;

/// <summary>Parses the command line and runs the window or a simulation.</summary>
public static class ProgramEntry
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("The window host is being built.");
        return 1;
    }
}
