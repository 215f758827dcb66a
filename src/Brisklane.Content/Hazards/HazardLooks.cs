using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;

namespace Brisklane.Content.Hazards;

/// <summary>
/// The physics layer of the hazards' loose props: barrel parts, the pipe and its trigger, and
/// the cover's hanging panel that sets the pipe off. They meet each other and the track, never
/// the runner or its weapons, and the runner's probes look through them (the ray casts'
/// ignored layer).
/// </summary>
public static class HazardLayers
{
    /// <summary>Loose props beside or around a hazard.</summary>
    public const int Props = Physics.IgnoreRaycastLayer;

    /// <summary>Switches the props' collisions with the runner and its weapons off, project-wide.</summary>
    public static void Configure()
    {
        Physics.IgnoreLayerCollision(Props, Layers.Runner);
        Physics.IgnoreLayerCollision(Props, Layers.Weapon);
    }
}

/// <summary>
/// The hazards' palette, shared materials and small helpers. Materials are shared assets, so
/// each is made once; most hazard meshes carry their colours in their vertices.
/// </summary>
internal static class HazardLooks
{
    public static readonly Color4 Oak = Color4.FromHex("#9a6334");
    public static readonly Color4 OakLight = Color4.FromHex("#b77a44");
    public static readonly Color4 OakDark = Color4.FromHex("#74461f");
    public static readonly Color4 Iron = Color4.FromHex("#3b3d42");
    public static readonly Color4 IronLight = Color4.FromHex("#5d6168");
    public static readonly Color4 PipeGreen = Color4.FromHex("#4f6f5a");
    public static readonly Color4 PipeRed = Color4.FromHex("#8c3b2c");
    public static readonly Color4 Rust = Color4.FromHex("#a3562a");
    public static readonly Color4 Brass = Color4.FromHex("#d8a63c");
    public static readonly Color4 Slab = Color4.FromHex("#9b948a");
    public static readonly Color4 SlabDark = Color4.FromHex("#6f6961");
    public static readonly Color4 Rock = Color4.FromHex("#7a736b");
    /// <summary>The barrels' hoops, painted a warning red so a barrel reads against any deck.</summary>
    public static readonly Color4 HoopPaint = Color4.FromHex("#e0392b");
    public static readonly Color4 RockDark = Color4.FromHex("#58524c");

    static Material? wood, metal, stone, concrete, lampBody, chain;

    /// <summary>The boulders' chains, painted warning yellow so a load hanging over the track shows from far off.</summary>
    public static Material Chain => chain ??= new Material("chain", Color4.FromHex("#f2c230"))
    {
        Shininess = 0.6f, EdgeWidth = 0, Emission = Color4.FromHex("#b88a10"), EmissionStrength = 0.25f,
    };

    /// <summary>Barrel wood and its iron hoops: colours from the vertices, a dull sheen.</summary>
    public static Material Wood => wood ??= new Material("barrel wood", Color4.White) { Shininess = 0.15f, EdgeWidth = 0 };

    /// <summary>Pipes, flanges, brackets: colours from the vertices, a metal sheen.</summary>
    public static Material Metal => metal ??= new Material("pipe metal", Color4.White) { Shininess = 0.6f, EdgeWidth = 0 };

    /// <summary>Rocks and loose stones: colours from the vertices, matt.</summary>
    public static Material Stone => stone ??= new Material("loose stone", Color4.White) { Shininess = 0.05f, EdgeWidth = 0 };

    /// <summary>The cover's slabs: cast concrete with marked edges and a faint grid of form joints.</summary>
    public static Material Concrete => concrete ??= new Material("cover slab", Slab)
    {
        Pattern = SurfacePattern.Checks, PatternColor = Color4.FromHex("#918a80"), PatternScale = 1.2f,
        PatternInObjectSpace = true, Shininess = 0.08f, EdgeWidth = 0.07f,
    };

    /// <summary>Lamp housings and posts.</summary>
    public static Material LampBody => lampBody ??= new Material("lamp body", Color4.FromHex("#2c2f36")) { Shininess = 0.5f, EdgeWidth = 0.03f };

    // Shared by every scene built in the process, and scenes may be built side by side (tests).
    static readonly Dictionary<Color4, Material> bulbs = new();

    /// <summary>A lamp's glass, glowing in the lamp's colour (one material per colour, shared).</summary>
    public static Material Bulb(Color4 colour)
    {
        lock (bulbs)
        {
            if (!bulbs.TryGetValue(colour, out var m))
            {
                m = new Material("lamp glass", colour) { Emission = colour, EmissionStrength = 1.6f, Shininess = 0.9f, EdgeWidth = 0 };
                bulbs[colour] = m;
            }
            return m;
        }
    }

    /// <summary>An empty object under <paramref name="parent"/> at a local position.</summary>
    public static GameObject Node(string name, Transform? parent, Vector3 localPosition)
    {
        var o = new GameObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>An object drawing <paramref name="mesh"/> under <paramref name="parent"/>.</summary>
    public static GameObject Shape(string name, Transform parent, Mesh mesh, Material material, Vector3 localPosition,
        Quaternion? rotation = null, Vector3? size = null)
    {
        var o = Node(name, parent, localPosition);
        if (rotation.HasValue) o.Transform.LocalRotation = rotation.Value;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        if (size.HasValue) r.Size = size.Value;
        return o;
    }

    /// <summary>A mesh renderer on <paramref name="o"/> itself.</summary>
    public static MeshRenderer Draw(GameObject o, Mesh mesh, Material material, Vector3? offset = null, Vector3? size = null)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        if (offset.HasValue) r.Offset = offset.Value;
        if (size.HasValue) r.Size = size.Value;
        return r;
    }

    public static BoxCollider Box(GameObject o, Vector3 size, Vector3 center, bool trigger)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = center;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>A placement for mesh pieces: scale, then turn (degrees, about z, x, y), then move.</summary>
    public static Matrix4x4 At(Vector3 position, Vector3? eulerDegrees = null, Vector3? scale = null)
        => Matrix4x4.CreateScale(scale ?? Vector3.One)
         * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(eulerDegrees ?? Vector3.Zero))
         * Matrix4x4.CreateTranslation(position);

    /// <summary>A lumpy stone: a few overlapping squashed balls in two greys, about <paramref name="size"/> across.</summary>
    public static Mesh StoneMesh(string name, float size, int seed)
    {
        var r = new System.Random(seed);
        var b = new MeshBuilder();
        float F(float lo, float hi) => lo + (float)r.NextDouble() * (hi - lo);
        for (int i = 0; i < 4; i++)
        {
            b.Color = i % 2 == 0 ? Rock : RockDark;
            var c = i == 0 ? Vector3.Zero : new Vector3(F(-0.22f, 0.22f), F(-0.18f, 0.18f), F(-0.22f, 0.22f)) * size;
            b.Placement = At(c, new Vector3(F(0, 60), F(0, 180), F(0, 60)), new Vector3(F(0.75f, 1.05f), F(0.55f, 0.8f), F(0.7f, 1f)) * (i == 0 ? 1f : 0.7f));
            b.Sphere(Vector3.Zero, size * 0.5f, 7, 9);
        }
        return b.Build(name);
    }
}
