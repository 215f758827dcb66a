using Brisklane.Engine;

namespace Brisklane.Game.World;

/// <summary>
/// Gives a block's own coins back to its pool when the block is retired (switched off), so
/// coins left uncollected on it are free again for the block's next placement instead of
/// sitting doubled beside the new ones until the pool runs dry.
/// </summary>
/// <remarks>
/// The runner's entry-point clean-up hides only the coins of its own coin pool; each block
/// draws from a pool of its own (under the block) so the coins just placed on the block being
/// entered are not among them. This component, on such a pool, does the same clean-up for
/// the block that goes away.
/// </remarks>
public class CoinPoolReturn : Behaviour
{
    protected override void OnDisable()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var coin = t.GetChild(i).GameObject;
            if (coin.ActiveSelf && coin.CompareTag(Common.Tags.Coin)) coin.SetActive(false);
        }
    }
}
