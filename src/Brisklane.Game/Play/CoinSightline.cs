using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Run;

namespace Brisklane.Game.Play;

/// <summary>
/// Keeps coins from hiding the runner: a coin standing between the main camera and the runner,
/// near the line of sight (a big gold disc right in front of the lens, as an arc over a board
/// is after a knock-down), or right at the lens, is not drawn until it leaves that place. Only its drawing changes:
/// it stays where it is, switched on and collectable. Sits on the main camera and looks after
/// the follow camera has moved it.
/// </summary>
public class CoinSightline : Behaviour
{
    /// <summary>How close to the line of sight, in world units, a coin must stand to be hidden.</summary>
    public const float Clearance = 1.2f;
    /// <summary>Nearer the lens than this a coin is hidden wherever it stands: it would fill the view.</summary>
    public const float NearLens = 3.5f;

    public PlayerController? runner;
    /// <summary>Every pool whose coins may stand on the track (each block has its own).</summary>
    public GameObject?[] pools = [];

    readonly Dictionary<GameObject, MeshRenderer[]> renderers = new();
    readonly List<GameObject> hidden = new();

    /// <summary>The coins hidden this frame.</summary>
    public IReadOnlyList<GameObject> Hidden => hidden;

    // Each coin's renderers are looked up once, with the scene, so hiding a coin for the first
    // time in a run makes nothing.
    protected override void Awake()
    {
        foreach (var pool in pools)
        {
            if (pool == null) continue;
            var coins = pool.Transform.Children;
            for (int i = 0; i < coins.Count; i++) Renderers(coins[i].GameObject);
        }
    }

    protected override void LateUpdate()
    {
        foreach (var coin in hidden) Show(coin, true);
        hidden.Clear();
        if (runner == null) return;
        var eye = Transform.Position;
        // The runner's middle: what the player looks for.
        var body = runner!.Transform.Position + new Vector3(0, 0.9f, 0);
        var sight = body - eye;
        float length = sight.Length();
        if (length < 0.01f) return;
        var dir = sight / length;
        foreach (var pool in pools)
        {
            if (pool == null || !pool.ActiveInHierarchy) continue;
            var coins = pool.Transform.Children;
            for (int i = 0; i < coins.Count; i++) Look(coins[i].GameObject, eye, dir, length);
        }
    }

    void Look(GameObject coin, Vector3 eye, Vector3 dir, float length)
    {
        {
            if (!coin.ActiveSelf) return;
            var to = coin.Transform.Position - eye;
            float along = Vector3.Dot(to, dir);
            bool atLens = to.LengthSquared() < NearLens * NearLens;
            if (!atLens && (along <= 0 || along >= length - 0.5f)) return;
            if (!atLens && (to - dir * along).LengthSquared() > Clearance * Clearance) return;
            Show(coin, false);
            hidden.Add(coin);
        }
    }

    protected override void OnDisable()
    {
        foreach (var coin in hidden) Show(coin, true);
        hidden.Clear();
    }

    void Show(GameObject coin, bool on)
    {
        foreach (var r in Renderers(coin)) r.Enabled = on;
    }

    MeshRenderer[] Renderers(GameObject coin)
    {
        if (!renderers.TryGetValue(coin, out var parts))
        {
            parts = coin.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            renderers[coin] = parts;
        }
        return parts;
    }
}
