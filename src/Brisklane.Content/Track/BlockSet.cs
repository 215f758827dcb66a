using System.Numerics;
using Brisklane.Content.Track.Blocks;
using Brisklane.Engine;
using Brisklane.Game.World;

namespace Brisklane.Content.Track;

/// <summary>
/// The play scene's block set: seventeen blocks, indices 0 to 16, made as children of one
/// parent. Index 5 is the start block, built at its world place and left on; every other
/// block starts switched off at the origin, heading +z, until the runner places it.
/// </summary>
/// <remarks>
/// The early set (0 to 4, drawn while a run is shorter than 480 m) is gentle: straights,
/// one junction, few boards, many coins, over the lake. The late set (6 to 16) runs over
/// the rooftops with turns every way, T ends, raised sections, gaps, boards of both heights,
/// edges, gas, check points and spiders. Each block file is a short description of its track.
/// </remarks>
public static class BlockSet
{
    /// <summary>Blocks in the set: indices 0 to 16 exist, as the runner's draw needs.</summary>
    public const int Count = 17;

    /// <summary>The block the runner starts on: never drawn by the runner's random choice.</summary>
    public const int StartIndex = 5;

    /// <summary>Where the start block's root stands: its entry trigger 20 behind the runner's start at z −170.</summary>
    public static readonly Vector3 StartBlockPosition = new(0, 0, -190);

    static readonly BlockPlan[] plans =
    [
        Block00.Plan, Block01.Plan, Block02.Plan, Block03.Plan, Block04.Plan, Block05.Plan,
        Block06.Plan, Block07.Plan, Block08.Plan, Block09.Plan, Block10.Plan, Block11.Plan,
        Block12.Plan, Block13.Plan, Block14.Plan, Block15.Plan, Block16.Plan,
    ];

    /// <summary>The description of block <paramref name="index"/>.</summary>
    public static BlockPlan PlanOf(int index) => plans[index];

    /// <summary>
    /// Makes every block under <paramref name="parent"/>, in index order: the runner's
    /// <c>blocks</c>. Wire their spawners to the scene's pools with <see cref="WireSpawners"/>.
    /// </summary>
    public static GameObject[] Build(Transform? parent)
    {
        var blocks = new GameObject[Count];
        for (int i = 0; i < Count; i++) blocks[i] = BuildBlock(i, parent);
        return blocks;
    }

    /// <summary>Makes the block of one index under <paramref name="parent"/> (switched off unless it is the start block).</summary>
    public static GameObject BuildBlock(int index, Transform? parent)
    {
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index), index, "The set holds blocks 0 to 16.");
        bool start = index == StartIndex;
        var builder = new BlockBuilder(index, plans[index], parent, start ? StartBlockPosition : Vector3.Zero, active: start);
        try
        {
            return builder.Build();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            throw new InvalidOperationException($"Block {index} ({plans[index].Title}) breaks the track contract: {e.Message}", e);
        }
    }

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
                if (coinPool != null && child.GetComponent<Coins>() is Coins coins) coins.Wire(coinPool);
                if (spiderPool != null && child.GetComponent<Spiders>() is Spiders spiders) spiders.Wire(spiderPool);
            }
        }
    }

    /// <summary>The most coin markers and spider markers any two blocks hold together: what the pools must exceed.</summary>
    public static (int Coins, int Spiders) MostMarkersOfTwo(IReadOnlyList<GameObject> blocks)
    {
        var coins = new List<int>();
        var spiders = new List<int>();
        foreach (var b in blocks)
        {
            coins.Add(b.Transform.Find(Game.Common.Names.Coin)?.ChildCount ?? 0);
            spiders.Add(b.Transform.Find(Game.Common.Names.Spiders)?.ChildCount ?? 0);
        }
        static int TopTwo(List<int> v) => v.OrderByDescending(x => x).Take(2).Sum();
        return (TopTwo(coins), TopTwo(spiders));
    }
}
