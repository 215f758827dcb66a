using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Brisklane.Engine;

namespace Brisklane.Benchmarks;

/// <summary>
/// The engine's frame loop with 2,000 objects whose one behaviour has an empty frame step,
/// beside a plain loop making the same 2,000 virtual calls: what the loop itself costs per
/// frame and whether it allocates.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class FrameLoopBenchmarks
{
    public const int ObjectCount = 2000;

    /// <summary>A behaviour that takes part in every frame and does nothing there.</summary>
    sealed class EmptyStep : Behaviour
    {
        // The engine lets this assembly see its internals, so the override keeps "internal" too.
        protected internal override void Update() { }
    }

    HeadlessHost host = null!;
    Behaviour[] behaviours = null!;

    [GlobalSetup]
    public void Setup()
    {
        var scenes = new SceneList().Add("Objects", scene =>
        {
            for (int i = 0; i < ObjectCount; i++) new GameObject("Object " + i).AddComponent<EmptyStep>();
        });
        host = new HeadlessHost(scenes);
        var scene = host.Load(0);
        host.Step(2); // start steps behind us
        behaviours = scene.RootObjects.Select(o => o.GetComponent<Behaviour>()!).ToArray();
    }

    [Benchmark(Baseline = true, Description = "2,000 virtual calls")]
    public void PlainLoop()
    {
        var list = behaviours;
        for (int i = 0; i < list.Length; i++) list[i].Update();
    }

    [Benchmark(Description = "engine frame, 2,000 behaviours")]
    public void EngineFrame() => host.Runtime.Frame(HeadlessHost.FrameSeconds);
}
