using Brisklane.Engine;

namespace Brisklane.Desktop.Host;

/// <summary>
/// The desktop's own devices attached to a runtime the window drives (sound, and whatever
/// else only a real machine has). Called once the window is open, before the first scene loads.
/// </summary>
public static class DesktopServices
{
    public static void Attach(Runtime runtime)
    {
        // Sound:
        runtime.GetOrAddSystem<AudioSystem>().Device = new Brisklane.Desktop.Audio.RaylibAudioDevice();
    }

    /// <summary>Releases what <see cref="Attach"/> took, before the window closes.</summary>
    public static void Detach(Runtime runtime)
    {
        // Sound:
        runtime.GetSystem<AudioSystem>()?.ReleaseDevice();
    }
}
