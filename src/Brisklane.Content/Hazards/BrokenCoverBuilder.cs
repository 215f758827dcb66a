using System.Numerics;
using Brisklane.Content.Track;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.World;
using static Brisklane.Content.Hazards.HazardLooks;

namespace Brisklane.Content.Hazards;

/// <summary>
/// Builds the broken cover: a concrete canopy on a gantry over the track whose side walkway
/// has lost a panel. The panel hangs from its last hinge beside the track, above an exploding
/// pipe on the gantry's post.
/// </summary>
/// <remarks>
/// <para>
/// The set's root stands on the centre line at the path surface, facing the heading (+z);
/// <c>side</c> +1 puts the walkway, the hanging panel and the pipe to the right, −1 to the left.
/// The cover's object carries <see cref="RepositionBrokenCiver"/>; its direct children are the
/// three pieces and the two triggers.
/// </para>
/// <para>
/// What one pass does: the runner enters the trigger named "explosion_point_enter"
/// <see cref="EnterAt"/> before the canopy, which drops piece 0 (the hanging panel) and, through
/// the runner's own contact, starts every falling object of the block. The panel is named
/// "explosion_point": it falls past the pipe through the pipe's trigger and sets it off. The
/// explosion reaches the canopy's near half (piece 1, over the outer lane on that side), which
/// gets its gravity and comes down onto that lane about 1.4 s later, where it knocks down a
/// runner that meets it ("broken_civer_part"); the far half (piece 2) is out of reach and stays
/// up. The exit trigger, <see cref="ExitAt"/> beyond the canopy, puts all three back and stops
/// the falling objects. The panel is put back by every pass, so the pipe goes off on every pass.
/// </para>
/// <para>
/// The explosion's reach stops short of every place the runner can be, a jumping runner's head
/// in the outer lane included: what is thrown is only what the cover set holds.
/// </para>
/// </remarks>
public static class BrokenCoverBuilder
{
    /// <summary>Height of the canopy's underside over the path.</summary>
    public const float CanopyHeight = 11f;
    /// <summary>From the canopy's centre to the enter trigger, toward the runner.</summary>
    public const float EnterAt = 30f;
    /// <summary>From the canopy's centre to the exit trigger, along the heading.</summary>
    public const float ExitAt = 26f;
    /// <summary>Depth of the canopy along the heading.</summary>
    public const float CanopyDepth = 6f;
    /// <summary>Across the track from the centre line to the hanging panel and the gantry's posts.</summary>
    public const float PanelOut = 9.4f, PostOut = 7.2f;
    /// <summary>Height of the pipe's centre over the path, and its distance out from the centre line.</summary>
    public const float PipeHeight = 7.6f, PipeOut = 8.2f;

    /// <summary>Masses: the panel falls at 8 a second from its kick (−320), the canopy halves are heavy slabs.</summary>
    public const float PanelMass = 40f, SlabMass = 60f;

    const float SlabThickness = 0.5f, Gap = 0.1f;

    static Mesh? panel;

    /// <summary>
    /// The cover, its pipe, its triggers and the falling boulders the pass brings down; returns
    /// the set's root. Each boulder is given by its lateral offset from the centre line and its
    /// distance along the heading from the canopy's centre: between the enter trigger (plus the
    /// boulders' clearance) and the exit trigger, never under the canopy, and never on every
    /// lane within a few units of each other, so every pass leaves a lane open.
    /// </summary>
    public static GameObject Build(Transform? parent, Vector3 position, float side = 1f, params (float Lateral, float Along)[] boulders)
    {
        CheckBoulders(boulders);
        HazardLayers.Configure();
        side = side < 0 ? -1f : 1f;
        var root = Node("broken cover set", parent, position);

        // The cover's frame: its x points out to the walkway's side, so piece 0's home (3, 0, -0.125)
        // lies beside the track, 3 beyond the cover's origin.
        var cover = Node("broken_cover", root.Transform, new Vector3(side * (PanelOut - 3f), CanopyHeight, 0));
        if (side < 0) cover.Transform.LocalRotation = MathUtil.Euler(0, 180, 0);
        var civer = cover.AddComponent<RepositionBrokenCiver>();
        cover.AddComponent<BrokenCiver>();
        Vector3 Local(Vector3 setPoint) => Vector3.Transform(setPoint - cover.Transform.LocalPosition,
            Quaternion.Inverse(cover.Transform.LocalRotation));

        float laneEdge = TrackGeometry.LaneSetHalfWidth + 0.5f;
        // Piece 0: the hanging panel, its own x pointing down in the home pose.
        var p0 = Piece(Names.ExplosionPoint, cover.Transform, 0, PanelMass);
        p0.Layer = HazardLayers.Props;
        Box(p0, new Vector3(2.2f, 1.4f, 0.22f), new Vector3(1.1f, 0, 0), trigger: false);
        Draw(p0, panel ??= PanelMesh(), Concrete, offset: new Vector3(1.1f, 0, 0));
        // Pieces 1 and 2: the canopy's near half (the outer lane on the walkway's side) and far half.
        float split = side * (TrackGeometry.LaneSpacing / 2);
        var nearMin = MathF.Min(split + side * Gap / 2, side * laneEdge);
        var nearMax = MathF.Max(split + side * Gap / 2, side * laneEdge);
        var farMin = MathF.Min(split - side * Gap / 2, -side * laneEdge);
        var farMax = MathF.Max(split - side * Gap / 2, -side * laneEdge);
        var p1 = Slab(cover.Transform, 1, Local(new Vector3((nearMin + nearMax) / 2, CanopyHeight + SlabThickness / 2, 0)),
            new Vector3(nearMax - nearMin, SlabThickness, CanopyDepth));
        var p2 = Slab(cover.Transform, 2, Local(new Vector3((farMin + farMax) / 2, CanopyHeight + SlabThickness / 2, 0)),
            new Vector3(farMax - farMin, SlabThickness, CanopyDepth));
        civer.reposition = [p0, p1, p2];

        float gateHeight = 6.5f, gateY = gateHeight / 2 - 0.5f;
        var enter = Node(Names.ExplosionPointEnter, cover.Transform, Local(new Vector3(0, gateY, -EnterAt)));
        Box(enter, new Vector3(TrackGeometry.GateWidth, gateHeight, TrackGeometry.GateDepth), Vector3.Zero, trigger: true);
        enter.AddComponent<ExplosionPointEnter>();
        var exit = Node("explosion_point_exit", cover.Transform, Local(new Vector3(0, gateY, ExitAt)));
        Box(exit, new Vector3(TrackGeometry.GateWidth, gateHeight, TrackGeometry.GateDepth), Vector3.Zero, trigger: true);
        exit.AddComponent<ExplosionPointExit>();

        Gantry(root.Transform, side);
        PipeBuilder.Build(root.Transform, new Vector3(side * PipeOut, PipeHeight, -0.125f), side);
        if (boulders.Length > 0) FallingObjectBuilder.Scatter(root.Transform, Vector3.Zero, boulders);
        return root;
    }

    /// <summary>Along the heading, boulders this close together count as one spot.</summary>
    const float SameSpot = 6f;

    static void CheckBoulders((float Lateral, float Along)[] boulders)
    {
        float first = -EnterAt + FallingObjectBuilder.RunnerClearance, last = ExitAt - 2f, canopy = CanopyDepth / 2 + 2f;
        foreach (var (lateral, along) in boulders)
        {
            if (along < first || along > last)
                throw new ArgumentException($"A boulder at {along} lies outside the pass, {first} to {last} from the canopy.", nameof(boulders));
            if (MathF.Abs(along) < canopy)
                throw new ArgumentException($"A boulder at {along} lies under the canopy, whose half comes down there.", nameof(boulders));
            if (MathF.Abs(lateral) > TrackGeometry.LaneSpacing + 0.5f)
                throw new ArgumentException($"A boulder {lateral} to the side lies off the lanes.", nameof(boulders));
        }
        foreach (var (_, along) in boulders)
        {
            var lanes = new HashSet<int>();
            foreach (var (l, a) in boulders)
                if (MathF.Abs(a - along) < SameSpot) lanes.Add((int)MathF.Round(l / TrackGeometry.LaneSpacing));
            if (lanes.Count >= TrackGeometry.LaneCount)
                throw new ArgumentException($"Boulders near {along} close every lane.", nameof(boulders));
        }
    }

    /// <summary>A cover piece in its home pose: a free body without gravity, as a reassembly leaves it.</summary>
    static GameObject Piece(string name, Transform cover, int index, float mass)
    {
        var o = Node(name, cover, RepositionBrokenCiver.HomePose[index].Position);
        o.Transform.LocalEulerAngles = RepositionBrokenCiver.HomePose[index].Angles;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = false;
        rb.IsKinematic = false;
        rb.AngularDrag = 0.3f;
        return o;
    }

    /// <summary>A canopy half at the cover's origin, its slab placed by the collider's centre and the mesh's offset.</summary>
    static GameObject Slab(Transform cover, int index, Vector3 centre, Vector3 size)
    {
        var o = Piece(Names.BrokenCiverPart, cover, index, SlabMass);
        Box(o, size, centre, trigger: false);
        Draw(o, Mesh.Box, Concrete, offset: centre, size: size);
        return o;
    }

    /// <summary>The posts, beams and walkway that carry the canopy, and the walkway's frame where the panel broke away.</summary>
    static void Gantry(Transform root, float side)
    {
        var frame = Node("cover gantry", root, Vector3.Zero).Transform;
        float top = CanopyHeight + SlabThickness;
        foreach (float s in new[] { -1f, 1f })
            foreach (float z in new[] { -CanopyDepth / 2 + 0.3f, CanopyDepth / 2 - 0.3f })
            {
                float bottom = -1.6f, h = top + 0.6f - bottom;
                Shape("cover post", frame, Mesh.Box, HazardLooks.LampBody, new Vector3(s * PostOut, bottom + h / 2, z), size: new Vector3(0.45f, h, 0.45f));
            }
        foreach (float z in new[] { -CanopyDepth / 2 + 0.3f, CanopyDepth / 2 - 0.3f })
            Shape("cover beam", frame, Mesh.Box, HazardLooks.LampBody, new Vector3(side * 0.6f, top + 0.35f, z),
                size: new Vector3(2 * PostOut + 1.2f + 2.4f, 0.5f, 0.4f));
        // The walkway beyond the near post: its outer rail and the frame the lost panel hung in.
        float walkIn = PostOut + 0.3f, walkOut = PanelOut + 1.1f;
        Shape("walkway edge", frame, Mesh.Box, HazardLooks.LampBody, new Vector3(side * walkOut, CanopyHeight - 0.1f, 0),
            size: new Vector3(0.25f, 0.3f, CanopyDepth));
        Shape("walkway deck", frame, Mesh.Box, Concrete, new Vector3(side * (walkIn + 0.4f), CanopyHeight + 0.1f, 0),
            size: new Vector3(0.8f, 0.3f, CanopyDepth));
        Shape("walkway hinge", frame, Mesh.Cylinder, HazardLooks.LampBody, new Vector3(side * PanelOut, CanopyHeight + 0.05f, -0.125f),
            MathUtil.Euler(0, 0, 90), new Vector3(0.16f, 1.6f, 0.16f));
        Shape("warning band", frame, Mesh.Box, TrackPalette.Danger, new Vector3(side * PostOut, 3.2f, -CanopyDepth / 2 + 0.3f),
            size: new Vector3(0.5f, 0.6f, 0.5f));
    }

    /// <summary>The lost panel: a slab along +x (hanging down in the home pose) with a cracked, darker broken end.</summary>
    static Mesh PanelMesh()
    {
        var b = new MeshBuilder { Color = Color4.White };
        b.Box(new Vector3(-0.15f, 0, 0), new Vector3(1.9f, 1.4f, 0.22f));
        b.Color = SlabDark;
        b.Placement = At(new Vector3(0.9f, 0.25f, 0), new Vector3(0, 0, 18));
        b.Box(Vector3.Zero, new Vector3(0.5f, 0.8f, 0.2f));
        b.Placement = At(new Vector3(0.95f, -0.4f, 0), new Vector3(0, 0, -12));
        b.Box(Vector3.Zero, new Vector3(0.4f, 0.55f, 0.2f));
        b.Color = Rust;
        b.Placement = Matrix4x4.Identity;
        foreach (float y in new[] { -0.45f, 0.1f, 0.5f })
            b.Box(new Vector3(1.2f, y, 0), new Vector3(0.5f, 0.04f, 0.04f));
        return b.Build("hanging panel");
    }
}
