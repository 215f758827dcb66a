using Brisklane.Engine;
using Brisklane.Game.Common;

namespace Brisklane.Game.World;

/// <summary>The barrel's back trigger: the runner leaving it stops the barrel and puts it back whole at its starting spot.</summary>
public class WoodBarrelBackCol : Behaviour
{
    /// <summary>The barrel's object.</summary>
    public GameObject? woodBarrel;

    internal WoodBarrel? woodBarrelRef;
    bool fetched;

    protected override void OnEnable()
    {
        if (fetched) return;
        fetched = true;
        woodBarrelRef = woodBarrel!.GetComponent<WoodBarrel>();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        woodBarrelRef!._frontCol = false;
        woodBarrelRef.RepositionBrockenPart();
    }
}
