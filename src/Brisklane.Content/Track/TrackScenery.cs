/*
 * Places the non-solid scenery of a block into the scenery node and the prop placement of a
 * BlockBuilder, with the palette choosing between two styles, Causeway and rooftops. Callers hand
 * in a TrackFrame, whose Point method turns distances across, along and above the track into
 * positions. Structures that touch the deck measure from its surface, while free-standing props
 * and dead ends have their node at the palette's ground height and measure up from there. Random
 * choices draw from the builder's one Random, so adding, removing or reordering a draw changes the
 * scenery that comes after it. The only state kept here is a cone mesh, created on first use.
 */
using System.Numerics;
using Brisklane.Engine;

namespace Brisklane.Content.Track;

/// <summary>
/// What surrounds the track and holds it up, none of it solid: piers over the lake or the
/// buildings whose roofs carry the rooftop decks, lamps along the rails, islets with pines,
/// rocks and pavilions, towers with water tanks and roof gardens, the gate each block opens
/// with and the landmark that closes a track ending in a T.
/// </summary>
internal static class TrackScenery
{
    const float BedBottom = 1.52f;       // below the surface: the deck's underside

    static Mesh? cone;
    /// <summary>
    /// A top radius of zero turns the cylinder into a cone. Its base is 1 across and its height 1,
    /// so the size given to a shape reads directly as diameter, height, diameter. The mesh is built
    /// once and shared by the tree crowns and tank caps, so a change to it would show in all of
    /// them.
    /// </summary>
    static Mesh Cone => cone ??= Mesh.CreateCylinder(0.5f, 1f, 14, topRadius: 0f);

    /// <summary>
    /// Scales one NextDouble draw to the range, with min included: a draw of 0.5 between 13 and 22
    /// gives 17.5. Each call uses up exactly one draw.
    /// </summary>
    static float Next(System.Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);

    // ---------------------------------------------------------------- supports

    /// <summary>What holds the deck of <paramref name="f"/> up, down to the ground far below.</summary>
    public static void Supports(BlockBuilder b, TrackFrame f)
    {
        var p = b.Palette;
        if (p.Style == TrackStyle.Causeway || f.Sloped)
        {
            // The step is a target spacing. Rounding the count down makes the real spacing at
            // least this wide, except on a frame shorter than one step, which still gets one
            // support.
            float step = p.Style == TrackStyle.Causeway ? 24f : 12f;
            int count = Math.Max(1, (int)MathF.Floor(f.Length / step));
            for (int i = 0; i < count; i++)
            {
                // Puts each support in the middle of its equal share of the frame, so none stands
                // on the joint with the next frame. A causeway frame 60 long gets 2 piers, at 15
                // and 45.
                float along = f.Length * (i + 0.5f) / count;
                // Height is taken at this very point, because on a slope every support needs its
                // own length to reach from the underside of the deck to the ground.
                float top = f.Point(0, along).Y - BedBottom;
                float h = top - p.GroundHeight;
                if (p.Style == TrackStyle.Causeway)
                    BlockBuilder.Shape("pier", b.Scenery, Mesh.Box, p.Support, f.Point(0, along, -BedBottom - h / 2), f.Heading, new Vector3(9f, h, 2.6f));
                else
                    foreach (float side in new[] { -1f, 1f })
                        BlockBuilder.Shape("column", b.Scenery, Mesh.Box, p.Support, f.Point(side * 4f, along, -BedBottom - h / 2), f.Heading,
                            new Vector3(1.2f, h, 1.2f));
            }
            return;
        }

        // Rooftops: the flat deck is a roof, the building under it split by narrow alleys.
        int blocks = Math.Max(1, (int)MathF.Ceiling(f.Length / 40f));
        // Rounding up keeps a building at 40 long or less. A deck of 100 gets 3 of about 33.3.
        float each = f.Length / blocks;
        for (int i = 0; i < blocks; i++)
        {
            // Trims 0.8 from both sides of an inner joint, which makes an alley 1.6 wide, but
            // leaves the two outer ends flush with the frame. With a length of 100 the first
            // building runs from 0 to about 32.5 and the second from about 34.1 to 65.9.
            float from = i * each + (i == 0 ? 0 : 0.8f), to = (i + 1) * each - (i == blocks - 1 ? 0 : 0.8f);
            // One height serves the whole frame, since sloped frames have already returned above.
            float h = f.Origin.Y - BedBottom - p.GroundHeight;
            var m = p.Buildings[b.Random.Next(p.Buildings.Length)];
            // Alternate widths, so the last building of one block and the first of the next never stand flush.
            float width = 2 * TrackGeometry.LaneSetHalfWidth + (i % 2 == 0 ? 3.5f : 2.9f);
            // On a long frame the last building takes a third width whatever its parity. With 3
            // buildings the plain alternation would end on +3.5, the very width the next frame
            // starts with.
            if (f.Length >= TrackGeometry.ExtensionLength && i == blocks - 1) width = 2 * TrackGeometry.LaneSetHalfWidth + 2.3f;
            BlockBuilder.Shape("building", b.Scenery, Mesh.Box, m, f.Point(0, (from + to) / 2, -BedBottom - h / 2), f.Heading,
                new Vector3(width, h, to - from));
        }
    }

    /// <summary>One support under a crossing centred at <paramref name="centre"/> (a point on its surface).</summary>
    public static void Support(BlockBuilder b, Vector3 centre, float yaw, float width, float depth)
    {
        var p = b.Palette;
        float h = centre.Y - BedBottom - p.GroundHeight;
        // The box is placed by its middle, so it goes down by the deck's thickness plus half its
        // own height. With the surface at 0 and the ground at -20, h is 18.48 and the middle lies
        // at -10.76, so the box spans -20 to -1.52.
        var at = centre - new Vector3(0, BedBottom + h / 2, 0);
        var rot = MathUtil.Euler(0, yaw, 0);
        if (p.Style == TrackStyle.Causeway)
            BlockBuilder.Shape("pier", b.Scenery, Mesh.Box, p.Support, at, rot, new Vector3(width * 0.6f, h, depth * 0.6f));
        else
            BlockBuilder.Shape("building", b.Scenery, Mesh.Box, p.Buildings[b.Random.Next(p.Buildings.Length)], at, rot,
                new Vector3(width + 3f, h, depth + 3f));
    }

    // ---------------------------------------------------------------- landmarks

    /// <summary>The gate a block opens with, across the track <paramref name="along"/> into <paramref name="f"/>.</summary>
    public static void Gate(BlockBuilder b, TrackFrame f, float along)
    {
        var p = b.Palette;
        float half = TrackGeometry.LaneSetHalfWidth;
        // The parts below are local to this node: x runs across the track, y up from its surface,
        // and negative z towards the oncoming runner. The uprights reach down to about -1.5, the
        // underside of the deck, and the crosspieces stay above 7, which is the headroom to keep
        // when changing them.
        var gate = BlockBuilder.Node("gate", b.Scenery, f.Point(0, along), f.Heading).Transform;
        if (p.Style == TrackStyle.Causeway)
        {
            foreach (float side in new[] { -1f, 1f })
                BlockBuilder.Shape("pillar", gate, Mesh.Cylinder, p.Accent, new Vector3(side * (half + 1.3f), 3.5f, 0), Quaternion.Identity,
                    new Vector3(0.9f, 10f, 0.9f));
            BlockBuilder.Shape("lintel", gate, Mesh.Box, p.Accent, new Vector3(0, 8.6f, 0), Quaternion.Identity, new Vector3(2 * half + 6.5f, 0.7f, 1.1f));
            BlockBuilder.Shape("cap", gate, Mesh.Box, TrackPalette.DangerFrame, new Vector3(0, 9.1f, 0), Quaternion.Identity,
                new Vector3(2 * half + 7.5f, 0.35f, 1.4f));
            BlockBuilder.Shape("tie", gate, Mesh.Box, p.Accent, new Vector3(0, 7.4f, 0), Quaternion.Identity, new Vector3(2 * half + 3.2f, 0.45f, 0.6f));
        }
        else
        {
            foreach (float side in new[] { -1f, 1f })
                BlockBuilder.Shape("mast", gate, Mesh.Box, p.Post, new Vector3(side * (half + 1.3f), 3.8f, 0), Quaternion.Identity,
                    new Vector3(0.5f, 10.6f, 0.5f));
            BlockBuilder.Shape("sign", gate, Mesh.Box, p.Accent, new Vector3(0, 8.4f, 0), Quaternion.Identity, new Vector3(2 * half + 2f, 1.8f, 0.35f));
            BlockBuilder.Shape("sign light", gate, Mesh.Box, p.Glow, new Vector3(0, 7.35f, -0.1f), Quaternion.Identity, new Vector3(2 * half + 1.4f, 0.12f, 0.2f));
        }
    }

    /// <summary>
    /// A landmark beyond a crossing whose track does not run on: a shrine on its islet, or a
    /// tower with a lit sign, far enough past the edge that a runner who missed the turn falls
    /// before reaching it.
    /// </summary>
    public static void DeadEnd(BlockBuilder b, TrackFrame f, float width)
    {
        var p = b.Palette;
        var at = f.Point(0, 16f);
        // The node sits at ground height rather than on the track, so the heights below count from
        // the ground, and anything meant to be seen from the track has to add the rise.
        var holder = BlockBuilder.Node("dead end", b.Scenery, new Vector3(at.X, p.GroundHeight, at.Z), f.Heading).Transform;
        // Other scenery keeps clear of it as it does of the track.
        b.Occupy(at - f.Right * (width / 2 + 3) - f.Forward * 6, at + f.Right * (width / 2 + 3) + f.Forward * 9, 1f);
        float rise = TrackGeometry.PathHeight - p.GroundHeight;
        if (p.Style == TrackStyle.Causeway)
        {
            BlockBuilder.Shape("islet", holder, Mesh.Cylinder, p.Buildings[0], new Vector3(0, 0.6f, 0), Quaternion.Identity, new Vector3(width + 4, 1.6f, 12f));
            BlockBuilder.Shape("shrine", holder, Mesh.Box, p.Buildings[1], new Vector3(0, 1.2f + 4.5f, 0), Quaternion.Identity, new Vector3(width * 0.7f, 9f, 5f));
            // Rolled by 45 degrees, the square box stands on an edge, so its upper half forms a
            // pitched roof while its lower corner disappears into the shrine.
            BlockBuilder.Shape("shrine roof", holder, Mesh.Box, p.Roof, new Vector3(0, 1.2f + 9.6f, 0), MathUtil.Euler(0, 0, 45),
                new Vector3(4.2f, 4.2f, width * 0.85f));
            var lamp = BlockBuilder.Shape("shrine lamp", holder, Mesh.Box, p.Glow, new Vector3(0, 1.2f + 6f, -2.6f), Quaternion.Identity,
                new Vector3(1.2f, 1.6f, 0.3f));
            Light(lamp, p.LampLight, 14f, 2f);
        }
        else
        {
            float h = rise + 10f;
            // The remainder keeps the index valid for a palette with fewer than three building
            // materials: with two it picks the first. The Causeway code uses fixed indices
            // instead, up to 2, so its palette needs at least three.
            BlockBuilder.Shape("tower", holder, Mesh.Box, p.Buildings[2 % p.Buildings.Length], new Vector3(0, h / 2, 4f), Quaternion.Identity,
                new Vector3(width + 6f, h, 10f));
            var sign = BlockBuilder.Shape("sign", holder, Mesh.Box, p.Accent, new Vector3(0, rise + 5.5f, -1.4f), Quaternion.Identity,
                new Vector3(width, 4f, 0.5f));
            Light(sign, Color4.FromHex("#ff4f86"), 16f, 1.6f);
        }
    }

    static void Light(GameObject o, Color4 colour, float range, float intensity)
    {
        // The light is a component of the lit shape itself, so it shines from where that shape
        // stands.
        var l = o.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = colour;
        l.Range = range;
        l.Intensity = intensity;
    }

    // ---------------------------------------------------------------- along the track

    /// <summary>Lamps on the rails and props out to both sides of <paramref name="f"/>.</summary>
    public static void Dress(BlockBuilder b, TrackFrame f)
    {
        var p = b.Palette;
        var r = b.Random;
        // Only the starting side is random; after that the lamps alternate. A frame 80 long has
        // them at 10, 42 and 74, and one of 14 or less has none.
        int lamp = r.Next(2);
        for (float along = 10f; along < f.Length - 4f; along += 32f, lamp++)
        {
            float side = lamp % 2 == 0 ? -1f : 1f;
            Lamp(b, f, side, along);
        }

        float side0 = r.Next(2) == 0 ? -1f : 1f;
        int n = 0;
        // Sides alternate here too, so neighbours on the same side are 26 to 44 apart along the
        // track, twice the random step.
        for (float along = Next(r, 6f, 14f); along < f.Length - 6f; along += Next(r, 13f, 22f), n++)
        {
            float side = n % 2 == 0 ? side0 : -side0;
            if (p.Style == TrackStyle.Causeway) CausewayProp(b, f, side, along);
            else RooftopProp(b, f, side, along);
        }
    }

    static void Lamp(BlockBuilder b, TrackFrame f, float side, float along)
    {
        var p = b.Palette;
        float half = TrackGeometry.LaneSetHalfWidth;
        var holder = BlockBuilder.Node("lamp", b.Scenery, f.Point(side * (half + 1.0f), along), f.Heading).Transform;
        // The post spans from the underside of the deck, at -1.52, up to 4.4, so it appears fixed
        // to the deck's edge instead of standing on the surface. The arm and head use -side to
        // reach back towards the track.
        BlockBuilder.Shape("lamp post", holder, Mesh.Cylinder, p.LampBody, new Vector3(0, (4.4f - BedBottom) / 2, 0), Quaternion.Identity,
            new Vector3(0.28f, 4.4f + BedBottom, 0.28f));
        BlockBuilder.Shape("lamp arm", holder, Mesh.Box, p.LampBody, new Vector3(-side * 0.5f, 4.3f, 0), Quaternion.Identity, new Vector3(1.1f, 0.12f, 0.14f));
        var head = p.Style == TrackStyle.Causeway
            ? BlockBuilder.Shape("lantern", holder, Mesh.Box, p.Glow, new Vector3(-side * 0.95f, 3.8f, 0), Quaternion.Identity, new Vector3(0.55f, 0.75f, 0.55f))
            : BlockBuilder.Shape("neon lamp", holder, Mesh.Box, p.Glow, new Vector3(-side * 0.95f, 4.15f, 0), Quaternion.Identity, new Vector3(0.22f, 0.22f, 1.3f));
        Light(head, p.LampLight, 10f, 1.5f);
    }

    static void CausewayProp(BlockBuilder b, TrackFrame f, float side, float along)
    {
        var p = b.Palette;
        var r = b.Random;
        // One draw picks the prop: 55% an islet with pines, 25% rocks, 10% a pavilion, and in the
        // remaining 10% the spot stays empty.
        float pick = (float)r.NextDouble();
        float half = TrackGeometry.LaneSetHalfWidth;
        float yaw = r.Next(8) * 45f;
        if (pick < 0.55f)
        {
            float islet = Next(r, 3f, 5f);
            int trees = r.Next(1, 3);
            var heights = new float[trees];
            // Tree heights are drawn before Prop is called and only read inside the callback, so
            // the number of draws made here does not depend on whether or when the callback runs.
            // Keep new random values outside the callbacks as well.
            for (int i = 0; i < trees; i++) heights[i] = Next(r, 4f, 7.5f);
            // Adding the islet's own radius to the offset keeps its near shore at least 4 from the
            // edge of the lanes, whatever its size.
            var at = Ground(p, f.Point(side * (half + 4f + islet + Next(r, 0f, 6f)), along));
            b.Prop(at, yaw, islet + 1f, t =>
            {
                BlockBuilder.Shape("islet", t, Mesh.Cylinder, p.Buildings[0], new Vector3(0, 0.6f, 0), Quaternion.Identity, new Vector3(2 * islet, 1.6f, 2 * islet));
                for (int i = 0; i < heights.Length; i++)
                {
                    // The foot is at 1.4, the top of the islet (0.6 plus half of 1.6). The first
                    // tree stands in the centre and a second one is moved aside in proportion to
                    // the islet, so it stays on it.
                    var foot = new Vector3(i == 0 ? 0 : islet * 0.45f, 1.4f, i == 0 ? 0 : -islet * 0.3f);
                    float h = heights[i];
                    BlockBuilder.Shape("trunk", t, Mesh.Cylinder, p.Bark, foot + new Vector3(0, h / 2, 0), Quaternion.Identity, new Vector3(0.6f, h, 0.6f));
                    // The two cones overlap each other and the trunk, which leaves no gap at any
                    // height: with a trunk of 5 the lower cone spans 3 to 8.2 above the foot and
                    // the upper one 6.5 to 10.3.
                    BlockBuilder.Shape("crown", t, Cone, p.Foliage, foot + new Vector3(0, h + 0.6f, 0), Quaternion.Identity, new Vector3(4.4f, 5.2f, 4.4f));
                    BlockBuilder.Shape("crown top", t, Cone, p.FoliageDark, foot + new Vector3(0, h + 3.4f, 0), Quaternion.Identity, new Vector3(3f, 3.8f, 3f));
                }
            });
        }
        else if (pick < 0.8f)
        {
            float size = Next(r, 2.5f, 4.5f);
            var at = Ground(p, f.Point(side * (half + 4f + size + Next(r, 0f, 8f)), along));
            b.Prop(at, yaw, size + 1f, t =>
            {
                // Both spheres are centred close to ground level, so just their upper parts show.
                BlockBuilder.Shape("rock", t, Mesh.Sphere, p.Rock, new Vector3(0, 0.3f, 0), Quaternion.Identity, new Vector3(size * 1.6f, size, size * 1.3f));
                BlockBuilder.Shape("rock", t, Mesh.Sphere, p.Rock, new Vector3(size * 0.8f, 0f, size * 0.5f), Quaternion.Identity,
                    new Vector3(size * 0.9f, size * 0.6f, size * 0.8f));
            });
        }
        else if (pick < 0.9f)
        {
            var at = Ground(p, f.Point(side * (half + 16f + Next(r, 0f, 6f)), along));
            b.Prop(at, f.Yaw, 8f, t =>
            {
                BlockBuilder.Shape("islet", t, Mesh.Cylinder, p.Buildings[0], new Vector3(0, 0.6f, 0), Quaternion.Identity, new Vector3(13f, 1.6f, 13f));
                BlockBuilder.Shape("pavilion", t, Mesh.Box, p.Buildings[1], new Vector3(0, 3.4f, 0), Quaternion.Identity, new Vector3(6f, 4f, 5f));
                BlockBuilder.Shape("pavilion frame", t, Mesh.Box, p.Buildings[2], new Vector3(0, 5.55f, 0), Quaternion.Identity, new Vector3(6.8f, 0.4f, 5.8f));
                BlockBuilder.Shape("pavilion roof", t, Mesh.Box, p.Roof, new Vector3(0, 6.6f, 0), MathUtil.Euler(0, 0, 45), new Vector3(3.6f, 3.6f, 7.4f));
            });
        }
    }

    static void RooftopProp(BlockBuilder b, TrackFrame f, float side, float along)
    {
        var p = b.Palette;
        var r = b.Random;
        float pick = (float)r.NextDouble();
        float half = TrackGeometry.LaneSetHalfWidth;
        if (pick < 0.12f)
        {
            // A billboard by the track, facing the runner coming.
            var at = f.Point(side * (half + 3.2f), along);
            // Unlike the other props, this one stands at deck height. Its posts start at the
            // underside of the deck and end at 3, behind the lower part of the board, whose inner
            // edge stays 1 clear of the lanes.
            b.Prop(at, f.Yaw, 1.5f, t =>
            {
                foreach (float x in new[] { -1.6f, 1.6f })
                    BlockBuilder.Shape("billboard post", t, Mesh.Box, p.Post, new Vector3(x, 1.5f - BedBottom / 2, 0), Quaternion.Identity,
                        new Vector3(0.2f, 3f + BedBottom, 0.2f));
                BlockBuilder.Shape("billboard", t, Mesh.Box, p.Accent, new Vector3(0, 3.6f, 0), Quaternion.Identity, new Vector3(4.4f, 2.2f, 0.25f));
            });
            return;
        }

        float w = Next(r, 9f, 16f), d = Next(r, 9f, 16f);
        // Roofs end up to 12 above or below the track, so the ground must lie more than 12 below
        // it for every tower to have a positive height.
        float top = TrackGeometry.PathHeight + Next(r, -12f, 12f);
        // Half the diagonal of a square is about 0.707 of its side, so 0.72 of the longer side
        // encloses the footprint at any angle. For 16 by 16 that is 11.52 against a corner at
        // 11.31.
        float radius = MathF.Max(w, d) * 0.72f;
        var foot = Ground(p, f.Point(side * (half + 4f + radius + Next(r, 0f, 10f)), along));
        float height = top - p.GroundHeight;
        var m = p.Buildings[r.Next(p.Buildings.Length)];
        int item = r.Next(4);
        b.Prop(foot, f.Yaw, radius, t =>
        {
            BlockBuilder.Shape("tower", t, Mesh.Box, m, new Vector3(0, height / 2, 0), Quaternion.Identity, new Vector3(w, height, d));
            BlockBuilder.Shape("tower roof", t, Mesh.Box, p.Roof, new Vector3(0, height + 0.15f, 0), Quaternion.Identity, new Vector3(w + 0.4f, 0.3f, d + 0.4f));
            // Top of the roof slab, from which the items below measure their heights. Their
            // sideways offsets are shares of w and d, so they move in with a smaller roof.
            var roof = new Vector3(0, height + 0.3f, 0);
            switch (item)
            {
                case 0:
                    BlockBuilder.Shape("water tank", t, Mesh.Cylinder, p.Bark, roof + new Vector3(w * 0.2f, 2.6f, 0), Quaternion.Identity, new Vector3(3.2f, 3.4f, 3.2f));
                    BlockBuilder.Shape("tank cap", t, Cone, p.Roof, roof + new Vector3(w * 0.2f, 4.9f, 0), Quaternion.Identity, new Vector3(3.6f, 1.3f, 3.6f));
                    BlockBuilder.Shape("tank stand", t, Mesh.Box, p.Post, roof + new Vector3(w * 0.2f, 0.45f, 0), Quaternion.Identity, new Vector3(2.6f, 0.9f, 2.6f));
                    break;
                case 1:
                    BlockBuilder.Shape("roof garden", t, Mesh.Box, p.Support, roof + new Vector3(0, 0.4f, 0), Quaternion.Identity, new Vector3(w * 0.6f, 0.8f, d * 0.6f));
                    BlockBuilder.Shape("shrub", t, Mesh.Sphere, p.Foliage, roof + new Vector3(-w * 0.12f, 1.4f, 0), Quaternion.Identity, new Vector3(2.6f, 2f, 2.6f));
                    BlockBuilder.Shape("shrub", t, Mesh.Sphere, p.FoliageDark, roof + new Vector3(w * 0.15f, 1.3f, d * 0.1f), Quaternion.Identity, new Vector3(2f, 1.6f, 2f));
                    break;
                case 2:
                    BlockBuilder.Shape("air unit", t, Mesh.Box, p.Support, roof + new Vector3(-w * 0.2f, 0.6f, d * 0.15f), Quaternion.Identity, new Vector3(2.2f, 1.2f, 1.6f));
                    BlockBuilder.Shape("air unit", t, Mesh.Box, p.Support, roof + new Vector3(w * 0.15f, 0.6f, -d * 0.2f), Quaternion.Identity, new Vector3(1.6f, 1.2f, 2.2f));
                    break;
                default:
                    // Reached only when item is 3, as the draw gives 0 to 3.
                    BlockBuilder.Shape("antenna", t, Mesh.Cylinder, p.Post, roof + new Vector3(0, 4f, 0), Quaternion.Identity, new Vector3(0.25f, 8f, 0.25f));
                    BlockBuilder.Shape("antenna light", t, Mesh.Sphere, p.Glow, roof + new Vector3(0, 8.2f, 0), Quaternion.Identity, new Vector3(0.5f, 0.5f, 0.5f));
                    break;
            }
        });
    }

    /// <summary>
    /// Keeps x and z but replaces the height, so props beside a sloped frame still stand on the
    /// ground.
    /// </summary>
    static Vector3 Ground(TrackPalette p, Vector3 v) => new(v.X, p.GroundHeight, v.Z);
}
