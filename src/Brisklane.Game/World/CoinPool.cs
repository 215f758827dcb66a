using System.Numerics;
using Brisklane.Engine;

namespace Brisklane.Game.World;

/// <summary>
/// Makes the coins once, when the play scene's objects are created, and keeps them as its
/// own switched-off children. A coin is free exactly while it is not active in the scene.
/// </summary>
public class CoinPool : Behaviour
{
    /// <summary>The coin template.</summary>
    public GameObject? coin;
    /// <summary>How many coins to make.</summary>
    public int noOfCoin;

    /// <summary>Yaw in whole degrees given to the next coin made: +10 per coin, so neighbours never spin in step.</summary>
    internal int coinAngleY;
    /// <summary>Child index where the next search for a free coin starts; never reset.</summary>
    internal int p;

    bool reportedEmpty;

    protected override void Awake()
    {
        if (coin == null) return;
        for (int k = 0; k < noOfCoin; k++)
        {
            var copy = GameObject.Instantiate(coin, Vector3.Zero, MathUtil.Euler(0, coinAngleY, 0));
            copy.SetActive(false);
            copy.Transform.SetParent(Transform, worldPositionStays: true);
            coinAngleY += 10;
        }
    }

    /// <summary>
    /// A free coin, left switched off (the caller switches it on at once, so the next search
    /// steps past it). The search goes round the children once from the cursor; when every
    /// coin is out it returns null and the spawner leaves that marker empty.
    /// </summary>
    public GameObject? GetCoin()
    {
        int n = Transform.ChildCount;
        if (n == 0) return ReportEmpty();
        if (p < 0 || p >= n) p = 0;
        for (int tried = 0; tried < n; tried++)
        {
            var child = Transform.GetChild(p).GameObject;
            if (!child.ActiveInHierarchy) return child;
            p = (p + 1) % n;
        }
        return ReportEmpty();
    }

    GameObject? ReportEmpty()
    {
        if (!reportedEmpty)
        {
            reportedEmpty = true;
            Log.Warning($"'{Name}': every coin is out; a coin marker stays empty.");
        }
        return null;
    }
}
