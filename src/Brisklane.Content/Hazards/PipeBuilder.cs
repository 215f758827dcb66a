using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.World;
using static Brisklane.Content.Hazards.HazardLooks;

namespace Brisklane.Content.Hazards;

/// <summary>
/// Builds an exploding pipe: a pipe object with two variants (a straight run with a valve
/// wheel, and a run with a bend and a pressure gauge) of which each switch-on shows one, and a
/// trigger that sets it off when a collider named "explosion_point" enters it.
/// </summary>
/// <remarks>
/// The pipe lies along its own z, its centre at the object's origin. The trigger sits beside
/// and below the pipe, on the side <c>Build</c> is given, where something falling
/// past the pipe goes through it. Nothing with a mover or a rigid body moves into it by itself:
/// what sets it off is the broken cover's hanging slab (see <see cref="BrokenCoverBuilder"/>).
/// The explosion throws every free body within <see cref="Radius"/>, so a pipe stands at least
/// that far from every place the runner can be (a jumping runner's head is 5.3 over the path).
/// </remarks>
public static class PipeBuilder
{
    /// <summary>Radius of the explosion, world units.</summary>
    public const float Radius = 4.2f;
    /// <summary>Push of the explosion: a slab of mass 40 beside the pipe leaves at about 5 a second.</summary>
    public const float Force = 9000f;
    /// <summary>The push is aimed from this far below the pipe, so what it throws goes up.</summary>
    public const float Upward = 0.5f;
    /// <summary>Length of the pipe along its z, and its radius.</summary>
    public const float Length = 8f, PipeRadius = 0.34f;

    static Mesh? straight, bent, clamps;

    /// <summary>
    /// Makes the pipe at <paramref name="position"/> under <paramref name="parent"/>, running along the
    /// parent's z. <paramref name="outward"/> is +1 or −1: the side (along x) its trigger sits on.
    /// </summary>
    public static GameObject Build(Transform? parent, Vector3 position, float outward = 1f)
    {
        HazardLayers.Configure();
        float side = outward < 0 ? -1f : 1f;
        var pipe = Node("pipe", parent, position);
        pipe.Layer = HazardLayers.Props;
        Box(pipe, new Vector3(2.4f, 2.4f, Length - 1f), new Vector3(side * 1.1f, -0.85f, 0), trigger: true);
        // The clamps that hold both variants are the pipe's own, so they stay whichever shows.
        Draw(pipe, clamps ??= ClampMesh(), Metal);

        var a = Node("pipe straight", pipe.Transform, Vector3.Zero);
        Draw(a, straight ??= StraightMesh(), Metal);
        var b = Node("pipe bent", pipe.Transform, Vector3.Zero);
        Draw(b, bent ??= BentMesh(), Metal);
        if (side < 0) b.Transform.LocalRotation = MathUtil.Euler(0, 180, 0);

        var explosion = pipe.AddComponent<PipeExplosion>();
        explosion.radius = Radius;
        explosion.force = Force;
        explosion.upWardModifier = Upward;
        AddBlast(pipe);
        return pipe;
    }

    static readonly ParticleLook Blast = new(Lifetime: 1.4f, StartSpeed: 7f, SpreadAngle: 120f, EmitRadius: 0.8f,
        Gravity: new Vector3(0, -5f, 0), Drag: 1.2f, Size: (1.0f, 2.4f),
        Colour: (Color4.FromHex("#ffb347").WithAlpha(0.95f), Color4.FromHex("#5a5550").WithAlpha(0f)))
    { Burst = 90, Duration = 0.05f, MaxParticles = 120, Seed = 2718 };

    static void AddBlast(GameObject pipe) => Blast.AddTo(pipe);

    /// <summary>Two clamps on short arms: what holds the pipe to its post.</summary>
    static Mesh ClampMesh()
    {
        var b = new MeshBuilder { Color = Iron };
        foreach (float z in new[] { -Length / 2 + 1.2f, Length / 2 - 1.2f })
        {
            b.Placement = At(new Vector3(0, 0, z), new Vector3(90, 0, 0));
            b.Cylinder(Vector3.Zero, PipeRadius + 0.06f, 0.18f, 16);
            b.Placement = Matrix4x4.Identity;
            b.Box(new Vector3(0, -PipeRadius - 0.35f, z), new Vector3(0.16f, 0.7f, 0.16f));
            b.Box(new Vector3(0, -PipeRadius - 0.72f, z), new Vector3(0.5f, 0.08f, 0.3f));
        }
        return b.Build("pipe clamps");
    }

    /// <summary>A straight green run with bolted flanges, a red valve wheel on top and a rusted joint.</summary>
    static Mesh StraightMesh()
    {
        var b = new MeshBuilder { Color = PipeGreen, Placement = At(Vector3.Zero, new Vector3(90, 0, 0)) };
        b.Cylinder(Vector3.Zero, PipeRadius, Length, 18);
        foreach (float z in new[] { -Length / 2 + 0.1f, -0.9f, 0.9f, Length / 2 - 0.1f })
        {
            b.Color = IronLight;
            b.Placement = At(new Vector3(0, 0, z), new Vector3(90, 0, 0));
            b.Cylinder(Vector3.Zero, PipeRadius + 0.1f, 0.12f, 18);
        }
        b.Color = Rust;
        b.Placement = At(new Vector3(0, 0, 0), new Vector3(90, 0, 0));
        b.Cylinder(Vector3.Zero, PipeRadius + 0.03f, 1.5f, 18);
        // The valve: a stem and a wheel of four spokes.
        b.Color = Iron;
        b.Placement = Matrix4x4.Identity;
        b.Cylinder(new Vector3(0, PipeRadius + 0.22f, 2.2f), 0.06f, 0.45f, 8);
        b.Color = PipeRed;
        b.Cylinder(new Vector3(0, PipeRadius + 0.46f, 2.2f), 0.34f, 0.06f, 20, caps: false);
        b.Cylinder(new Vector3(0, PipeRadius + 0.46f, 2.2f), 0.28f, 0.06f, 20, caps: false);
        for (int i = 0; i < 2; i++)
        {
            b.Placement = At(new Vector3(0, PipeRadius + 0.46f, 2.2f), new Vector3(0, 90 * i, 0));
            b.Box(Vector3.Zero, new Vector3(0.6f, 0.04f, 0.05f));
        }
        return b.Build("pipe straight");
    }

    /// <summary>A red-brown run that bends down at one end into a stub, with a brass pressure gauge.</summary>
    static Mesh BentMesh()
    {
        var b = new MeshBuilder { Color = PipeRed, Placement = At(new Vector3(0, 0, -0.6f), new Vector3(90, 0, 0)) };
        b.Cylinder(Vector3.Zero, PipeRadius, Length - 1.2f, 18);
        // The bend: a few short segments turning from along z to down.
        for (int i = 0; i < 4; i++)
        {
            float t = (i + 0.5f) / 4 * 90f;
            float rad = t * MathUtil.Deg2Rad, bendR = 0.6f;
            var c = new Vector3(0, -bendR + bendR * MathF.Cos(rad), Length / 2 - 1.2f + bendR * MathF.Sin(rad));
            b.Placement = At(c, new Vector3(90 - t, 0, 0));
            b.Color = i % 2 == 0 ? PipeRed : Rust;
            b.Cylinder(Vector3.Zero, PipeRadius, 0.28f, 18);
        }
        b.Color = PipeRed;
        b.Placement = Matrix4x4.Identity;
        b.Cylinder(new Vector3(0, -1.3f, Length / 2 - 0.6f), PipeRadius, 1.4f, 18);
        b.Color = IronLight;
        b.Cylinder(new Vector3(0, -2.0f, Length / 2 - 0.6f), PipeRadius + 0.1f, 0.12f, 18);
        foreach (float z in new[] { -Length / 2 + 0.1f, -1.5f })
        {
            b.Placement = At(new Vector3(0, 0, z), new Vector3(90, 0, 0));
            b.Cylinder(Vector3.Zero, PipeRadius + 0.1f, 0.12f, 18);
        }
        // The gauge: a short neck and a brass dial facing out.
        b.Color = Iron;
        b.Placement = Matrix4x4.Identity;
        b.Cylinder(new Vector3(0, PipeRadius + 0.15f, -0.4f), 0.05f, 0.3f, 8);
        b.Color = Brass;
        b.Placement = At(new Vector3(0.0f, PipeRadius + 0.42f, -0.4f), new Vector3(0, 0, 90));
        b.Cylinder(Vector3.Zero, 0.22f, 0.1f, 18);
        b.Color = Color4.FromHex("#f1ead6");
        b.Placement = Matrix4x4.Identity;
        b.Disc(new Vector3(0.055f, PipeRadius + 0.42f, -0.4f), 0.17f, Vector3.UnitX, 16);
        b.Disc(new Vector3(-0.055f, PipeRadius + 0.42f, -0.4f), 0.17f, -Vector3.UnitX, 16);
        return b.Build("pipe bent");
    }
}
