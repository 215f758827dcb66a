using System.Numerics;
using Brisklane.Engine;

namespace Brisklane.Demo;

public static partial class DemoScene
{
    /// <summary>Name of the lamp whose warm light tints the pillar beside it (the window test looks for its glow).</summary>
    public const string LampName = "Demo Lamp";

    // A little runner's world: a striped track running off into the haze over a checked
    // meadow, a few lit shapes, a gold coin spinning, a lamp, dust and a drop shadow.
    static partial void AddShapes(Scene scene)
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = Color4.FromHex("#fff0d8");
        sun.Intensity = 0.95f;
        sun.Transform.EulerAngles = new Vector3(50, 35, 0);

        var meadow = new Material("meadow", Color4.FromHex("#86b86a"))
        {
            Pattern = SurfacePattern.Checks, PatternColor = Color4.FromHex("#79ab5e"), PatternScale = 4f, Shininess = 0.05f,
        };
        Shape("Meadow", Mesh.Plane, meadow, new Vector3(0, 0, 60), new Vector3(400, 1, 400));

        // Three lanes of track: slabs with bands across them, each lane its own colour pair.
        var laneColours = new[] { ("#e2bf8c", "#d3a874"), ("#ebd3ac", "#dcbf92"), ("#e2bf8c", "#d3a874") };
        for (int lane = 0; lane < 3; lane++)
        {
            var (a, b) = laneColours[lane];
            var stone = new Material($"lane {lane}", Color4.FromHex(a))
            {
                Pattern = SurfacePattern.Stripes, PatternColor = Color4.FromHex(b), PatternScale = 2f, PatternAxis = Axis.Z, EdgeWidth = 0.08f,
            };
            for (int seg = 0; seg < 14; seg++)
                Shape($"Track {lane}.{seg}", Mesh.Box, stone, new Vector3((lane - 1) * 4.2f, 0.25f, -6 + seg * 12), new Vector3(4f, 0.5f, 11.6f));
        }

        var coral = new Material("coral", Color4.FromHex("#e8603c")) { Shininess = 0.25f };
        var sky = new Material("sky blue", Color4.FromHex("#3a86ff")) { Shininess = 0.6f };
        var teal = new Material("teal", Color4.FromHex("#1fb5ad"))
        {
            Pattern = SurfacePattern.Stripes, PatternColor = Color4.FromHex("#16867f"), PatternScale = 0.35f,
            PatternAxis = Axis.Y, PatternInObjectSpace = true, Shininess = 0.3f,
        };
        var violet = new Material("violet", Color4.FromHex("#8c6cf0")) { Shininess = 0.45f };
        var sand = new Material("sandstone", Color4.FromHex("#f2e6d0")) { Shininess = 0.1f };

        // A crate stack on the left lane, a ball and a barrel on the right, a capsule runner in the middle.
        Shape("Crate", Mesh.Box, coral, new Vector3(-4.2f, 1.5f, 6), new Vector3(2, 2, 2)).Transform.EulerAngles = new Vector3(0, 20, 0);
        Shape("Crate Top", Mesh.Box, coral, new Vector3(-4.0f, 3.1f, 6.2f), new Vector3(1.2f, 1.2f, 1.2f)).Transform.EulerAngles = new Vector3(0, 50, 0);
        Shape("Ball", Mesh.Sphere, sky, new Vector3(4.2f, 1.6f, 3), new Vector3(2.2f, 2.2f, 2.2f));
        Shape("Barrel", Mesh.Cylinder, teal, new Vector3(6.6f, 1.5f, 9), new Vector3(1.6f, 2f, 1.6f));
        Shape("Runner", Mesh.Capsule, violet, new Vector3(0, 1.3f, 9), new Vector3(0.9f, 0.8f, 0.9f));
        var shadow = new GameObject("Runner Shadow").AddComponent<ShadowSprite>();
        shadow.Transform.Position = new Vector3(0, 0.5f, 9);
        shadow.Size = 1.7f;
        shadow.Opacity = 0.5f;

        // Low stone walls along both sides of the track near the camera, alike, with a lantern
        // over the right one: its cool light pools on that wall and the lane beside it, while
        // the left wall stays in plain daylight.
        var kerb = new Material("kerb stone", Color4.FromHex("#e9e1d3")) { Shininess = 0.15f };
        foreach (float side in new[] { -1f, 1f })
            Shape(side < 0 ? "Left Wall" : "Right Wall", Mesh.Box, kerb, new Vector3(side * 7.1f, 0.4f, -5f), new Vector3(0.9f, 0.8f, 10f));
        var iron = new Material("iron", Color4.FromHex("#4a4f5c")) { Shininess = 0.5f, EdgeWidth = 0.02f };
        Shape("Lamp Post", Mesh.Cylinder, iron, new Vector3(7.3f, 2.1f, -7f), new Vector3(0.18f, 2f, 0.18f));
        Shape("Lamp Arm", Mesh.Box, iron, new Vector3(7.0f, 3.05f, -7f), new Vector3(0.75f, 0.1f, 0.1f));
        var glass = new Material("lantern glass", Color4.FromHex("#d8f0ff")) { Emission = Color4.FromHex("#5ab8ff"), EmissionStrength = 2.2f, EdgeWidth = 0.03f };
        var lampObj = Shape(LampName, Mesh.Box, glass, new Vector3(6.7f, 2.75f, -7f), new Vector3(0.32f, 0.46f, 0.32f));
        var lamp = lampObj.AddComponent<Light>();
        lamp.Color = Color4.FromHex("#3c9dff");
        lamp.Intensity = 3.2f;
        lamp.Range = 6.5f;
        lampObj.AddComponent<Flicker>();

        // A warm lamp further down by a sandstone pillar, so two colours of light are in the scene.
        var warmGlass = new Material("warm glass", Color4.FromHex("#ffe6c0")) { Emission = Color4.FromHex("#ff8c2a"), EmissionStrength = 2.4f, EdgeWidth = 0 };
        var warm = Shape("Warm Lamp", Mesh.Sphere, warmGlass, new Vector3(-1.6f, 1.4f, 15f), new Vector3(0.45f, 0.45f, 0.45f)).AddComponent<Light>();
        warm.Color = Color4.FromHex("#ff7a1a");
        warm.Intensity = 3f;
        warm.Range = 7f;
        Shape("Pillar", Mesh.Box, sand, new Vector3(-3.4f, 2f, 17f), new Vector3(1.6f, 4f, 1.6f));

        // A line of coins down the middle lane, all in one batch.
        var gold = new Material("gold", Color4.White) { Emission = Color4.FromHex("#ffb000"), EmissionStrength = 0.3f, Shininess = 0.9f };
        var coinMesh = CoinMesh();
        for (int i = 0; i < 4; i++)
            Shape($"Coin {i}", coinMesh, gold, new Vector3(0, 1.3f, -6f + i * 3f), Vector3.One).AddComponent<Spin>().Phase = i * 25f;

        AddScenery();

        // Dust kicked up behind the runner's feet.
        var dust = new GameObject("Dust").AddComponent<ParticleEmitter>();
        dust.Transform.Position = new Vector3(0, 0.6f, 8.4f);
        dust.Rate = 22; dust.BurstCount = 10; dust.Lifetime = 1.5f;
        dust.StartSpeed = 2.4f; dust.SpreadAngle = 70; dust.EmitRadius = 0.4f;
        dust.Gravity = new Vector3(0, -0.8f, -2.5f); dust.Drag = 1.1f;
        dust.StartSize = 0.45f; dust.EndSize = 1.6f;
        dust.StartColor = Color4.FromHex("#9c7d58").WithAlpha(0.85f);
        dust.EndColor = Color4.FromHex("#cdb896").WithAlpha(0f);
    }

    // Trees along both sides and hills far off, fading into the haze: one tree mesh with its
    // colours in the vertices, so every tree is drawn in the same call.
    static void AddScenery()
    {
        var b = new MeshBuilder { Color = Color4.FromHex("#8a5a3b") };
        b.Cylinder(new Vector3(0, 0.9f, 0), 0.22f, 1.8f, 10, topRadius: 0.16f);
        b.Color = Color4.FromHex("#3f8f4a");
        b.Cylinder(new Vector3(0, 2.6f, 0), 1.5f, 2.4f, 12, topRadius: 0f);
        b.Color = Color4.FromHex("#4fa85a");
        b.Cylinder(new Vector3(0, 3.9f, 0), 1.1f, 2.0f, 12, topRadius: 0f);
        var treeMesh = b.Build("Tree");
        var leaves = new Material("tree", Color4.White) { Shininess = 0.05f };
        var jitter = new System.Random(7);
        for (int i = 0; i < 48; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            float x = side * (11f + (float)jitter.NextDouble() * 9f);
            float z = -8f + (i / 2) * 7.5f + (float)jitter.NextDouble() * 3f;
            float s = 0.8f + (float)jitter.NextDouble() * 0.6f;
            var t = Shape($"Tree {i}", treeMesh, leaves, new Vector3(x, 0, z), new Vector3(s, s * (0.9f + (float)jitter.NextDouble() * 0.4f), s));
            t.Transform.EulerAngles = new Vector3(0, (float)jitter.NextDouble() * 360f, 0);
        }
        var hill = new Material("hill", Color4.FromHex("#6fa35a")) { Shininess = 0f };
        var hills = new[] { (-90f, 210f, 70f), (-20f, 250f, 55f), (60f, 230f, 80f), (140f, 190f, 60f), (-150f, 170f, 50f) };
        foreach (var (x, z, r) in hills)
            Shape("Hill", Mesh.Sphere, hill, new Vector3(x, -r * 0.55f, z), new Vector3(r * 2, r * 1.3f, r * 2));
    }

    // A coin standing in the xy plane: a darker milled rim round a raised bright centre.
    static Mesh CoinMesh()
    {
        var b = new MeshBuilder { Placement = Matrix4x4.CreateRotationX(MathF.PI / 2) };
        b.Color = Color4.FromHex("#d99a1e");
        b.Cylinder(Vector3.Zero, 0.55f, 0.12f, 28);
        b.Color = Color4.FromHex("#ffd45a");
        b.Cylinder(Vector3.Zero, 0.4f, 0.16f, 28);
        return b.Build("Coin");
    }

    static GameObject Shape(string name, Mesh mesh, Material material, Vector3 position, Vector3 size)
    {
        var o = new GameObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    /// <summary>Spins a coin about the vertical, as pickups do.</summary>
    sealed class Spin : Behaviour
    {
        float angle;
        public float Phase { set => angle = value; }

        protected override void Update()
        {
            angle = MathUtil.Repeat360(angle + 150f * Time.DeltaTime);
            Transform.EulerAngles = new Vector3(0, angle, 0);
        }
    }

    /// <summary>A lamp that wavers a little, as a flame would.</summary>
    sealed class Flicker : Behaviour
    {
        Light? light;
        float baseIntensity;

        protected override void Start()
        {
            light = GetComponent<Light>();
            baseIntensity = light?.Intensity ?? 0;
        }

        protected override void Update()
        {
            if (light == null) return;
            float t = Time.GameTime;
            light.Intensity = baseIntensity * (0.9f + 0.06f * MathF.Sin(t * 13f) + 0.04f * MathF.Sin(t * 31f + 1.3f));
        }
    }
}
