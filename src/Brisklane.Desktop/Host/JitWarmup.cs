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
/// Generic code made for particular types is still compiled on first use.
/// </summary>
public static class JitWarmup
{
    static readonly string[] assemblies = ["Brisklane.Engine", "Brisklane.Game", "Brisklane.Content", "Brisklane.Autopilot", "Brisklane", "Jitter2"];

    /// <summary>Starts compiling in the background; returns at once.</summary>
    public static void Start()
    {
        if (!RuntimeFeature.IsDynamicCodeSupported) return;
        var thread = new Thread(Run) { IsBackground = true, Name = "Code warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only runs under the just-in-time runtime, where nothing is trimmed.")]
    static void Run()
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
        Log.Info($"Code warm-up: {prepared} methods compiled in {watch.ElapsedMilliseconds} ms, in the background.");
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
