using Brisklane.Engine;
using Brisklane.Engine.UI;

namespace Brisklane.Content.UI;

/// <summary>
/// A button with two faces, one shown at a time (sound on and off). The faces are ordinary
/// child objects, so the game can switch them by name as well as through <see cref="Show"/>.
/// </summary>
public sealed record TwoFaceToggle(Button Button, GameObject On, GameObject Off)
{
    public bool IsOn => On.ActiveSelf;

    /// <summary>Shows the "on" face when <paramref name="on"/>, else the "off" face.</summary>
    public void Show(bool on)
    {
        On.SetActive(on);
        Off.SetActive(!on);
    }
}
