using Brisklane.Engine;

namespace Brisklane.Game.Ads;

/// <summary>The resume handler: hears the app's pause and resume reports.</summary>
public class Openscript : Behaviour
{
    /// <summary>An app-open ad may be requested when the app goes to the background.</summary>
    public static bool flag = true;
}
