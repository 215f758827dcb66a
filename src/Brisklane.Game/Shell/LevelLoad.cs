using Brisklane.Engine;

namespace Brisklane.Game.Shell;

/// <summary>The boot scene's behaviour and the process-wide switches of the app's own comings and goings.</summary>
public class LevelLoad : Behaviour
{
    /// <summary>Set false at boot; the first resume handler to start afterwards sets it true and asks for one interstitial.</summary>
    public static bool appfirsttime;
    /// <summary>True when the next return to the foreground may show an app-open ad; false whenever the app itself sends the user away.</summary>
    public static bool appInBackground;
}
