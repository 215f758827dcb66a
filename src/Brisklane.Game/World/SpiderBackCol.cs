using Brisklane.Engine;
using Brisklane.Game.Common;

namespace Brisklane.Game.World;

/// <summary>The patrolling spider's back trigger: the runner touching it sends the spider back to its pool.</summary>
public class SpiderBackCol : Behaviour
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
        if (!other.CompareTag(Tags.Player)) return;
        spider!._playerEnter = false;
        Transform.Parent!.GameObject.SetActive(false);
    }
}
