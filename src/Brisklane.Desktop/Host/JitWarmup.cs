using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Brisklane.Engine;

namespace Brisklane.Desktop.Host;

/// <summary>
/// Compiles the game's code, the engine's and the physics library's on a thread of its own
/// while the program starts, so a method first needed in play (a barrel's burst, a knock-down,
/// the first fast hit) is ready instead of being compiled inside that frame: such frames took
/// 10 to 35 ms. Only the just-in-time runtime needs it; an ahead-of-time build has nothing to do.
/// </summary>
/// <remarks>
/// Compiling each method of the assemblies cannot reach generic code made for particular types
/// (the physics library's collision routines for each pair of shapes, lists of the engine's own
/// structs), which is made on first use and was most of what a run still compiled, up to 20 ms
/// in one frame. So the thread then plays a game of its own, headless and silent, with a runtime
/// of its own: the autopilot plays runs, is knocked down, buys a second chance and replays, so
/// what play calls is made (and the busiest code optimised) before the player's runs need it.
/// </remarks>
public static class JitWarmup
{
    static readonly string[] assemblies = ["Brisklane.Engine", "Brisklane.Game", "Brisklane.Content", "Brisklane.Autopilot", "Brisklane", "Jitter2"];
    static Thread? thread;

    /// <summary>Starts compiling in the background, and then plays <paramref name="frames"/> frames of <paramref name="play"/>'s scenes (the play scene first); returns at once.</summary>
    public static void Start(Func<SceneList>? play = null, string? firstScene = null, int frames = 0)
    {
        if (!RuntimeFeature.IsDynamicCodeSupported || thread != null) return;
        thread = new Thread(() => Run(play, firstScene, frames)) { IsBackground = true, Name = "Code warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    /// <summary>
    /// Waits until the warm-up is over (at once when none runs), then collects what its game left,
    /// so no collection of it falls into the frames that follow.
    /// </summary>
    public static void Wait()
    {
        if (thread == null) return;
        thread.Join();
        GC.Collect();
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only runs under the just-in-time runtime, where nothing is trimmed.")]
    static void Run(Func<SceneList>? play, string? firstScene, int frames)
    {
        var watch = Stopwatch.StartNew();
        int prepared = 0;
        foreach (var name in assemblies)
        {
            Assembly asm;
            try { asm = Assembly.Load(name); }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { continue; }
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types) prepared += Prepare(type);
        }
        long compiledMs = watch.ElapsedMilliseconds;
        if (play != null && frames > 0) Play(play, firstScene, frames);
        Log.Info($"Code warm-up: {prepared} methods compiled in {compiledMs} ms, then {frames} frames played on the side, in {watch.ElapsedMilliseconds} ms in all, in the background.");
    }

    /// <summary>A game of its own, unseen and unheard; a fault in it only ends the warm-up.</summary>
    static void Play(Func<SceneList> play, string? firstScene, int frames)
    {
        Log.QuietOnThisThread = true;
        try
        {
            var scenes = play();
            var host = new HeadlessHost(scenes, new MemoryPreferenceStore(), seed: 5);
            int first = firstScene == null ? 0 : Math.Max(0, scenes.IndexOf(firstScene));
            host.Load(first);
            host.Step(frames);
            Query(host.Runtime);
        }
        catch (Exception)
        {
            // The player's own game will meet the same fault and report it.
        }
        finally
        {
            Log.QuietOnThisThread = false;
        }
    }

    /// <summary>
    /// Asks the warm-up game's world the queries play asks (a burst's overlap, probes that see
    /// triggers and ones that do not) at each of its colliders, so the collision routines they
    /// use are made even when its runs met no barrel or pipe.
    /// </summary>
    static void Query(Runtime runtime)
    {
        runtime.MakeCurrent();
        var scene = runtime.ActiveScene;
        if (scene == null) return;
        var colliders = new List<Collider>();
        foreach (var root in scene.RootObjects) root.GetComponentsInChildren(colliders, includeInactive: false);
        var found = new List<Collider>();
        var hits = new RaycastHit[16];
        bool before = Physics.QueriesHitTriggers;
        foreach (bool triggers in (bool[])[false, true])
        {
            Physics.QueriesHitTriggers = triggers;
            foreach (var c in colliders)
            {
                var at = c.Transform.Position;
                Physics.OverlapSphere(at, 1.5f, found);
                Physics.Raycast(at + new System.Numerics.Vector3(0, 3, 0), -System.Numerics.Vector3.UnitY, out _, 6f);
                Physics.RaycastNonAlloc(at - new System.Numerics.Vector3(0, 0, 5), System.Numerics.Vector3.UnitZ, hits, 10f);
            }
        }
        Physics.QueriesHitTriggers = before;
    }

    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Only runs under the just-in-time runtime, where nothing is trimmed.")]
    static int Prepare(Type type)
    {
        if (type.ContainsGenericParameters) return 0;
        int n = 0;
        foreach (var m in type.GetMethods(Declared))
        {
            // Native entry points are bound when first called, not here.
            if (m.IsAbstract || m.ContainsGenericParameters || (m.Attributes & MethodAttributes.PinvokeImpl) != 0
                || (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) continue;
            n += Prepare(m);
        }
        foreach (var c in type.GetConstructors(Declared)) n += Prepare(c);
        return n;
    }

    static int Prepare(MethodBase m)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or InvalidOperationException or TypeLoadException)
        {
            // Some methods (native entry points, a few compiler-made ones) cannot be prepared ahead; they compile when first called.
            return 0;
        }
    }
}
