using Brisklane.Engine;
using Brisklane.Game.Common;

namespace Brisklane.Game.World;

/// <summary>
/// The coin spawner of a block (on its direct child named "coin"): puts one pooled coin on
/// each of its marker children when the runner starts it.
/// </summary>
public class Coins : Behaviour
{
    /// <summary>The object that carries the <see cref="CoinPool"/> to draw from.</summary>
    public GameObject? coinPool;

    internal CoinPool? coinPoolRef;
    /// <summary>The coins placed by the last <see cref="CoinStart"/>, one slot per marker child (null where the pool ran dry).</summary>
    internal GameObject?[] temp = [];

    /// <summary>Draws from <paramref name="pool"/>, with a slot for each marker child made now, at the scene's build.</summary>
    public void Wire(GameObject pool)
    {
        coinPool = pool;
        temp = new GameObject?[Transform.ChildCount];
    }

    /// <summary>Places one coin on each marker child, in child order, at the marker's world position.</summary>
    public void CoinStart()
    {
        coinPoolRef = coinPool!.GetComponent<CoinPool>();
        int markers = Transform.ChildCount;
        // A spawner always has the same markers, so the array of the last placement is
        // refilled rather than made anew: placing a block allocates nothing.
        if (temp.Length != markers) temp = new GameObject?[markers];
        for (int i = 0; i < markers; i++)
        {
            var c = coinPoolRef!.GetCoin();
            temp[i] = c;
            if (c == null) continue;
            c.SetActive(true);
            c.Tag = Tags.Coin;
            c.Transform.Position = Transform.GetChild(i).Position;
        }
    }
}
