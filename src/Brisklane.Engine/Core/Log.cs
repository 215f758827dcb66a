namespace Brisklane.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>A place log lines go: the console, a file, a test's list.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The engine's log. Lines go to every sink; with no sink added they go to standard error,
/// so standard output stays free for the simulation's JSON.
/// </summary>
public static class Log
{
    static readonly List<ILogSink> sinks = new();
    static readonly object gate = new();
    [ThreadStatic] static bool quiet;

    /// <summary>Drops every line written on this thread while true (a game played on the side, such as the code warm-up's).</summary>
    public static bool QuietOnThisThread { get => quiet; set => quiet = value; }

    public static void AddSink(ILogSink sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (gate) sinks.Remove(sink); }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (quiet) return;
        lock (gate)
        {
            if (sinks.Count == 0) { Console.Error.WriteLine(Format(level, message)); return; }
            foreach (var s in sinks) s.Write(level, message);
        }
    }

    internal static string Format(LogLevel level, string message) => level switch
    {
        LogLevel.Warning => "WARN  " + message,
        LogLevel.Error => "ERROR " + message,
        _ => "INFO  " + message,
    };
}

/// <summary>Writes log lines to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message) => Console.Error.WriteLine(Log.Format(level, message));
}

/// <summary>Appends log lines to a file, flushing each one so a crash loses nothing.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message) => writer.WriteLine(Log.Format(level, message));
    public void Dispose() => writer.Dispose();
}

/// <summary>Keeps log lines in memory; tests read them.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<(LogLevel Level, string Message)> lines = new();
    readonly int thread = Environment.CurrentManagedThreadId;

    /// <summary>
    /// Only the lines written on the thread that made this sink: a test's own, while other
    /// tests run their runtimes beside it on threads of their own.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines { get { lock (lines) return lines.ToArray(); } }

    public void Write(LogLevel level, string message)
    {
        if (Environment.CurrentManagedThreadId != thread) return;
        lock (lines) lines.Add((level, message));
    }
    public bool Contains(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));
}
