using System.Numerics;
using Brisklane.Engine;
using static Brisklane.Content.Actors.ActorLooks;

namespace Brisklane.Content.Actors;

// A spider's look: a body and eyes under a "rig" object that carries the spider's size, and
// eight legs of two segments each, fanned around the body, their tips on the ground below
// the root. Sizes are the patrolling spider's (the rig's own units); the chaser's rig is
// scaled up.
public static partial class SpiderBuilder
{
    sealed class Palette(string name, Color4 body, Color4 shade, Color4 leg, Color4 band, Color4 mark, Func<Material> eyes, bool spiky)
    {
        public readonly string Name = name;
        public readonly Color4 Body = body, Shade = shade, Leg = leg, Band = band, Mark = mark;
        public readonly Func<Material> Eyes = eyes;
        public readonly bool Spiky = spiky;
        public Mesh? BodyMesh, EyesMesh, FemurMesh, ShinMesh;
    }

    static readonly Palette PatrolPalette = new("spider", SpiderBody, SpiderShade, SpiderLeg, SpiderBand, SpiderMark, () => SpiderEyes, spiky: false);
    static readonly Palette ChaserPalette = new("chaser", ChaserBody, SpiderShade, SpiderShade, SpiderMark, ChaserMark, () => ChaserEyes, spiky: true);

    /// <summary>Legs front to back; each side's yaw fans its legs from forward-out to backward-out.</summary>
    static readonly float[] LegYaws = [-50f, -18f, 14f, 42f];
    static readonly float[] LegZ = [0.36f, 0.14f, -0.06f, -0.26f];
    const float LegX = 0.22f, LegY = 0.76f;
    static readonly Vector3 Knee = new(0.55f, 0.38f, 0);
    static readonly Vector3 Tip = new(0.38f, -1.14f, 0);

    /// <summary>Path of a leg's upper segment below the spider's root; its lower segment is "&lt;path&gt;/shin".</summary>
    public static string LegPath(bool left, int index) => $"rig/leg_{(left ? 'l' : 'r')}{index + 1}";

    static void Rig(Transform root, float scale, Palette look)
    {
        var rig = new GameObject("rig");
        rig.Transform.SetParent(root, false);
        rig.Transform.LocalScale = new Vector3(scale);
        Part("body", rig.Transform, Vector3.Zero, look.BodyMesh ??= BodyMesh(look), Spider);
        Part("eyes", rig.Transform, Vector3.Zero, look.EyesMesh ??= EyesMesh(), look.Eyes());
        var femur = look.FemurMesh ??= FemurMesh(look);
        var shin = look.ShinMesh ??= ShinMesh(look);
        foreach (bool left in new[] { true, false })
            for (int i = 0; i < 4; i++)
            {
                var leg = Part(LegPath(left, i)[4..], rig.Transform, new Vector3(left ? -LegX : LegX, LegY, LegZ[i]), femur, Spider);
                leg.Transform.LocalEulerAngles = new Vector3(0, RestYaw(left, i), 0);
                Part("shin", leg.Transform, Knee, shin, Spider);
            }
    }

    /// <summary>Each leg's +x points out from the body: the right side's fan, mirrored for the left.</summary>
    static float RestYaw(bool left, int index) => left ? 180f - LegYaws[index] : LegYaws[index];

    static Mesh BodyMesh(Palette look)
    {
        var b = new MeshBuilder { Color = look.Body };
        b.Placement = At(new Vector3(0, 0.78f, 0.16f), scale: new Vector3(1.05f, 0.72f, 1.15f));
        b.Sphere(Vector3.Zero, 0.3f, 12, 18);
        b.Placement = At(new Vector3(0, 0.8f, 0.42f), scale: new Vector3(1f, 0.8f, 0.9f));
        b.Sphere(Vector3.Zero, 0.18f, 10, 14);
        b.Color = look.Shade;
        b.Placement = Matrix4x4.Identity;
        b.Sphere(new Vector3(0, 0.82f, -0.1f), 0.12f, 8, 12);
        b.Color = look.Body;
        b.Placement = At(new Vector3(0, 0.95f, -0.45f), scale: new Vector3(1f, 0.82f, 1.25f));
        b.Sphere(Vector3.Zero, 0.5f, 14, 20);
        // The warning mark on the back of the abdomen, where a runner behind sees it.
        b.Color = look.Mark;
        b.Placement = At(new Vector3(0, 1.32f, -0.33f), scale: new Vector3(1f, 0.3f, 1.5f));
        b.Sphere(Vector3.Zero, 0.1f, 8, 12);
        b.Placement = At(new Vector3(0, 1.27f, -0.64f), new Vector3(-25, 0, 0), new Vector3(1.2f, 0.3f, 1.4f));
        b.Sphere(Vector3.Zero, 0.12f, 8, 12);
        b.Placement = At(new Vector3(0, 1.05f, -0.98f), new Vector3(-70, 0, 0), new Vector3(1f, 0.3f, 1f));
        b.Sphere(Vector3.Zero, 0.09f, 8, 12);
        // Fangs and feelers.
        b.Color = look.Shade;
        b.Placement = Matrix4x4.Identity;
        float fang = look.Spiky ? 0.24f : 0.16f;
        b.Cylinder(new Vector3(-0.065f, 0.66f - fang / 2 + 0.06f, 0.53f), 0.004f, fang, 8, topRadius: 0.038f);
        b.Cylinder(new Vector3(0.065f, 0.66f - fang / 2 + 0.06f, 0.53f), 0.004f, fang, 8, topRadius: 0.038f);
        b.Color = look.Leg;
        Segment(b, new Vector3(-0.1f, 0.72f, 0.5f), new Vector3(-0.16f, 0.55f, 0.72f), 0.03f);
        Segment(b, new Vector3(0.1f, 0.72f, 0.5f), new Vector3(0.16f, 0.55f, 0.72f), 0.03f);
        if (look.Spiky)
        {
            // Bristles along the back: the chaser looks rough and menacing.
            b.Color = look.Shade;
            for (int i = 0; i < 7; i++)
            {
                float a = -60 + i * 20;
                var dir = Vector3.Transform(Vector3.UnitY, MathUtil.Euler(a, 0, 0));
                var at = new Vector3(0, 0.95f, -0.45f) + new Vector3(0, dir.Y * 0.41f, dir.Z * 0.62f);
                b.Placement = At(at, new Vector3(a, 0, 0));
                b.Cylinder(new Vector3(0, 0.06f, 0), 0.035f, 0.14f, 6, topRadius: 0f);
            }
        }
        return b.Build(look.Name + " body");
    }

    static Mesh EyesMesh()
    {
        var b = new MeshBuilder();
        b.Sphere(new Vector3(-0.07f, 0.9f, 0.56f), 0.05f, 8, 12);
        b.Sphere(new Vector3(0.07f, 0.9f, 0.56f), 0.05f, 8, 12);
        b.Sphere(new Vector3(-0.15f, 0.88f, 0.5f), 0.03f, 6, 10);
        b.Sphere(new Vector3(0.15f, 0.88f, 0.5f), 0.03f, 6, 10);
        b.Sphere(new Vector3(-0.045f, 0.98f, 0.52f), 0.028f, 6, 10);
        b.Sphere(new Vector3(0.045f, 0.98f, 0.52f), 0.028f, 6, 10);
        return b.Build("spider eyes");
    }

    static Mesh FemurMesh(Palette look)
    {
        var b = new MeshBuilder { Color = look.Leg };
        Segment(b, Vector3.Zero, Knee, 0.055f);
        b.Color = look.Band;
        b.Placement = Matrix4x4.Identity;
        b.Sphere(Knee, 0.06f, 8, 10);
        if (look.Spiky)
        {
            b.Color = look.Shade;
            for (int i = 1; i <= 3; i++)
            {
                var at = Knee * (i / 4f);
                b.Placement = At(at + new Vector3(0, 0.04f, 0), new Vector3(0, 0, -20));
                b.Cylinder(new Vector3(0, 0.04f, 0), 0.02f, 0.09f, 6, topRadius: 0f);
            }
        }
        return b.Build(look.Name + " femur");
    }

    static Mesh ShinMesh(Palette look)
    {
        var b = new MeshBuilder { Color = look.Leg };
        b.Placement = Along(Vector3.Zero, Tip);
        b.Cylinder(new Vector3(0, Tip.Length() / 2, 0), 0.045f, Tip.Length(), 10, topRadius: 0.016f);
        b.Color = look.Band;
        b.Cylinder(new Vector3(0, 0.3f, 0), 0.049f, 0.08f, 10);
        b.Cylinder(new Vector3(0, 0.7f, 0), 0.034f, 0.06f, 10);
        return b.Build(look.Name + " shin");
    }

    /// <summary>A rounded limb from one point to another.</summary>
    static void Segment(MeshBuilder b, Vector3 from, Vector3 to, float radius)
    {
        float length = Vector3.Distance(from, to);
        b.Placement = Along(from, to);
        b.Capsule(new Vector3(0, length / 2, 0), radius, length + 2 * radius, 8, 12);
        b.Placement = Matrix4x4.Identity;
    }

    /// <summary>A placement whose +y runs from <paramref name="from"/> toward <paramref name="to"/>.</summary>
    static Matrix4x4 Along(Vector3 from, Vector3 to)
    {
        var dir = Vector3.Normalize(to - from);
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1f, 1f));
        var turn = axis.LengthSquared() < 1e-10f
            ? (dir.Y > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI))
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        return Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(from);
    }

    static AnimationClip? walkClip;

    /// <summary>
    /// The walk, 0.5 s: two alternating sets of four legs, each stepping forward raised and
    /// pushing back on the ground, the lower segments tucking as they lift; the abdomen sways.
    /// </summary>
    static AnimationClip WalkClip => walkClip ??= MakeWalk();

    static AnimationClip MakeWalk()
    {
        var clip = new AnimationClip("spider walk", 0.5f);
        float[] times = [0f, 0.125f, 0.25f, 0.375f, 0.5f];
        // Per key: swing forward (degrees) and lift; the second set runs half a cycle later.
        (float Swing, float Lift)[] gait = [(-12, 0), (0, 16), (12, 0), (0, 0), (-12, 0)];
        foreach (bool left in new[] { true, false })
            for (int i = 0; i < 4; i++)
            {
                bool firstSet = (i % 2 == 0) == left;
                var femur = new (float, Vector3)[times.Length];
                var shin = new (float, Vector3)[times.Length];
                for (int k = 0; k < times.Length; k++)
                {
                    var (swing, lift) = gait[firstSet ? k : (k + 2) % 4];
                    // A leg's forward is toward +z: more yaw for the left side's legs, less for the right's.
                    float yaw = RestYaw(left, i) + (left ? swing : -swing);
                    femur[k] = (times[k], new Vector3(0, yaw, lift));
                    shin[k] = (times[k], new Vector3(0, 0, lift > 0 ? -14 : 0));
                }
                clip.AddRotationKeys(LegPath(left, i), femur);
                clip.AddRotationKeys(LegPath(left, i) + "/shin", shin);
            }
        clip.AddRotationKeys("rig/body", (0f, new Vector3(-2, -3, 0)), (0.25f, new Vector3(2, 3, 0)), (0.5f, new Vector3(-2, -3, 0)));
        return clip;
    }
}
