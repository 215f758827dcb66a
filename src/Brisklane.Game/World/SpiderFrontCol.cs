using Brisklane.Engine;
using Brisklane.Game.Common;

namespace Brisklane.Game.World;

/// <summary>The patrolling spider's front trigger: the runner entering it sets the spider walking.</summary>
public class SpiderFrontCol : Behaviour
{
    /// <summary>The <see cref="Spider"/> of this trigger's parent.</summary>
    internal Spider? spider;

    bool fetched;

    protected override void OnEnable()
    {
        if (fetched) return;
        fetched = true;
        spider = Transform.Parent?.GameObject.GetComponent<Spider>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Player)) spider!._playerEnter = true;
    }
}
