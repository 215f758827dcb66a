using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.World;

namespace Brisklane.Content.Track;

/// <summary>
/// The play scene's block set: seventeen blocks, indices 0 to 16, made as children of one
/// parent. Index 5 is the start block, built at its world place and left on; every other
/// block starts switched off at the origin, heading +z, until the runner places it.
/// </summary>
public static class BlockSet
{
    /// <summary>Blocks in the set: indices 0 to 16 exist, as the runner's draw needs.</summary>
    public const int Count = 17;

    /// <summary>The block the runner starts on: never drawn by the runner's random choice.</summary>
    public const int StartIndex = 5;

    /// <summary>Where the start block's root stands: its entry trigger is 20 behind the runner's start at z −170.</summary>
    public static readonly Vector3 StartBlockPosition = new(0, 0, -190);

    /// <summary>Makes every block under <paramref name="parent"/>, in index order.</summary>
    public static GameObject[] Build(Transform? parent) => throw new NotImplementedException();

    /// <summary>Makes the block of one index under <paramref name="parent"/> (switched off unless it is the start block).</summary>
    public static GameObject BuildBlock(int index, Transform? parent) => throw new NotImplementedException();

    /// <summary>
    /// Points every block's coin spawner at <paramref name="coinPool"/> and every spider
    /// spawner at <paramref name="spiderPool"/> (either may be null to leave that kind alone).
    /// </summary>
    public static void WireSpawners(IEnumerable<GameObject> blocks, GameObject? coinPool, GameObject? spiderPool)
    {
        foreach (var block in blocks)
        {
            var t = block.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i).GameObject;
                if (coinPool != null && child.GetComponent<Coins>() is Coins coins) coins.coinPool = coinPool;
                if (spiderPool != null && child.GetComponent<Spiders>() is Spiders spiders) spiders.spiderPool = spiderPool;
            }
        }
    }
}
