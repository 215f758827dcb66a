using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brisklane.Desktop.Audio;

/// <summary>
/// Keeps the ALSA library from printing its own error lines while raylib looks for a sound
/// device: on a machine with no card it writes dozens of them to standard error, while the
/// game says what matters in one line of its log.
/// </summary>
internal static unsafe class AlsaQuiet
{
    const string Library = "libasound.so.2";

    [DllImport(Library, EntryPoint = "snd_lib_error_set_handler")]
    static extern int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // ALSA's handler is variadic; this one reads none of its arguments, which the C calling
    // convention allows.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(nint file, int line, nint function, int error, nint format) { }

    /// <summary>Runs <paramref name="action"/> with ALSA's error printing off, then puts ALSA's own printer back.</summary>
    public static void While(Action action)
    {
        bool quiet = OperatingSystem.IsLinux() && TrySet(&Ignore);
        try { action(); }
        finally { if (quiet) TrySet(null); }
    }

    static bool TrySet(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler)
    {
        try { SetHandler(handler); return true; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
