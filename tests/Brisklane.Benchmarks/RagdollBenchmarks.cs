using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Brisklane.Content.Actors;
using Brisklane.Engine;

namespace Brisklane.Benchmarks;

/// <summary>
/// Engine frames of the knock-down and the throw: the ninja's ragdoll lying on a floor with
/// its thirteen bodies kept awake (so every step solves its twelve joints and its contacts),
/// beside the same ragdoll with its joints switched off; and a weapon-sized ball with
/// continuous collision flying at 200 units a second through a row of thin trigger gates,
/// each crossed within one step, rewound every 15 frames. Whether a frame allocates is the
/// figure that matters here.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class RagdollBenchmarks
{
    HeadlessHost ragdoll = null!, loose = null!, gates = null!;
    Rigidbody ball = null!;
    int frame;

    static HeadlessHost Fallen(bool joined)
    {
        Ninja ninja = null!;
        var host = new HeadlessHost(new SceneList().Add("ragdoll", _ =>
        {
            var floor = new GameObject("floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
            ninja = NinjaBuilder.Build();
        }));
        host.Load(0);
        host.Step(20);
        if (!joined) foreach (var j in ninja.Joints) j.Enabled = false;
        PhysicsSystem.For(host.Runtime).World.AllowDeactivation = false;
        foreach (var rb in ninja.Root.GetComponentsInChildren<Rigidbody>()) rb.IsKinematic = false;
        ninja.Animator.Enabled = false;
        ninja.Controller.Enabled = false;
        host.Step(120);
        return host;
    }

    [GlobalSetup]
    public void Setup()
    {
        ragdoll = Fallen(joined: true);
        loose = Fallen(joined: false);
        gates = new HeadlessHost(new SceneList().Add("gates", _ =>
        {
            for (int i = 0; i < 20; i++)
            {
                var gate = new GameObject("gate");
                gate.Transform.Position = new Vector3(0, 0, 3.5f + i * 10);
                var box = gate.AddComponent<BoxCollider>();
                box.Size = new Vector3(6, 6, 0.3f);
                box.IsTrigger = true;
            }
            var o = new GameObject("ball");
            o.AddComponent<SphereCollider>().Radius = 0.42f;
            ball = o.AddComponent<Rigidbody>();
            ball.UseGravity = false;
            ball.ContinuousCollision = true;
        }));
        gates.Load(0);
        gates.Step(30);
    }

    [Benchmark(Baseline = true, Description = "ragdoll frame, joints off")]
    public void LooseFrame() => loose.Runtime.Frame(HeadlessHost.FrameSeconds);

    [Benchmark(Description = "ragdoll frame, 12 joints")]
    public void RagdollFrame() => ragdoll.Runtime.Frame(HeadlessHost.FrameSeconds);

    [Benchmark(Description = "fast ball through trigger gates")]
    public void GatesFrame()
    {
        if (frame++ % 15 == 0)
        {
            ball.Transform.Position = Vector3.Zero;
            ball.Velocity = new Vector3(0, 0, 200);
        }
        gates.Runtime.Frame(HeadlessHost.FrameSeconds);
    }
}
