using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Brisklane.Engine;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Brisklane.Benchmarks;

/// <summary>
/// The physics of a scene shaped like the play scene: two blocks of track (lanes of path
/// slabs, side walls, scenery, obstacles, and the entry, exit, junction, edge, camera-zone and
/// coin triggers over them: 436 static boxes), 30 crates stacked on the lanes, and the runner's
/// capsule moving along the middle lane. One engine physics step is timed beside a bare Jitter
/// world holding the same bodies and shapes, stepped directly (in Jitter's regular mode, and in
/// its deterministic mode as the engine's world is); and ray casts of the lane
/// probe's length through the engine beside the same casts on the bare tree, with no filter
/// and with the engine's filter (the layer mask and "triggers are not hit") written for it; and
/// sphere overlaps the same way.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class PhysicsBenchmarks
{
    const float Dt = 1f / 30f;
    const float BlockLength = 151f;
    const int Rays = 1000;
    const float ProbeLength = 8.55f;

    /// <summary>With sleeping allowed the crates come to rest and sleep; without it they stay awake every step.</summary>
    [Params(true, false)]
    public bool CratesSleep;

    readonly record struct Piece(Vector3 Position, float Yaw, Vector3 Size, bool Trigger);

    /// <summary>What the engine's ray filter reads of a shape, kept on the bare world's shapes themselves.</summary>
    interface ITagged
    {
        int Layer { get; }
        bool Trigger { get; }
    }

    sealed class TaggedBox(JVector size, bool trigger) : BoxShape(size), ITagged
    {
        public int Layer => 0;
        public bool Trigger { get; } = trigger;
    }

    sealed class TaggedCapsule(float radius, float length) : CapsuleShape(radius, length), ITagged
    {
        public int Layer => 0;
        public bool Trigger => false;
    }

    const int RayMask = ~(1 << 8);
    static readonly DynamicTree.RayCastFilterPre barePre = p => p is ITagged t && (RayMask & (1 << t.Layer)) != 0 && !t.Trigger;
    static readonly DynamicTree.RayCastFilterPost barePost = r => r.Lambda > 0f;

    HeadlessHost host = null!;
    PhysicsSystem system = null!;
    Transform runner = null!;
    World bare = null!, bareDeterministic = null!;
    JBody bareRunner = null!, bareDeterministicRunner = null!;
    Vector3[] rayOrigins = null!, rayDirections = null!;
    int frame;

    /// <summary>The two blocks as plain boxes, the same for both worlds.</summary>
    static List<Piece> Track()
    {
        var pieces = new List<Piece>();
        var random = new System.Random(5);
        for (int block = 0; block < 2; block++)
        {
            float z0 = block * BlockLength;
            float lift = block % 2 == 1 ? 0.05f : 0f;
            for (int seg = 0; seg < 10; seg++)
            {
                float z = z0 + seg * 15.1f + 7.55f;
                for (int lane = -1; lane <= 1; lane++)
                    pieces.Add(new(new Vector3(lane * 4, 1.3f + lift, z), 0, new Vector3(4, 1, 15.1f), false));   // path, top at 1.8
                pieces.Add(new(new Vector3(-6.5f, 2.8f + lift, z), 0, new Vector3(1, 3, 15.1f), false));          // walls
                pieces.Add(new(new Vector3(6.5f, 2.8f + lift, z), 0, new Vector3(1, 3, 15.1f), false));
                pieces.Add(new(new Vector3(-6.2f, 10 + lift, z), 0, new Vector3(0.4f, 16, 15.1f), true));        // edge triggers
                pieces.Add(new(new Vector3(6.2f, 10 + lift, z), 0, new Vector3(0.4f, 16, 15.1f), true));
            }
            for (int i = 0; i < 60; i++)                                                                          // scenery
            {
                float side = i % 2 == 0 ? -1 : 1;
                pieces.Add(new(new Vector3(side * (12 + random.Next(0, 20)), random.Next(0, 12), z0 + i * 2.5f), random.Next(0, 90),
                    new Vector3(2 + random.Next(0, 4), 3 + random.Next(0, 10), 2 + random.Next(0, 4)), false));
            }
            for (int i = 0; i < 20; i++)                                                                          // obstacles
                pieces.Add(new(new Vector3((i % 3 - 1) * 4, 2.3f + lift, z0 + 20 + i * 6.5f), 0, new Vector3(3, 1, 0.6f), false));
            pieces.Add(new(new Vector3(0, 10 + lift, z0 + 3), 0, new Vector3(14, 16, 1), true));                 // entry
            pieces.Add(new(new Vector3(0, 10 + lift, z0 + 140), 0, new Vector3(14, 16, 1), true));               // exit
            pieces.Add(new(new Vector3(0, 10 + lift, z0 + 75), 0, new Vector3(14, 16, 6), true));                // junction and mover
            pieces.Add(new(new Vector3(0, 10 + lift, z0 + 77), 0, new Vector3(12, 16, 2), true));
            for (int i = 0; i < 4; i++)                                                                           // camera zones
                pieces.Add(new(new Vector3(0, 10 + lift, z0 + 30 + i * 30), 0, new Vector3(14, 16, 2), true));
            for (int i = 0; i < 60; i++)                                                                          // coins
                pieces.Add(new(new Vector3((i % 3 - 1) * 4, 2.6f + lift, z0 + 10 + i * 2.2f), 0, new Vector3(0.8f), true));
        }
        return pieces;
    }

    /// <summary>Three stacks of ten crates on the lanes beside the coins, clear of the triggers (the bare world has no trigger filter).</summary>
    static IEnumerable<Vector3> Crates()
    {
        for (int i = 0; i < 30; i++) yield return new Vector3((i % 3 - 1) * 4 + 1.2f, 1.8f + 0.4f + (i / 3) * 0.81f, 45);
    }

    [GlobalSetup]
    public void Setup()
    {
        var pieces = Track();
        host = new HeadlessHost(new SceneList().Add("Track", scene =>
        {
            foreach (var p in pieces)
            {
                var o = new GameObject(p.Trigger ? "trigger" : "solid");
                o.Transform.Position = p.Position;
                o.Transform.Rotation = MathUtil.Euler(0, p.Yaw, 0);
                var box = o.AddComponent<BoxCollider>();
                box.Size = p.Size;
                box.IsTrigger = p.Trigger;
            }
            foreach (var c in Crates())
            {
                var o = new GameObject("crate");
                o.Transform.Position = c;
                o.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
                o.AddComponent<Brisklane.Engine.Rigidbody>();
            }
            var r = new GameObject("runner");
            r.Transform.LocalScale = new Vector3(10);
            r.Transform.Position = new Vector3(0, 1.82f, 0);
            var m = r.AddComponent<CharacterController>();
            m.Center = new Vector3(0, 0.085f, 0);
            m.Height = 0.17f;
            m.Radius = 0.035f;
            runner = r.Transform;
        }));
        host.Load(0);
        system = PhysicsSystem.For(host.Runtime);
        system.World.AllowDeactivation = CratesSleep;

        (bare, bareRunner) = Bare(pieces, SolveMode.Regular);
        (bareDeterministic, bareDeterministicRunner) = Bare(pieces, SolveMode.Deterministic);

        // Lane probes: 1.5 to the side, 2 above the feet, falling 2 for every 3 sideways.
        var random = new System.Random(9);
        rayOrigins = new Vector3[Rays];
        rayDirections = new Vector3[Rays];
        for (int i = 0; i < Rays; i++)
        {
            float side = i % 2 == 0 ? 1 : -1;
            rayOrigins[i] = new Vector3(random.Next(-1, 2) * 4 + side * 1.5f, 3.8f, (float)random.NextDouble() * 2 * BlockLength);
            rayDirections[i] = Vector3.Normalize(new Vector3(side * 3, -2, 0));
        }

        // Settle both worlds, so the figures are of steady play.
        for (int i = 0; i < 150; i++) { EngineStep(); BareStep(); BareDeterministicStep(); }
        int engineHits = EngineRaycasts(), bareHits = BareFilteredRaycasts();
        if (engineHits != bareHits) throw new InvalidOperationException($"The filtered casts disagree: engine {engineHits} hits, bare {bareHits}.");
        int engineFound = EngineOverlaps(), bareFound = BareOverlaps();
        // The crates settle a little differently in the two worlds: a sphere at their edge may touch one in one world only.
        if (Math.Abs(engineFound - bareFound) > bareFound / 100) throw new InvalidOperationException($"The overlaps disagree: engine {engineFound}, bare {bareFound}.");
    }

    /// <summary>The same bodies and shapes in a Jitter world of their own, solving in <paramref name="mode"/>.</summary>
    (World World, JBody Runner) Bare(List<Piece> pieces, SolveMode mode)
    {
        var world = new World { AllowDeactivation = CratesSleep, SolveMode = mode };
        foreach (var p in pieces)
        {
            var b = world.CreateRigidBody();
            b.MotionType = MotionType.Static;
            b.Position = p.Position;
            b.Orientation = MathUtil.Euler(0, p.Yaw, 0);
            b.AddShape(new TaggedBox(p.Size, p.Trigger), MassInertiaUpdateMode.Preserve);
        }
        foreach (var c in Crates())
        {
            var b = world.CreateRigidBody();
            b.AddShape(new TaggedBox(new JVector(0.8f), false));
            b.SetMassInertia(1f);
            b.Damping = (0f, 0f);
            b.Position = c;
        }
        var runnerBody = world.CreateRigidBody();
        runnerBody.AddShape(new TaggedCapsule(0.35f, 1.7f - 0.7f), MassInertiaUpdateMode.Preserve);
        runnerBody.MotionType = MotionType.Kinematic;
        runnerBody.AffectedByGravity = false;
        runnerBody.Position = new Vector3(0, 1.82f + 0.85f, 0);
        return (world, runnerBody);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bare.Dispose();
        bareDeterministic.Dispose();
    }

    /// <summary>The runner's capsule 0.4 further along the middle lane (12 units a second), round the two blocks.</summary>
    Vector3 RunnerFeet()
    {
        frame++;
        return new Vector3(0, 1.82f, frame * 0.4f % (2 * BlockLength - 10));
    }

    [Benchmark(Baseline = true, Description = "bare Jitter2 world step")]
    public void BareStep()
    {
        bareRunner.Position = RunnerFeet() + new Vector3(0, 0.85f, 0);
        bare.SubstepCount = 2;
        bare.Step(Dt, multiThread: false);
    }

    // The engine's world solves in Jitter's deterministic mode, so that free bodies land alike in every process.
    [Benchmark(Description = "bare Jitter2 world step, deterministic")]
    public void BareDeterministicStep()
    {
        bareDeterministicRunner.Position = RunnerFeet() + new Vector3(0, 0.85f, 0);
        bareDeterministic.SubstepCount = 2;
        bareDeterministic.Step(Dt, multiThread: false);
    }

    [Benchmark(Description = "engine physics step")]
    public void EngineStep()
    {
        runner.Position = RunnerFeet();
        system.PhysicsStep(Dt);
    }

    [Benchmark(OperationsPerInvoke = Rays, Description = "engine ray cast, 8.55 units")]
    public int EngineRaycasts()
    {
        int hits = 0;
        for (int i = 0; i < Rays; i++)
            if (Brisklane.Engine.Physics.Raycast(rayOrigins[i], rayDirections[i], ProbeLength, out _, RayMask)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Rays, Description = "bare tree ray cast, 8.55 units")]
    public int BareRaycasts()
    {
        int hits = 0;
        var tree = bare.DynamicTree;
        for (int i = 0; i < Rays; i++)
            if (tree.RayCast(rayOrigins[i], rayDirections[i], ProbeLength, null, null, out _, out _, out _)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Rays, Description = "bare tree ray cast, 8.55 units, engine's filter")]
    public int BareFilteredRaycasts()
    {
        int hits = 0;
        var tree = bare.DynamicTree;
        for (int i = 0; i < Rays; i++)
            if (tree.RayCast(rayOrigins[i], rayDirections[i], ProbeLength, barePre, barePost, out _, out _, out _)) hits++;
        return hits;
    }

    const float OverlapRadius = 3f;
    readonly List<Collider> overlapFound = new();
    readonly List<IDynamicTreeProxy> overlapCandidates = new();

    [Benchmark(OperationsPerInvoke = Rays, Description = "engine sphere overlap, radius 3")]
    public int EngineOverlaps()
    {
        int found = 0;
        for (int i = 0; i < Rays; i++) found += Brisklane.Engine.Physics.OverlapSphere(rayOrigins[i], OverlapRadius, overlapFound);
        return found;
    }

    [Benchmark(OperationsPerInvoke = Rays, Description = "bare tree sphere overlap, radius 3, engine's filter")]
    public int BareOverlaps()
    {
        int found = 0;
        var tree = bare.DynamicTree;
        var sphere = SupportPrimitives.CreateSphere(OverlapRadius);
        for (int i = 0; i < Rays; i++)
        {
            JVector c = rayOrigins[i];
            overlapCandidates.Clear();
            tree.Query(overlapCandidates, new JBoundingBox(c - new JVector(OverlapRadius), c + new JVector(OverlapRadius)));
            foreach (var proxy in overlapCandidates)
            {
                if (proxy is not ITagged { Trigger: false } || proxy is not RigidBodyShape shape) continue;
                var body = shape.RigidBody;
                if (NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, body.Orientation, c, body.Position)) found++;
            }
        }
        return found;
    }
}
