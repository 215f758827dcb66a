using Brisklane.Engine;

namespace Brisklane.Desktop.Host;

/// <summary>
/// The window program's log: standard error and <c>brisklane.log</c> in the user's state
/// folder. A log that grew past <see cref="MaxBytes"/> is moved aside to <c>brisklane.log.1</c>
/// at start, so it never grows without end.
/// </summary>
public sealed class WindowLogs : IDisposable
{
    public const string FileName = "brisklane.log";
    public const long MaxBytes = 1 << 20;

    readonly ConsoleLogSink console = new();
    readonly FileLogSink? file;

    public WindowLogs(string folder)
    {
        Log.AddSink(console);
        Path = System.IO.Path.Combine(folder, FileName);
        try
        {
            var info = new FileInfo(Path);
            if (info.Exists && info.Length > MaxBytes) File.Move(Path, Path + ".1", overwrite: true);
            file = new FileLogSink(Path);
            Log.AddSink(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot write the log file '{Path}' ({e.Message}); logging to the console only.");
        }
    }

    /// <summary>The log file's path.</summary>
    public string Path { get; }

    public void Dispose()
    {
        Log.RemoveSink(console);
        if (file != null)
        {
            Log.RemoveSink(file);
            file.Dispose();
        }
    }
}
