/*
 * Checks that switching a track block off and on again leaves none of its pool's tagged coins
 * switched on, so that they can be handed out again.
 */
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.World;

namespace Brisklane.Game.Tests.Behaviour.World;

public class CoinPoolReturnTests
{
    [Fact]
    public void RetiringABlock_GivesItsLeftoverCoinsBackToItsPool()
    {
        GameObject? block = null, pool = null;
        var host = SceneKit.Host(_ =>
        {
            block = new GameObject("block");
            pool = new GameObject("coin_pool");
            pool.Transform.SetParent(block.Transform, false);
            pool.AddComponent<CoinPoolReturn>();
            for (int i = 0; i < 4; i++)
            {
                // Children 0 to 2 carry the coin tag and the even ones start switched on, so 0 and
                // 2 are coins left out, 1 is a coin already free and 3 is an untagged child.
                var coin = new GameObject("coin") { Tag = i < 3 ? Tags.Coin : "Untagged" };
                coin.Transform.SetParent(pool.Transform, false);
                coin.SetActive(i % 2 == 0);
            }
        });
        host.Step();

        block!.SetActive(false);
        block.SetActive(true);

        // Both coins left out (0 and 2) are free again; an untagged child is not the pool's coin.
        Assert.All(pool!.Transform.Children, c => Assert.False(c.GameObject.ActiveSelf && c.GameObject.CompareTag(Tags.Coin)));
    }
}
