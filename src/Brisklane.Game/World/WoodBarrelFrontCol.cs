using Brisklane.Engine;
using Brisklane.Game.Common;

namespace Brisklane.Game.World;

/// <summary>The barrel's front trigger: the runner entering it sets the barrel rolling.</summary>
public class WoodBarrelFrontCol : Behaviour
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

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Player)) woodBarrelRef!._frontCol = true;
    }
}
