namespace Brisklane.Engine.Tests.Prefs;

/// <summary>A fresh folder under the system temp folder, deleted with everything in it.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "brisklane-prefs-" + Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>File names in the folder, sorted, so a test can see exactly what was written.</summary>
    public string[] Names() => Directory.EnumerateFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}

/// <summary>Collects log lines for the life of a test.</summary>
internal sealed class LogCapture : IDisposable
{
    public MemoryLogSink Sink { get; } = new();

    public LogCapture() => Log.AddSink(Sink);

    /// <summary>Warnings and errors only; an info line about a first run is not a problem report.</summary>
    public (LogLevel Level, string Message)[] Problems => Sink.Lines.Where(l => l.Level != LogLevel.Info).ToArray();

    public void Dispose() => Log.RemoveSink(Sink);
}
