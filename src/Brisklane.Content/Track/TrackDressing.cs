using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;

namespace Brisklane.Content.Track;

/// <summary>
/// Lays the objects of the track: lanes and crossings with their colliders, the triggers,
/// boards and gas, and the deck, rails and supports that make the lanes read as a built
/// track. Scenery around it is in <see cref="TrackScenery"/>.
/// </summary>
internal static class TrackDressing
{
    const float BedDrop = 0.12f;         // the deck's top under the lane surface: the seams between lanes show it
    const float BedThickness = 1.4f;
    const float SeamOverlap = 0.02f;
    static readonly Lane[] lanes = [Lane.Left, Lane.Middle, Lane.Right];

    static string NameOf(Lane lane) => lane switch { Lane.Left => "lane L", Lane.Middle => "lane M", _ => "lane R" };

    // ---------------------------------------------------------------- lanes and crossings

    /// <summary>
    /// Three lanes along the frame, each a separate "path_collider" slab whose object stands
    /// on its centre line at the surface, split where an outer lane has a hole and where the
    /// shared join colours begin.
    /// </summary>
    public static void Lanes(BlockBuilder b, TrackFrame f, IReadOnlyList<(Lane Lane, float From, float To)> holes, float joinFrom)
    {
        foreach (var lane in lanes)
        {
            var pieces = new List<(float A, float B)> { (0f, f.Length) };
            foreach (var h in holes)
            {
                if (h.Lane != lane) continue;
                var next = new List<(float, float)>();
                foreach (var (a, e) in pieces)
                {
                    if (h.From > a) next.Add((a, MathF.Min(e, h.From)));
                    if (h.To < e) next.Add((MathF.Max(a, h.To), e));
                }
                pieces = next;
            }
            foreach (var (a, e) in pieces)
            {
                if (joinFrom > a && joinFrom < e)
                {
                    LanePiece(b, f, lane, a, joinFrom, join: false);
                    LanePiece(b, f, lane, joinFrom, e, join: true);
                }
                else LanePiece(b, f, lane, a, e, join: joinFrom <= a);
            }
        }
        b.Occupy(f.Point(-TrackGeometry.LaneSetHalfWidth, 0), f.Point(TrackGeometry.LaneSetHalfWidth, f.Length), 2f);
    }

    static void LanePiece(BlockBuilder b, TrackFrame f, Lane lane, float from, float to, bool join)
    {
        if (to - from < 0.01f) return;
        // Each piece reaches a little back over the one before it, so no ray finds a seam between them to fall through.
        from -= SeamOverlap;
        var o = BlockBuilder.Node(NameOf(lane), b.Track, f.Point(TrackFrame.Lateral(lane), (from + to) / 2), f.Slope);
        var size = new Vector3(TrackGeometry.LaneWidth, TrackGeometry.LaneThickness, f.SlopeLength(to - from));
        var centre = new Vector3(0, -TrackGeometry.LaneThickness / 2, 0);
        BlockBuilder.Box(o, size, centre, trigger: false, Tags.PathCollider);
        var material = join ? TrackPalette.Join : lane == Lane.Middle ? b.Palette.LaneMiddle : b.Palette.LaneOuter;
        BlockBuilder.Draw(o, Mesh.Box, material, size, centre);
    }

    /// <summary>
    /// A junction at the start of <paramref name="f"/> (whose length is the crossing's depth):
    /// the crossing path, reaching 6 beyond the lane set on every open side, with the
    /// junction trigger 2 inside it along the heading.
    /// </summary>
    public static JunctionInfo Crossing(BlockBuilder b, TrackFrame f, JunctionKind kind)
    {
        float half = TrackGeometry.LaneSetHalfWidth, reach = half + TrackGeometry.CrossingReach, depth = f.Length;
        bool opensLeft = JunctionInfo.Opens(kind, TurnChoice.Left);
        bool opensRight = JunctionInfo.Opens(kind, TurnChoice.Right);
        bool opensStraight = JunctionInfo.Opens(kind, TurnChoice.Straight);
        float left = opensLeft ? reach : half;
        float right = opensRight ? reach : half;
        float t = TrackGeometry.LaneThickness;

        // The crossing's object stands on its own centre line (across the heading, halfway
        // through it): a turn snaps the runner onto that line.
        var crossing = BlockBuilder.Node("crossing", b.Track, f.Point(0, depth / 2), f.Heading);
        var size = new Vector3(left + right, t, depth);
        var centre = new Vector3((right - left) / 2, -t / 2, 0);
        BlockBuilder.Box(crossing, size, centre, trigger: false, Tags.PathCollider);
        BlockBuilder.Draw(crossing, Mesh.Box, b.Palette.Crossing, size, centre);

        var trigger = BlockBuilder.Node("junction", b.Track, f.Point(0, depth / 2, 3f), f.Heading);
        BlockBuilder.Box(trigger, new Vector3(TrackGeometry.GateWidth, 8f, depth - 2 * TrackGeometry.MoverInset), Vector3.Zero,
            trigger: true, Tags.Mover);

        // Deck and supports under the whole crossing; rails along its closed sides.
        BlockBuilder.Shape("deck", b.Track, Mesh.Box, b.Palette.Bed, f.Point((right - left) / 2, depth / 2, -BedDrop - BedThickness / 2),
            f.Heading, new Vector3(left + right + 0.5f, BedThickness, depth + 0.3f));
        TrackScenery.Support(b, f.Point((right - left) / 2, depth / 2), f.Yaw, left + right, depth);
        float railOffset = half + 0.35f;
        if (!opensLeft) Rail(b, f.Point(-railOffset, depth / 2), f.Heading, depth);
        if (!opensRight) Rail(b, f.Point(railOffset, depth / 2), f.Heading, depth);
        if (!opensStraight)
        {
            // Not solid: a runner that does not turn at a T runs on through it and falls, as the
            // side probes never look here; a collider would hold the runner against it instead.
            Rail(b, f.Point((right - left) / 2, depth + 0.35f), MathUtil.Euler(0, f.Yaw + 90, 0), left + right, solid: false);
            TrackScenery.DeadEnd(b, new TrackFrame(f.Point(0, depth), f.Yaw, 0, 0), left + right);
        }
        b.Occupy(f.Point(-left, 0), f.Point(right, depth), 2f);

        var info = new JunctionInfo(kind, f.Yaw, crossing, trigger);
        b.AddJunction(info);
        return info;
    }

    // ---------------------------------------------------------------- deck

    /// <summary>
    /// The deck under the lanes, the rails along both edges (none where the edges are open)
    /// and what holds it up. An <paramref name="overlaid"/> deck lies on the previous block's.
    /// </summary>
    public static void Deck(BlockBuilder b, TrackFrame f, bool rails, bool supports, bool overlaid = false)
    {
        float half = TrackGeometry.LaneSetHalfWidth;
        float len = f.SlopeLength(f.Length);
        // A lead's deck lies inside the previous block's, a little narrower, so their sides never overlap flush.
        float width = 2 * half + (overlaid ? 0.3f : 0.5f);
        float drop = BedDrop + (overlaid ? 0.03f : 0f);
        var mid = f.Point(0, f.Length / 2, -drop - BedThickness / 2);
        BlockBuilder.Shape("deck", b.Track, Mesh.Box, b.Palette.Bed, mid, f.Slope, new Vector3(width, BedThickness, len + (overlaid ? 0f : 0.3f)));
        if (rails)
        {
            // A little short of both ends, so the rails of pieces that meet (or of two blocks that overlap) never lie flush.
            Rail(b, f.Point(-(half + 0.35f), f.Length / 2), f.Slope, len - 0.6f);
            Rail(b, f.Point(half + 0.35f, f.Length / 2), f.Slope, len - 0.6f);
        }
        if (supports) TrackScenery.Supports(b, f);
    }

    static readonly Dictionary<int, Mesh> postMeshes = new();

    /// <summary>
    /// A rail along one edge, centred at <paramref name="centre"/> (on the surface) and
    /// <paramref name="length"/> long in its own z: lacquered rails on posts over the lake,
    /// a parapet with a glass screen and a neon strip on the rooftops. A solid rail carries a
    /// box collider as tall as it looks (<see cref="TrackGeometry.RailHeight"/>): the side
    /// probe of a lane change from the outer lane crosses the rail's line about 1.5 over the
    /// surface and stops on it, so a swipe toward a rail does nothing.
    /// </summary>
    public static void Rail(BlockBuilder b, Vector3 centre, Quaternion rotation, float length, bool solid = true)
    {
        var p = b.Palette;
        float top = TrackGeometry.RailHeight;
        Vector3 Up(float y) => centre + Vector3.Transform(new Vector3(0, y, 0), rotation);
        if (p.Style == TrackStyle.Causeway)
        {
            BlockBuilder.Shape("rail", b.Track, Mesh.Box, p.Rail, Up(top - 0.11f), rotation, new Vector3(0.24f, 0.2f, length));
            BlockBuilder.Shape("rail", b.Track, Mesh.Box, p.Rail, Up(top * 0.58f), rotation, new Vector3(0.16f, 0.13f, length));
            BlockBuilder.Shape("rail", b.Track, Mesh.Box, p.Rail, Up(top * 0.24f), rotation, new Vector3(0.14f, 0.11f, length));
            BlockBuilder.Shape("posts", b.Track, Posts(length), p.Post, centre, rotation, Vector3.One);
        }
        else
        {
            BlockBuilder.Shape("parapet", b.Track, Mesh.Box, p.Rail, Up(0.2f), rotation, new Vector3(0.45f, 0.8f, length));
            BlockBuilder.Shape("screen", b.Track, Mesh.Box, TrackPalette.Glass, Up((0.6f + top) / 2), rotation, new Vector3(0.08f, top - 0.6f, length - 0.2f));
            BlockBuilder.Shape("neon strip", b.Track, Mesh.Box, p.Glow, Up(top - 0.04f), rotation, new Vector3(0.16f, 0.09f, length - 0.4f));
        }
        if (!solid) return;
        // The collider runs a little past both ends of the drawn rail, so the rails of pieces
        // that meet leave no opening for the probe between them.
        var wall = BlockBuilder.Node("railing", b.Track, centre, rotation);
        BlockBuilder.Box(wall, new Vector3(0.3f, top + 0.2f, length + 0.8f), new Vector3(0, (top + 0.2f) / 2 - 0.2f, 0), trigger: false, null);
    }

    /// <summary>Posts every 4 along a rail, as one mesh per rail length (lengths repeat, so meshes are shared).</summary>
    static Mesh Posts(float length)
    {
        int key = (int)MathF.Round(length * 10);
        lock (postMeshes)
        {
            if (postMeshes.TryGetValue(key, out var m)) return m;
            var mb = new MeshBuilder();
            int count = Math.Max(2, (int)MathF.Round(length / 4f) + 1);
            for (int i = 0; i < count; i++)
            {
                float z = -length / 2 + 0.2f + (length - 0.4f) * i / (count - 1);
                mb.Box(new Vector3(0, (TrackGeometry.RailHeight - 0.1f) / 2, z), new Vector3(0.26f, TrackGeometry.RailHeight + 0.1f, 0.26f));
            }
            m = mb.Build($"rail posts {length:0.#}");
            postMeshes[key] = m;
            return m;
        }
    }

    // ---------------------------------------------------------------- triggers on the track

    /// <summary>Path-edge triggers along both outer edges of the lane set, with a kerb line to show them.</summary>
    public static void Edges(BlockBuilder b, TrackFrame f)
    {
        float len = f.SlopeLength(f.Length) - 1f;
        foreach (float side in new[] { -1f, 1f })
        {
            var o = BlockBuilder.Node("path edge", b.Track, f.Point(side * (TrackGeometry.LaneSetHalfWidth + 0.3f), f.Length / 2), f.Slope);
            BlockBuilder.Box(o, new Vector3(0.5f, 3f, len), new Vector3(0, 1.5f, 0), trigger: true, Tags.PathEdgeTrigger);
            BlockBuilder.Draw(o, Mesh.Box, TrackPalette.Danger, new Vector3(0.2f, 0.14f, len), new Vector3(-side * 0.2f, -0.06f, 0));
        }
    }

    static float BoardWidth(Lane lane) => lane == Lane.All ? 2 * TrackGeometry.LaneSetHalfWidth - 0.1f : TrackGeometry.LaneWidth - 0.1f;

    /// <summary>
    /// A low danger board: a red and white plank on two posts that carry warning lamps, low and
    /// wide where the high board is a tall yellow and black gantry; its trigger from under the
    /// surface to 1.0 over it.
    /// </summary>
    public static void LowBoard(BlockBuilder b, TrackFrame f, Lane lane, float at)
    {
        float w = BoardWidth(lane), top = TrackGeometry.LowBoardTop;
        var o = BlockBuilder.Node("low board", b.Track, f.Point(TrackFrame.Lateral(lane), at), f.Heading);
        BlockBuilder.Box(o, new Vector3(w, top + 0.3f, TrackGeometry.BoardDepth), new Vector3(0, (top - 0.3f) / 2, 0), trigger: true, Tags.DangerBoard);
        BlockBuilder.Shape("plank", o.Transform, Mesh.Box, TrackPalette.LowDanger, new Vector3(0, top - 0.3f, 0), Quaternion.Identity,
            new Vector3(w - 0.3f, 0.6f, 0.22f));
        BlockBuilder.Shape("kick plate", o.Transform, Mesh.Box, TrackPalette.LowDanger, new Vector3(0, 0.18f, 0), Quaternion.Identity,
            new Vector3(w - 0.3f, 0.22f, 0.18f));
        const float post = 1.45f;
        foreach (float side in new[] { -1f, 1f })
        {
            BlockBuilder.Shape("post", o.Transform, Mesh.Box, TrackPalette.DangerFrame, new Vector3(side * (w / 2 - 0.15f), post / 2, 0),
                Quaternion.Identity, new Vector3(0.22f, post, 0.3f));
            BlockBuilder.Shape("lamp", o.Transform, Mesh.Sphere, TrackPalette.WarningLamp, new Vector3(side * (w / 2 - 0.15f), post + 0.14f, 0),
                Quaternion.Identity, new Vector3(0.34f, 0.34f, 0.34f));
        }
    }

    /// <summary>
    /// Marks a break in the track: a yellow and black lip across the lanes it cuts (near and far
    /// edge), and on a full gap the far side's face striped and striped posts with warning lamps
    /// outside both edges, so the gap reads as a gap from far down the track rather than as a
    /// seam or a wall.
    /// </summary>
    public static void GapEdges(BlockBuilder b, TrackFrame f, float from, float to, float lateral, float width, bool posts)
    {
        const float lip = 0.7f;
        foreach (var (at, dir) in new[] { (from, -1f), (to, 1f) })
        {
            BlockBuilder.Shape("gap lip", b.Track, Mesh.Box, TrackPalette.Danger, f.Point(lateral, at + dir * lip / 2, 0.015f), f.Heading,
                new Vector3(width, 0.05f, lip));
            if (!posts) continue;
            // The far side's face, which looks back at the runner across the gap, striped too: the
            // gap reads as a warning band from far off rather than as a wall of deck.
            if (dir > 0)
                BlockBuilder.Shape("gap face", b.Track, Mesh.Box, TrackPalette.Danger, f.Point(lateral, at - 0.03f, -0.8f), f.Heading,
                    new Vector3(width, 1.6f, 0.04f));
            foreach (float side in new[] { -1f, 1f })
            {
                var foot = f.Point(lateral + side * (width / 2 + 0.75f), at + dir * 0.3f);
                BlockBuilder.Shape("gap post", b.Track, Mesh.Box, TrackPalette.Danger, foot + new Vector3(0, 1.3f, 0), f.Heading,
                    new Vector3(0.3f, 2.6f, 0.3f));
                BlockBuilder.Shape("gap lamp", b.Track, Mesh.Sphere, TrackPalette.WarningLamp, foot + new Vector3(0, 2.82f, 0), f.Heading,
                    new Vector3(0.46f, 0.46f, 0.46f));
            }
        }
    }

    /// <summary>
    /// A high danger board: a striped beam 1.3 over the path in a gantry, slats above it to
    /// the top bar; its trigger runs from the beam's underside to 6.5, beyond any jump.
    /// </summary>
    public static void HighBoard(BlockBuilder b, TrackFrame f, Lane lane, float at)
    {
        float w = BoardWidth(lane), low = TrackGeometry.HighBoardUnderside, high = TrackGeometry.HighBoardTop;
        var o = BlockBuilder.Node("high board", b.Track, f.Point(TrackFrame.Lateral(lane), at), f.Heading);
        BlockBuilder.Box(o, new Vector3(w, high - low, TrackGeometry.BoardDepth), new Vector3(0, (low + high) / 2, 0), trigger: true, Tags.DangerBoard);
        BlockBuilder.Shape("beam", o.Transform, Mesh.Box, TrackPalette.Danger, new Vector3(0, low + 0.4f, 0), Quaternion.Identity,
            new Vector3(w, 0.8f, 0.3f));
        BlockBuilder.Shape("top bar", o.Transform, Mesh.Box, TrackPalette.DangerFrame, new Vector3(0, high - 0.15f, 0), Quaternion.Identity,
            new Vector3(w + 0.4f, 0.3f, 0.35f));
        foreach (float side in new[] { -1f, 1f })
            BlockBuilder.Shape("post", o.Transform, Mesh.Box, TrackPalette.DangerFrame, new Vector3(side * (w / 2 + 0.1f), high / 2, 0),
                Quaternion.Identity, new Vector3(0.25f, high, 0.3f));
        int slats = lane == Lane.All ? 7 : 3;
        for (int i = 0; i < slats; i++)
        {
            float x = -w / 2 + w * (i + 0.5f) / slats;
            BlockBuilder.Shape("slat", o.Transform, Mesh.Box, TrackPalette.DangerSlat, new Vector3(x, (low + 0.8f + high - 0.3f) / 2, 0),
                Quaternion.Identity, new Vector3(0.16f, high - 0.3f - low - 0.8f, 0.12f));
        }
    }

    /// <summary>A toxic gas cloud: its trigger over the lanes, a see-through green haze, vents and drifting puffs.</summary>
    public static void Gas(BlockBuilder b, TrackFrame f, Lane lane, float at, float length)
    {
        float w = lane == Lane.All ? 2 * TrackGeometry.LaneSetHalfWidth : TrackGeometry.LaneWidth;
        var o = BlockBuilder.Node("toxic gas", b.Track, f.Point(TrackFrame.Lateral(lane), at + length / 2), f.Heading);
        BlockBuilder.Box(o, new Vector3(w, 3.2f, length), new Vector3(0, 1.4f, 0), trigger: true, Tags.ToxisGas);
        BlockBuilder.Shape("haze", o.Transform, Mesh.Box, TrackPalette.Gas, new Vector3(0, 1.3f, 0), Quaternion.Identity, new Vector3(w, 2.6f, length));
        BlockBuilder.Shape("haze", o.Transform, Mesh.Sphere, TrackPalette.Gas, new Vector3(0, 2.4f, 0), Quaternion.Identity,
            new Vector3(w * 0.9f, 2.2f, length * 0.9f));
        foreach (float side in new[] { -1f, 1f })
            BlockBuilder.Shape("vent", o.Transform, Mesh.Cylinder, TrackPalette.GasVent, new Vector3(side * (w / 2 + 0.7f), 0.3f, 0),
                Quaternion.Identity, new Vector3(0.9f, 1.6f, 0.9f));
        var puffs = BlockBuilder.Node("puffs", o.Transform, new Vector3(0, 0.4f, 0), Quaternion.Identity);
        new ParticleLook(Lifetime: 1.8f, StartSpeed: 0.7f, SpreadAngle: 70f, EmitRadius: MathF.Min(w, length) / 2,
            Gravity: new Vector3(0, 0.4f, 0), Drag: 0, Size: (1.1f, 2.6f),
            Colour: (Color4.FromHex("#8fe060").WithAlpha(0.45f), Color4.FromHex("#b8f090").WithAlpha(0f)))
        { Rate = 14f, MaxParticles = 40 }.AddTo(puffs);
    }
}
