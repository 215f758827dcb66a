using Brisklane.Engine;

namespace Brisklane.Game.Tests;

/// <summary>
/// The engine's log is one per process, and test classes run side by side: a single sink
/// hands each line to the capture of the thread that wrote it. A test, and the runtime it
/// steps, run on one thread, so a capture holds that test's lines and no other's.
/// </summary>
static class TestLog
{
    [ThreadStatic] static MemoryLogSink? capture;

    static TestLog() => Log.AddSink(new ThreadRouter());

    /// <summary>A new capture of this thread's lines from now on, in place of its last one.</summary>
    public static MemoryLogSink Capture() => capture = new MemoryLogSink();

    sealed class ThreadRouter : ILogSink
    {
        public void Write(LogLevel level, string message) => capture?.Write(level, message);
    }
}
