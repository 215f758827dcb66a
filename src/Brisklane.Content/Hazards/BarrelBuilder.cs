using System.Numerics;
using Brisklane.Content.Track;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.World;
using static Brisklane.Content.Hazards.HazardLooks;

namespace Brisklane.Content.Hazards;

/// <summary>
/// Builds rolling barrels, ready to be placed on a lane: an upright barrel that spins about
/// the vertical (its holder named "wood_barrel") and a lying one that rolls over and over.
/// </summary>
/// <remarks>
/// <para>
/// The set's root stands on the lane's centre line at the path surface, facing the runner's
/// heading (+z). The barrel waits at the root; the front trigger lies <see cref="FrontAt"/>
/// before it and the back trigger <see cref="BackAt"/> beyond it, both across every lane, so
/// the runner entering the front trigger sets the barrel rolling back along its lane toward
/// it (direction <c>S</c> in the holder's frame), and leaving the back trigger puts it back
/// whole at its spot. The set needs <see cref="FrontAt"/> + <see cref="BackAt"/> + 2 of
/// track, plus what the barrel rolls toward the runner (about 8 at running speed).
/// </para>
/// <para>
/// The holder is scaled by <see cref="HolderScale"/> and the barrel by its inverse: the roll
/// step is counted in the holder's units, so a barrel of ordinary size rolls 0.24 a frame
/// (7.2 a second), fast enough to close on the runner rather than wait for it.
/// </para>
/// <para>
/// The barrel's trigger is a ball (upright) or a capsule along its axis (lying) of the burst's
/// radius (<see cref="TriggerRadius"/>), so whatever the burst reaches has already touched
/// the trigger: a runner close enough to be thrown by a burst has been knocked down by the
/// barrel first, and the revival puts its mover back. The parts are on
/// <see cref="HazardLayers.Props"/>, so assembled they neither stop the runner nor deflect a
/// weapon on its way into the trigger; a burst switches their colliders off, so they fly
/// apart through everything and come back 3 s later.
/// </para>
/// </remarks>
public static class BarrelBuilder
{
    /// <summary>Scale of the holder; the roll step is in its units.</summary>
    public const float HolderScale = 4f;
    /// <summary>From the barrel to the front trigger's centre, toward the runner.</summary>
    public const float FrontAt = 30f;
    /// <summary>From the barrel to the back trigger's centre, along the heading.</summary>
    public const float BackAt = 9f;

    /// <summary>The upright barrel: height and radius at the middle, world units.</summary>
    public const float UprightHeight = 1.8f, UprightRadius = 0.72f;
    /// <summary>The lying barrel: length along its axis and radius at the middle.</summary>
    public const float LyingLength = 2.1f, LyingRadius = 0.6f;

    /// <summary>
    /// Radius of the barrel's trigger (a ball when upright, a capsule along its axis when
    /// lying) and of its burst. Triggers are tested once a frame, and a weapon flies five times
    /// the runner's speed while the barrel rolls at it: the trigger is deep enough along the
    /// lane (4.0, and 0.84 of the weapon's own ball) that a weapon cannot step over it between
    /// two frames up to 138 a second: a runner's speed of 27.6, which the speed cap (24, and 0.5
    /// more at every placement) passes after seven placements. So a barrel knocks a runner down
    /// from a little way off, and is dodged by changing lanes or burst with a weapon, not jumped.
    /// </summary>
    public const float TriggerRadius = 2f;

    /// <summary>Push of a burst: parts of mass 1 leave at about 9 to 11 a second.</summary>
    public const float BurstForce = 480f;
    /// <summary>The push is aimed from this far below the centre, so parts fly up and out.</summary>
    public const float BurstUpward = 1f;

    const int Staves = 8;
    const string RollerName = "barrel_roller";

    static Mesh? uprightStave, uprightLid, lyingStave, lyingLid;

    /// <summary>An upright barrel that spins about the vertical and rolls toward the runner along its lane.</summary>
    public static GameObject Upright(Transform? parent, Vector3 position, WoodBarrel.Directions roll = WoodBarrel.Directions.S)
        => Build(parent, position, upright: true, roll);

    /// <summary>A lying barrel, its axis across the lane, rolling over and over toward the runner.</summary>
    public static GameObject Lying(Transform? parent, Vector3 position, WoodBarrel.Directions roll = WoodBarrel.Directions.S)
        => Build(parent, position, upright: false, roll);

    static GameObject Build(Transform? parent, Vector3 position, bool upright, WoodBarrel.Directions roll)
    {
        HazardLayers.Configure();
        var root = Node(upright ? "upright barrel" : "lying barrel", parent, position);

        var holder = Node(upright ? Names.WoodBarrel : RollerName, root.Transform, Vector3.Zero);
        holder.Transform.LocalScale = new Vector3(HolderScale);
        float height = upright ? UprightHeight : LyingLength, radius = upright ? UprightRadius : LyingRadius;
        float centre = upright ? height / 2 : radius + 0.04f;     // its centre above the path

        var barrel = Node("barrel", holder.Transform, new Vector3(0, centre / HolderScale, 0));
        barrel.Tag = Tags.WoodBarrel;
        barrel.Transform.LocalScale = new Vector3(1f / HolderScale);
        // The behaviour turns the barrel from its first frame; the lying one starts already on its side.
        if (!upright) barrel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        float burst = TriggerRadius;
        if (upright)
        {
            var ball = barrel.AddComponent<SphereCollider>();
            ball.Radius = burst;
            ball.IsTrigger = true;
        }
        else
        {
            var capsule = barrel.AddComponent<CapsuleCollider>();
            capsule.Radius = burst;
            capsule.Height = MathF.Max(height + 0.3f, 2 * burst);
            capsule.IsTrigger = true;
        }
        AddSplinters(barrel);

        var (stave, lid) = upright
            ? (uprightStave ??= StaveMesh(UprightHeight, UprightRadius), uprightLid ??= LidMesh(UprightRadius))
            : (lyingStave ??= StaveMesh(LyingLength, LyingRadius), lyingLid ??= LidMesh(LyingRadius));
        for (int i = 0; i < Staves; i++)
        {
            float a = 2 * MathF.PI * i / Staves;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var part = Part($"stave {i}", barrel.Transform, dir * (radius * 0.92f), new Vector3(0.3f, height * 0.85f, 0.3f));
            Draw(part, Turned(stave, i), Wood);
        }
        foreach (float end in new[] { 1f, -1f })
        {
            var part = Part(end > 0 ? "top lid" : "bottom lid", barrel.Transform, new Vector3(0, end * (height / 2 - 0.05f), 0),
                new Vector3(radius * 1.4f, 0.1f, radius * 1.4f));
            Draw(part, lid, Wood, offset: new Vector3(0, end * (height / 2 - 0.05f), 0));
        }

        var behaviour = barrel.AddComponent<WoodBarrel>();
        behaviour.current = roll;
        behaviour.radius = burst;
        behaviour.force = BurstForce;
        behaviour.upWardModifier = BurstUpward;

        float gateHeight = 6f;
        var front = Node("barrel front trigger", root.Transform, new Vector3(0, gateHeight / 2 - 0.5f, -FrontAt));
        Box(front, new Vector3(TrackGeometry.GateWidth + 8f, gateHeight, TrackGeometry.GateDepth), Vector3.Zero, trigger: true);
        front.AddComponent<WoodBarrelFrontCol>().woodBarrel = barrel;
        var back = Node("barrel back trigger", root.Transform, new Vector3(0, gateHeight / 2 - 0.5f, BackAt));
        Box(back, new Vector3(TrackGeometry.GateWidth + 8f, gateHeight, TrackGeometry.GateDepth), Vector3.Zero, trigger: true);
        back.AddComponent<WoodBarrelBackCol>().woodBarrel = barrel;
        return root;
    }

    /// <summary>A barrel part: at the barrel's origin, with a rigid body and a collider around where its piece lies.</summary>
    static GameObject Part(string name, Transform barrel, Vector3 pieceCentre, Vector3 pieceSize)
    {
        var o = Node(name, barrel, Vector3.Zero);
        o.Layer = HazardLayers.Props;
        Box(o, pieceSize, pieceCentre, trigger: false);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.IsKinematic = true;
        rb.UseGravity = false;
        rb.AngularDrag = 0.5f;
        return o;
    }

    static readonly ParticleLook Splinters = new(Lifetime: 1.0f, StartSpeed: 6.5f, SpreadAngle: 85f, EmitRadius: 0.5f,
        Gravity: new Vector3(0, -14f, 0), Drag: 0.6f, Size: (0.26f, 0.08f), Colour: (OakLight.WithAlpha(0.95f), OakDark.WithAlpha(0f)))
    { Burst = 44, Duration = 0.05f, MaxParticles = 64, Seed = 4711 };

    static void AddSplinters(GameObject barrel) => Splinters.AddTo(barrel);

    // Shared by every scene built in the process, and scenes may be built side by side (tests).
    static readonly Dictionary<(Mesh, int), Mesh> turned = new();

    /// <summary>The stave mesh turned about the barrel's axis to the place of stave <paramref name="i"/> (made once per stave).</summary>
    static Mesh Turned(Mesh stave, int i)
    {
        lock (turned)
        {
            if (turned.TryGetValue((stave, i), out var m)) return m;
            // Rotating about y by minus the angle takes +x to (cos a, 0, sin a), the stave's place.
            var b = new MeshBuilder { Placement = Matrix4x4.CreateRotationY(-2 * MathF.PI * i / Staves) };
            b.Add(stave);
            m = b.Build(stave.Name);
            turned[(stave, i)] = m;
            return m;
        }
    }

    /// <summary>
    /// One stave along +x of the barrel's axis (y): two planks leaning in from the bulge at the
    /// middle to the ends, with two red-painted hoops over each half and a little chime at each end.
    /// </summary>
    static Mesh StaveMesh(float height, float radius)
    {
        var b = new MeshBuilder();
        float half = height / 2, end = radius * 0.86f;
        float width = 2 * MathF.PI * radius / Staves * 1.02f, thick = 0.075f;
        float lean = MathF.Atan2(radius - end, half) * MathUtil.Rad2Deg;
        foreach (float s in new[] { 1f, -1f })
        {
            float r = (radius + end) / 2;
            var centre = new Vector3(r, s * half / 2, 0);
            b.Color = s > 0 ? Oak : OakLight;
            b.Placement = At(centre, new Vector3(0, 0, s * lean));
            b.Box(Vector3.Zero, new Vector3(thick, MathF.Sqrt(half * half + (radius - end) * (radius - end)) + 0.01f, width));
            // Hoops: near the end and near the middle of each half, standing proud of the wood.
            b.Color = HoopPaint;
            foreach (float at in new[] { 0.32f, 0.82f })
            {
                float y = s * half * at;
                float rr = radius + (end - radius) * at + thick * 0.6f;
                b.Placement = At(new Vector3(rr, y, 0), new Vector3(0, 0, s * lean));
                b.Box(Vector3.Zero, new Vector3(0.03f, 0.18f, width * 1.04f));
            }
            // The grain: a darker seam down the stave's face.
            b.Color = OakDark;
            b.Placement = At(centre + new Vector3(thick * 0.52f, 0, width * 0.3f), new Vector3(0, 0, s * lean));
            b.Box(Vector3.Zero, new Vector3(0.01f, half * 0.9f, 0.02f));
        }
        return b.Build("barrel stave");
    }

    /// <summary>A lid: planks across a disc, set a little in from the chime.</summary>
    static Mesh LidMesh(float radius)
    {
        var b = new MeshBuilder();
        float r = radius * 0.84f;
        b.Color = OakDark;
        b.Cylinder(Vector3.Zero, r, 0.06f, 18);
        b.Color = Oak;
        for (int i = -2; i <= 2; i++)
        {
            float x = i * r * 0.38f;
            float len = 2 * MathF.Sqrt(MathF.Max(0.01f, r * r - x * x)) * 0.96f;
            b.Box(new Vector3(x, 0.035f, 0), new Vector3(r * 0.34f, 0.012f, len));
        }
        return b.Build("barrel lid");
    }
}
