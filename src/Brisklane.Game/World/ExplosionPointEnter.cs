using Brisklane.Engine;
using Brisklane.Game.Common;

namespace Brisklane.Game.World;

/// <summary>The broken cover's enter trigger: the runner's object passing it drops the cover's first piece.</summary>
public class ExplosionPointEnter : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        // Tested against the runner's object name, not its tag.
        if (other.GameObject.Name == Names.Player)
            Transform.Parent!.GameObject.GetComponent<RepositionBrokenCiver>()!.Exploid();
    }
}
