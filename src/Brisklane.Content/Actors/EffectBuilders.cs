using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.World;
using static Brisklane.Content.Actors.ActorLooks;

namespace Brisklane.Content.Actors;

/// <summary>Builds the spider's death effect.</summary>
public static class DeathEffectBuilder
{
    /// <summary>
    /// Makes the death effect, switched off: a burst of green gore and dark shell bits thrown up
    /// and falling back. It plays only when told to, so switching it on where the last spider
    /// died does not first burst there again.
    /// </summary>
    static readonly ParticleLook Splash = new(Lifetime: 0.9f, StartSpeed: 6.5f, SpreadAngle: 70f, EmitRadius: 0.45f,
        Gravity: new Vector3(0, -13f, 0), Drag: 0.8f, Size: (0.42f, 0.12f),
        Colour: (Color4.FromHex("#9cff3d").WithAlpha(0.95f), Color4.FromHex("#2a1f33").WithAlpha(0f)))
    { Burst = 48, Duration = 0.1f, MaxParticles = 96, Seed = 31 };

    public static DeathEffect Build(Transform? parent = null)
    {
        var o = new GameObject("spider_dead");
        if (parent != null) o.Transform.SetParent(parent, false);
        var e = Splash.AddTo(o);
        o.SetActive(false);
        return new DeathEffect(o, e);
    }
}

/// <summary>Builds the coin template.</summary>
public static class CoinBuilder
{
    /// <summary>Diameter of a coin in world units.</summary>
    public const float Diameter = 1.0f;

    static Mesh? face, rim;

    /// <summary>
    /// Makes the coin template, switched off, with its spin behaviour: a gold coin standing on
    /// its edge (its faces look along z), so turning about its own up shows face and rim in turn.
    /// </summary>
    public static CoinTemplate Build(Transform? parent = null)
    {
        var o = new GameObject("gold_coin") { Tag = Tags.Coin };
        if (parent != null) o.Transform.SetParent(parent, false);
        o.SetActive(false);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = face ??= FaceMesh();
        r.Material = Gold;
        Part("rim", o.Transform, Vector3.Zero, rim ??= RimMesh(), GoldRim);
        var trigger = o.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        // A little wider than the coin, so one grazed in passing is collected.
        trigger.Radius = 0.7f;
        o.AddComponent<CoinScript>();
        return new CoinTemplate(o, trigger);
    }

    static readonly Matrix4x4 OnEdge = Matrix4x4.CreateRotationX(MathF.PI / 2);

    // Far off a coin is drawn with 12 sides instead of 28: below 9 pixels in radius its
    // outline differs by under 0.3 of a pixel, and a run shows dozens of coins at once.
    const int Sides = 28, FarSides = 12;
    const float FarBelowPixels = 9f;

    static Mesh FaceMesh() => FaceMesh(Sides).WithFar(FaceMesh(FarSides), FarBelowPixels);

    static Mesh FaceMesh(int sides)
    {
        var b = new MeshBuilder { Placement = OnEdge };
        b.Cylinder(Vector3.Zero, Diameter * 0.46f, 0.11f, sides);
        return b.Build("coin face");
    }

    static Mesh RimMesh() => RimMesh(Sides).WithFar(RimMesh(FarSides), FarBelowPixels);

    /// <summary>The raised rim and a raised square mark on both faces, in the deeper gold.</summary>
    static Mesh RimMesh(int n)
    {
        var b = new MeshBuilder { Placement = OnEdge };
        b.Cylinder(Vector3.Zero, Diameter * 0.5f, 0.14f, n, caps: false);
        b.Cylinder(Vector3.Zero, Diameter * 0.43f, 0.14f, n, caps: false);
        // Between the two walls, the rim's flat faces.
        b.Placement = Matrix4x4.Identity;
        foreach (float side in new[] { 1f, -1f })
        {
            float z = 0.07f * side;
            var normal = new Vector3(0, 0, side);
            for (int i = 0; i < n; i++)
            {
                float a0 = 2 * MathF.PI * i / n, a1 = 2 * MathF.PI * (i + 1) / n;
                Vector3 P(float a, float r) => new(MathF.Cos(a) * r, MathF.Sin(a) * r, z);
                b.Quad(P(a0, Diameter * 0.43f), P(a1, Diameter * 0.43f), P(a1, Diameter * 0.5f), P(a0, Diameter * 0.5f), normal);
            }
        }
        b.Placement = Matrix4x4.CreateRotationZ(MathF.PI / 4);
        b.Box(Vector3.Zero, new Vector3(0.26f, 0.26f, 0.13f));
        return b.Build("coin rim");
    }
}

/// <summary>Builds the thrown weapon template.</summary>
public static class WeaponBuilder
{
    /// <summary>From one point of the star to the opposite one, world units.</summary>
    public const float Span = 0.9f;

    static Mesh? star;

    /// <summary>
    /// Makes the weapon template, switched off, with its behaviour given the runner's object
    /// and the death effect (copies share both).
    /// </summary>
    public static WeaponTemplate Build(Transform? parent = null, GameObject? player = null, GameObject? spiderDead = null)
    {
        Physics.IgnoreLayerCollision(Layers.Weapon, Layers.Runner);
        var o = new GameObject("ninja_weapon") { Tag = Tags.NinjaWeapon, Layer = Layers.Weapon };
        if (parent != null) o.Transform.SetParent(parent, false);
        o.SetActive(false);
        o.Transform.LocalEulerAngles = new Vector3(NinjaWeapon.Pitch, 0, 0);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = star ??= StarMesh();
        r.Material = WeaponSteel;
        var body = o.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 0.2f;
        // The weapon's own step turns it every frame; contacts must not set it tumbling.
        body.FreezeRotation = true;
        // Thrown at five times the runner's speed (up to 200 units a second at a top speed of
        // 40) it flies 3.3 units a substep, further than it and a spider's body overlap along
        // the way: without a sweep some throws would pass through the spider.
        body.ContinuousCollision = true;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = 0.42f;
        var weapon = o.AddComponent<NinjaWeapon>();
        weapon.player = player;
        weapon.spiderDead = spiderDead;
        return new WeaponTemplate(o, body, c, weapon);
    }

    /// <summary>
    /// A four-pointed star in the xy plane, its faces looking along z: a bevelled hub with a
    /// hole's dark ring and four blades whose edges are lighter than their spines.
    /// </summary>
    static Mesh StarMesh()
    {
        var b = new MeshBuilder();
        const int points = 4;
        float tip = Span / 2, notch = 0.1f, half = 0.018f, crown = 0.05f;
        var outline = new Vector3[points * 2];
        for (int i = 0; i < outline.Length; i++)
        {
            float a = MathF.PI / 2 * (i / 2) + (i % 2 == 1 ? MathF.PI / 4 : 0);
            float r = i % 2 == 0 ? tip : notch;
            outline[i] = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
        }
        foreach (float side in new[] { 1f, -1f })
        {
            // Each blade face slopes from a raised centre down to the thin edge, so it catches light.
            var centre = new Vector3(0, 0, crown * side);
            for (int i = 0; i < outline.Length; i++)
            {
                var p0 = outline[i] + new Vector3(0, 0, half * side);
                var p1 = outline[(i + 1) % outline.Length] + new Vector3(0, 0, half * side);
                var n = Vector3.Normalize(Vector3.Cross(p0 - centre, p1 - centre) * side);
                if (n.Z * side < 0) n = -n;
                b.Color = Metal;
                int c = b.Vertex(centre, n);
                b.Color = i % 2 == 0 ? Metal : Metal.Scaled(0.8f);
                int v0 = b.Vertex(p0, n);
                b.Color = i % 2 == 1 ? Metal : Metal.Scaled(0.8f);
                int v1 = b.Vertex(p1, n);
                b.Triangle(c, v0, v1);
            }
        }
        b.Color = Metal.Scaled(0.7f);
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var c = outline[(i + 1) % outline.Length];
            var n = Vector3.Normalize(Vector3.Cross(c - a, Vector3.UnitZ));
            if (Vector3.Dot(n, (a + c) * 0.5f) < 0) n = -n;
            b.Quad(a + new Vector3(0, 0, half), c + new Vector3(0, 0, half), c - new Vector3(0, 0, half), a - new Vector3(0, 0, half), n);
        }
        b.Color = SpiderShade;
        b.Placement = Matrix4x4.CreateRotationX(MathF.PI / 2);
        b.Cylinder(Vector3.Zero, 0.045f, crown * 2 + 0.01f, 14);
        b.Color = Sash;
        b.Cylinder(Vector3.Zero, 0.028f, crown * 2 + 0.02f, 12);
        return b.Build("shuriken");
    }
}
