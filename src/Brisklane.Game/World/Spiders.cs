using Brisklane.Engine;
using Brisklane.Game.Common;

namespace Brisklane.Game.World;

/// <summary>
/// The spider spawner of a block (on its direct child named "spiders"): puts one pooled
/// spider on each marker child, facing the way the marker faces, tagged with the parity of
/// the block count so that the entry-point clean-up can take back one placement's spiders.
/// </summary>
public class Spiders : Behaviour
{
    /// <summary>The object that carries the <see cref="SpiderPool"/> to draw from.</summary>
    public GameObject? spiderPool;

    internal SpiderPool? spiderPoolRef;
    /// <summary>The spiders placed by the last <see cref="SpiderStart"/>, one slot per marker child (null where the pool ran dry).</summary>
    internal GameObject?[] temp = [];

    static readonly string[] parityTags = [Tags.SpiderFrontPrefix + "0", Tags.SpiderFrontPrefix + "1"];

    /// <summary>Draws from <paramref name="pool"/>, with a slot for each marker child made now, at the scene's build.</summary>
    public void Wire(GameObject pool)
    {
        spiderPool = pool;
        temp = new GameObject?[Transform.ChildCount];
    }

    /// <summary>Places one spider on each marker child, in child order, at the marker's world pose.</summary>
    public void SpiderStart()
    {
        spiderPoolRef = spiderPool!.GetComponent<SpiderPool>();
        int markers = Transform.ChildCount;
        // Refilled rather than made anew: placing a block allocates nothing.
        if (temp.Length != markers) temp = new GameObject?[markers];
        string tag = TagFor(GameData.blockCount);
        for (int i = 0; i < markers; i++)
        {
            var s = spiderPoolRef!.GetSpider();
            temp[i] = s;
            if (s == null) continue;
            s.SetActive(true);
            s.Tag = tag;
            var marker = Transform.GetChild(i);
            s.Transform.Position = marker.Position;
            s.Transform.Rotation = marker.Rotation;
        }
    }

    /// <summary>"spider_front_" followed by the truncating remainder of the count by 2.</summary>
    internal static string TagFor(int blockCount)
    {
        int r = blockCount % 2;
        return r >= 0 ? parityTags[r] : Tags.SpiderFrontPrefix + r;
    }
}
