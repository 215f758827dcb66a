using BenchmarkDotNet.Running;

// Every benchmark class in this assembly is listed; pick with --filter, e.g. --filter '*FrameLoop*'.
BenchmarkSwitcher.FromAssembly(typeof(Brisklane.Benchmarks.BenchmarkAssembly).Assembly).Run(args);

namespace Brisklane.Benchmarks
{
    /// <summary>Names this assembly for the switcher; benchmark classes live in their own files.</summary>
    static class BenchmarkAssembly { }
}
