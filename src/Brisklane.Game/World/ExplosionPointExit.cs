using Brisklane.Engine;
using Brisklane.Game.Common;

namespace Brisklane.Game.World;

/// <summary>The broken cover's exit trigger: the runner passing it puts the cover back together.</summary>
public class ExplosionPointExit : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Player))
            Transform.Parent!.GameObject.GetComponent<RepositionBrokenCiver>()!.Reposition();
    }
}
