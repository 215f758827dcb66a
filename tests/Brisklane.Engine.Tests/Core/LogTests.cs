/*
 * Checks that Log.QuietOnThisThread mutes just the thread that sets it, and only while it is set.
 * A sink that collects lines from different threads shows what got through.
 */
using Brisklane.Engine;

namespace Brisklane.Engine.Tests.Core;

public sealed class LogTests
{
    [Fact]
    public void QuietThread_WritesNothing_WhileOtherThreadsAndItselfAfterwardsStillLog()
    {
        var sink = new AllThreadsSink();
        Log.AddSink(sink);
        try
        {
            var quiet = new Thread(() =>
            {
                Log.QuietOnThisThread = true;
                Log.Error("from the quiet thread");
                Log.QuietOnThisThread = false;
                Log.Info("after it spoke again");
            });
            quiet.Start();
            // Joining first fixes the order of the two expected lines.
            quiet.Join();
            Log.Warning("from the test's thread");

            // The sink also hears other threads, so only this test's own phrases are kept. The
            // muted message is among them, so it would show up if it were written.
            var mine = sink.Lines.Where(l => l.Contains("quiet thread") || l.Contains("spoke again") || l.Contains("test's thread")).ToArray();
            Assert.Equal(["after it spoke again", "from the test's thread"], mine);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    sealed class AllThreadsSink : ILogSink
    {
        readonly List<string> lines = new();
        /// <summary>
        /// Returns a copy made under the lock, so a reader can go through it while another thread
        /// writes.
        /// </summary>
        public string[] Lines { get { lock (lines) return lines.ToArray(); } }
        public void Write(LogLevel level, string message) { lock (lines) lines.Add(message); }
    }
}
