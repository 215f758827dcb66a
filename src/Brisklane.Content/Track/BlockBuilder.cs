using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.World;

namespace Brisklane.Content.Track;

/// <summary>What one block is: a title for logs, its look and the track it lays from its entry trigger.</summary>
public sealed record BlockPlan(string Title, TrackStyle Style, Action<TrackCursor> Lay)
{
    /// <summary>Track laid behind the entry trigger (the start block needs more, for the chasing spider's descent).</summary>
    public float Lead { get; init; } = TrackGeometry.EntryLead;
    /// <summary>Where along the trunk the block's gate stands (its first landmark).</summary>
    public float GateAt { get; init; } = 4f;
    /// <summary>A part of the ground plan (block space, x and z) kept free of props: a camera's view that no tree may hang into.</summary>
    public (Vector2 Min, Vector2 Max)? ClearOfProps { get; init; }
}

/// <summary>
/// Makes one block: its root, the entry trigger, the track its plan lays and the scenery
/// around it, and holds the track contract so no block has to repeat it.
/// </summary>
/// <remarks>
/// <para>
/// Every block is built in its own frame: root at the origin, heading +z, path surfaces at
/// 1.8, the entry trigger a direct child at (0, 10, 0). The runner places a block with its
/// root turned to the heading and moved so its entry trigger stands 151 beyond the exit
/// trigger just left, at world height 10 (+0.05 on odd placements). Along one heading,
/// with A the block being left and B the one placed (distances along the heading, from
/// A's last stretch start; lateral offsets are the same in both: the exit and entry
/// triggers stand on the centre lane's line, so the lanes line up):
/// </para>
/// <code>
///  A:  ...last junction ...|exit|========= A's extension: lanes laid 153 long ===========|
///                          0    1                                     A's join colours  153
///                               X                                      |133........153|
///                               |&lt;--------------- 151 ---------------&gt;E
///  B:                                                        |B's lead|====== B's track ...
///                                                           140      152 (B's entry, B's 0)
///                                                            |overlap 13|
/// </code>
/// <para>
/// So the runner leaving A's exit trigger (at 1) still has 139 of A's lanes before B's
/// track begins and 152 before A's end, B's lead lies on A's last 13 (B 0.05 higher on odd
/// placements, a step the mover climbs), and when the runner touches B's entry trigger,
/// which switches A off under it, B's lead is already beneath it. The entry and every
/// check-point trigger stand 8.2 above their path with path at least 6 ahead, where the
/// check point they record lies; exit triggers stand on flat track at the block's base
/// height after the branch's last junction, facing the heading the runner leaves with.
/// </para>
/// <para>
/// Lanes are separate path_collider objects whose positions lie on their centre lines, 4
/// apart. At a junction the crossing path is its own path_collider reaching 6 beyond the
/// lane set's outer edge on every open side, the lanes running in end at its edge, and the
/// "mover" trigger lies 2 inside it along the heading, so all four junction probes of the
/// runner meet only the crossing. Triggers carry no rigid bodies and scenery no colliders:
/// the block is static geometry moved by its root's transform.
/// </para>
/// </remarks>
public sealed class BlockBuilder
{
    readonly List<TrackCursor> cursors = new();
    readonly List<BranchInfo> branches = new();
    readonly List<JunctionInfo> junctions = new();
    readonly List<HazardRoom> rooms = new();
    readonly List<(Vector2 Min, Vector2 Max)> footprints = new();
    readonly List<PendingProp> props = new();
    Transform? coinRoot, spiderRoot;
    int coinMarkers, spiderMarkers;

    internal BlockBuilder(int index, BlockPlan plan, Transform? parent, Vector3 position, bool active)
    {
        Index = index;
        Plan = plan;
        Palette = TrackPalette.For(index, plan.Style);
        Random = new System.Random(1000 + index);

        Root = new GameObject($"block {index:00}");
        // Switched off before anything is added, so nothing of a waiting block is live in the world.
        if (!active) Root.SetActive(false);
        if (parent != null) Root.Transform.SetParent(parent, false);
        Root.Transform.LocalPosition = position;
        Root.Transform.LocalRotation = Quaternion.Identity;

        var entry = Node("entry", Root.Transform, new Vector3(0, TrackGeometry.EntryHeight, 0), Quaternion.Identity);
        Gate(entry, Tags.EntryPoint, TrackGeometry.GateHeight);
        Track = Node("track", Root.Transform, Vector3.Zero, Quaternion.Identity).Transform;
        Scenery = Node("scenery", Root.Transform, Vector3.Zero, Quaternion.Identity).Transform;
    }

    public int Index { get; }
    public BlockPlan Plan { get; }
    public GameObject Root { get; }

    internal TrackPalette Palette { get; }
    /// <summary>The block's own sequence for scenery, seeded by its index: every build looks the same.</summary>
    internal System.Random Random { get; }
    internal Transform Track { get; }
    internal Transform Scenery { get; }

    /// <summary>Lays the plan's track from the entry trigger, checks every branch was finished and hands back the root.</summary>
    internal GameObject Build()
    {
        var trunk = new TrackCursor(this, new Vector3(0, TrackGeometry.PathHeight, 0), 0f, new List<TurnChoice>());
        trunk.Lead(Plan.Lead);
        TrackScenery.Gate(this, new TrackFrame(trunk.Origin, 0, 0, 0), Plan.GateAt);
        Plan.Lay(trunk);
        foreach (var c in cursors)
            if (!c.Finished) throw new InvalidOperationException($"Block {Index}: a branch of its track ends without an exit trigger.");
        if (branches.Count == 0) throw new InvalidOperationException($"Block {Index} has no exit trigger.");

        PlaceProps();
        Ground();

        var layout = Root.AddComponent<BlockLayout>();
        layout.Index = Index;
        layout.Title = Plan.Title;
        layout.Branches = branches.ToArray();
        layout.Junctions = junctions.ToArray();
        layout.HazardRooms = rooms.ToArray();
        return Root;
    }

    // ---------------------------------------------------------------- what cursors report

    internal void Opened(TrackCursor cursor) => cursors.Add(cursor);

    internal void AddBranch(BranchInfo branch) => branches.Add(branch);

    internal void AddJunction(JunctionInfo junction) => junctions.Add(junction);

    internal void AddRoom(HazardRoom room) => rooms.Add(room);

    /// <summary>Records where track lies on the ground plan, so scenery keeps off it.</summary>
    internal void Occupy(Vector3 a, Vector3 b, float margin)
    {
        var min = new Vector2(MathF.Min(a.X, b.X) - margin, MathF.Min(a.Z, b.Z) - margin);
        var max = new Vector2(MathF.Max(a.X, b.X) + margin, MathF.Max(a.Z, b.Z) + margin);
        footprints.Add((min, max));
    }

    /// <summary>The block's direct child "coin" with its coin spawner; its children are the coin markers.</summary>
    internal Transform CoinRoot
    {
        get
        {
            if (coinRoot != null) return coinRoot;
            var o = Node(Names.Coin, Root.Transform, Vector3.Zero, Quaternion.Identity);
            o.AddComponent<Coins>();
            return coinRoot = o.Transform;
        }
    }

    /// <summary>The block's direct child "spiders" with its spider spawner; its children are the spider markers.</summary>
    internal Transform SpiderRoot
    {
        get
        {
            if (spiderRoot != null) return spiderRoot;
            var o = Node(Names.Spiders, Root.Transform, Vector3.Zero, Quaternion.Identity);
            o.AddComponent<Spiders>();
            return spiderRoot = o.Transform;
        }
    }

    internal void CoinMarker(Vector3 position) => Node($"coin {coinMarkers++}", CoinRoot, position, Quaternion.Identity);

    /// <summary>A spider marker: the pooled spider stands here facing the marker's way.</summary>
    internal void SpiderMarker(Vector3 position, float yaw)
        => Node($"spider {spiderMarkers++}", SpiderRoot, position, MathUtil.Euler(0, yaw, 0));

    // ---------------------------------------------------------------- objects

    /// <summary>An empty object under <paramref name="parent"/> at a local pose.</summary>
    internal static GameObject Node(string name, Transform parent, Vector3 position, Quaternion rotation)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation;
        return o;
    }

    /// <summary>A drawn shape with no collider: <paramref name="size"/> scales the mesh, the object keeps scale 1.</summary>
    internal static GameObject Shape(string name, Transform parent, Mesh mesh, Material material, Vector3 position, Quaternion rotation,
        Vector3 size)
    {
        var o = Node(name, parent, position, rotation);
        Draw(o, mesh, material, size, Vector3.Zero);
        return o;
    }

    internal static MeshRenderer Draw(GameObject o, Mesh mesh, Material material, Vector3 size, Vector3 offset)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.Size = size;
        r.Offset = offset;
        return r;
    }

    /// <summary>A box collider on <paramref name="o"/>, tagging the object.</summary>
    internal static BoxCollider Box(GameObject o, Vector3 size, Vector3 centre, bool trigger, string? tag)
    {
        if (tag != null) o.Tag = tag;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// A gate trigger across the lane set, centred on its object: entry and exit triggers
    /// (<see cref="TrackGeometry.GateHeight"/> tall) and check-point and zone triggers.
    /// </summary>
    internal static BoxCollider Gate(GameObject o, string? tag, float height)
        => Box(o, new Vector3(TrackGeometry.GateWidth, height, TrackGeometry.GateDepth), Vector3.Zero, trigger: true, tag);

    // ---------------------------------------------------------------- scenery

    internal readonly record struct PendingProp(Vector3 Position, float Yaw, float Radius, Action<Transform> Make);

    /// <summary>Asks for a prop at a place; it is made at the end only if no track of the block lies within its radius.</summary>
    internal void Prop(Vector3 position, float yaw, float radius, Action<Transform> make) => props.Add(new PendingProp(position, yaw, radius, make));

    void PlaceProps()
    {
        foreach (var p in props)
        {
            bool clear = true;
            foreach (var (min, max) in footprints)
            {
                if (p.Position.X + p.Radius > min.X && p.Position.X - p.Radius < max.X &&
                    p.Position.Z + p.Radius > min.Y && p.Position.Z - p.Radius < max.Y) { clear = false; break; }
            }
            if (clear && Plan.ClearOfProps is var (cMin, cMax))
                clear = !(p.Position.X + p.Radius > cMin.X && p.Position.X - p.Radius < cMax.X &&
                          p.Position.Z + p.Radius > cMin.Y && p.Position.Z - p.Radius < cMax.Y);
            if (!clear) continue;
            var holder = Node("prop", Scenery, p.Position, MathUtil.Euler(0, p.Yaw, 0));
            p.Make(holder.Transform);
        }
    }

    /// <summary>The lake or the street far below: one plane under the whole block.</summary>
    void Ground()
    {
        if (footprints.Count == 0) return;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (a, b) in footprints) { min = Vector2.Min(min, a); max = Vector2.Max(max, b); }
        const float margin = 140f;
        var centre = (min + max) / 2;
        var size = max - min + new Vector2(2 * margin);
        Shape("ground", Scenery, Mesh.Plane, Palette.Ground, new Vector3(centre.X, Palette.GroundHeight, centre.Y), Quaternion.Identity,
            new Vector3(size.X, 1, size.Y));
    }
}
