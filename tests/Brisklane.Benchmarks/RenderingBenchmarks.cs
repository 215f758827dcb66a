/*
 * Compares the cost of reading placements and bounds through the engine's render registry with
 * building the same kind of matrices from plain arrays, and times a whole frame with live
 * particles. Setup must run first: it loads one headless scene, steps it until the emitters are
 * steady, then copies the blocks' positions and scales for the plain loop. The registry walk moves
 * the scene's own transforms, while the plain loop changes only its copies.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Brisklane.Engine;

namespace Brisklane.Benchmarks;

/// <summary>
/// The engine's share of drawing a frame, without a window: walking 800 track blocks (100 of
/// them moved this frame) for their placements and bounds as the renderer does, beside a plain
/// loop over arrays that makes the same matrices; and a frame step with eight particle
/// emitters puffing (about 1,000 live particles). Both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class RenderingBenchmarks
{
    const int Blocks = 800, Moving = 100;

    HeadlessHost host = null!;
    RenderSystem system = null!;
    Transform[] moving = null!;
    Vector3[] positions = null!, scales = null!;
    Matrix4x4[] matrices = null!;
    /// <summary>
    /// Height offset that grows on each call of either matrix benchmark, so the moved blocks get a
    /// new position each time rather than the one they already have.
    /// </summary>
    float step;

    [GlobalSetup]
    public void Setup()
    {
        var materials = Enumerable.Range(0, 6).Select(i => new Material($"block {i}", new Color4(0.2f * i, 0.5f, 0.7f))).ToArray();
        var scenes = new SceneList().Add("Track", _ =>
        {
            for (int i = 0; i < Blocks; i++)
            {
                var o = new GameObject("Block " + i);
                // Three columns, with the integer division giving the row: block 7 stands at x =
                // 4.2, z = 24.
                o.Transform.Position = new Vector3(i % 3 * 4.2f, 0.25f, i / 3 * 12f);
                o.Transform.LocalScale = new Vector3(4, 0.5f, 11.6f);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = Mesh.Box;
                r.Material = materials[i % materials.Length];
            }
            for (int i = 0; i < 8; i++)
            {
                var e = new GameObject("Dust " + i).AddComponent<ParticleEmitter>();
                // 60 particles a second living 2 s make about 120 per emitter, 960 over the eight.
                e.Rate = 60; e.Lifetime = 2f; e.SpreadAngle = 60; e.Gravity = new Vector3(0, -2, 0); e.Drag = 0.5f;
            }
        });
        host = new HeadlessHost(scenes);
        var scene = host.Load(0);
        host.Step(90);      // the emitters reach their steady count
        system = host.Runtime.GetSystem<RenderSystem>()!;
        // These Take calls rely on the blocks being created before the emitters and listed in that
        // order.
        moving = scene.RootObjects.Take(Moving).Select(o => o.Transform).ToArray();
        positions = scene.RootObjects.Take(Blocks).Select(o => o.Transform.Position).ToArray();
        scales = scene.RootObjects.Take(Blocks).Select(o => o.Transform.LocalScale).ToArray();
        matrices = new Matrix4x4[Blocks];
    }

    [Benchmark(Baseline = true, Description = "plain arrays: 800 matrices")]
    public float PlainMatrices()
    {
        step += 0.01f;
        for (int i = 0; i < Moving; i++) positions[i].Y = 0.25f + step;
        float sum = 0;
        for (int i = 0; i < Blocks; i++)
        {
            matrices[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(scales[i]) * Matrix4x4.CreateTranslation(positions[i]));
            // Transposing puts the y translation in M24; summing and returning it keeps the work
            // from being optimised away.
            sum += matrices[i].M24;
        }
        return sum;
    }

    [Benchmark(Description = "render registry: 800 blocks, 100 moved")]
    public float RegistryWalk()
    {
        step += 0.01f;
        // Only y changes; x and z are read back from the transform.
        for (int i = 0; i < moving.Length; i++) moving[i].Position = new Vector3(moving[i].Position.X, 0.25f + step, moving[i].Position.Z);
        float sum = 0;
        var batches = system.Batches;
        for (int b = 0; b < batches.Count; b++)
        {
            var members = batches[b].Renderers;
            for (int i = 0; i < members.Count; i++)
            {
                var r = members[i];
                sum += r.BoundsRadius;
                sum += Matrix4x4.Transpose(r.LocalToWorld).M24;
            }
        }
        return sum;
    }

    [Benchmark(Description = "frame step, 8 emitters")]
    public int FrameWithParticles()
    {
        // This steps the whole scene, blocks included, not just the emitters.
        host.Runtime.Frame(HeadlessHost.FrameSeconds);
        var emitters = system.Emitters;
        int live = 0;
        for (int i = 0; i < emitters.Count; i++) live += emitters[i].ParticleCount;
        return live;
    }
}
