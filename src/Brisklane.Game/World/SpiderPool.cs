using System.Numerics;
using Brisklane.Engine;

namespace Brisklane.Game.World;

/// <summary>
/// Makes the patrolling spiders once, when the play scene's objects are created, and keeps
/// them as its own switched-off children. A spider is free exactly while it is not active.
/// </summary>
public class SpiderPool : Behaviour
{
    /// <summary>The patrolling spider template (with <see cref="Spider"/> and its two triggers).</summary>
    public GameObject? spider;
    /// <summary>How many spiders to make.</summary>
    public int noOfSpider;

    /// <summary>Search cursor, from 0 at every search.</summary>
    internal int p;

    bool reportedEmpty;

    protected override void Awake()
    {
        if (spider == null) return;
        for (int k = 0; k < noOfSpider; k++)
        {
            var copy = GameObject.Instantiate(spider, Vector3.Zero, Quaternion.Identity);
            copy.SetActive(false);
            copy.Transform.SetParent(Transform, worldPositionStays: true);
        }
    }

    /// <summary>
    /// The first free spider, moved to local position (0, 0, 0) and left switched off; null
    /// when every spider is out, and the spawner then leaves that marker empty.
    /// </summary>
    public GameObject? GetSpider()
    {
        // The search is bounded by the count asked for, and never reaches past the last copy.
        int bound = Math.Min(noOfSpider, Transform.ChildCount);
        for (p = 0; p < bound; p++)
        {
            var child = Transform.GetChild(p);
            if (child.GameObject.ActiveInHierarchy) continue;
            child.LocalPosition = Vector3.Zero;
            return child.GameObject;
        }
        if (!reportedEmpty)
        {
            reportedEmpty = true;
            Log.Warning($"'{Name}': every spider is out; a spider marker stays empty.");
        }
        return null;
    }
}
