/*
 * Builds the ninja's meshes on first use and keeps them in static fields, so later ninjas reuse
 * the same geometry. Each property hands a recipe to the private Build overload, which runs it on
 * a fresh MeshBuilder and names the result. The public Build then hangs the meshes on the bones it
 * creates, with the sword as a separate part on the chest. Colliders are sized separately there,
 * so reshaping a limb here leaves its collider unchanged.
 */
using System.Numerics;
using Brisklane.Engine;
using static Brisklane.Content.Actors.ActorLooks;

namespace Brisklane.Content.Actors;

// The ninja's body parts, one mesh per bone with its colours in the vertices, in world units
// from the bone's joint (every bone below the hips has the world's scale). The figure faces +z;
// the camera mostly sees its back, so the headband knot and tails, the sword and the sash
// tails are what make it read from behind.
public static partial class NinjaBuilder
{
    /// <summary>
    /// Null until the matching property is first read. Left and right limbs share one mesh, so
    /// altering one instance's geometry would alter both sides and other ninjas too.
    /// </summary>
    static Mesh? hipsMesh, spineMesh, chestMesh, headMesh, upperArmMesh, lowerArmMesh, upperLegMesh, lowerLegMesh, swordMesh;

    static Mesh HipsMesh => hipsMesh ??= Build("ninja hips", b =>
    {
        b.Color = Suit;
        // The 90 degree turn about z lays the capsule across the hips, 0.34 wide; the z scale
        // flattens its depth to 0.7 of round.
        b.Placement = At(new Vector3(0, 0.02f, 0), new Vector3(0, 0, 90), new Vector3(1, 1, 0.7f));
        b.Capsule(Vector3.Zero, 0.11f, 0.34f);
        b.Color = Sash;
        b.Placement = At(new Vector3(0, 0.1f, 0), scale: new Vector3(1, 1, 0.68f));
        b.Cylinder(Vector3.Zero, 0.168f, 0.075f, 20);
        b.Color = SashShade;
        // The sash's back surface is at 0.168 × 0.68 = 0.114, so a knot centred at z -0.115 sits
        // half sunk in it.
        b.Placement = At(new Vector3(0, 0.1f, -0.115f), scale: new Vector3(1.3f, 0.9f, 0.8f));
        b.Sphere(Vector3.Zero, 0.042f, 8, 12);
        b.Color = Sash;
        b.Placement = At(new Vector3(-0.035f, -0.02f, -0.14f), new Vector3(22, 0, 10));
        b.Box(Vector3.Zero, new Vector3(0.055f, 0.24f, 0.014f));
        b.Placement = At(new Vector3(0.035f, -0.005f, -0.135f), new Vector3(18, 0, -14));
        b.Box(Vector3.Zero, new Vector3(0.05f, 0.2f, 0.014f));
    });

    static Mesh SpineMesh => spineMesh ??= Build("ninja spine", b =>
    {
        b.Color = Suit;
        b.Placement = At(new Vector3(0, 0.09f, 0), scale: new Vector3(1, 1, 0.72f));
        b.Capsule(Vector3.Zero, 0.135f, 0.3f);
    });

    static Mesh ChestMesh => chestMesh ??= Build("ninja chest", b =>
    {
        b.Color = Suit;
        b.Placement = At(new Vector3(0, 0.1f, 0), scale: new Vector3(1, 1, 0.66f));
        b.Capsule(Vector3.Zero, 0.17f, 0.36f);
        b.Color = SuitShade;
        // Placement stays in force until replaced; without this reset the shoulders and neck would
        // be raised by 0.1 and flattened like the torso.
        b.Placement = Matrix4x4.Identity;
        b.Sphere(new Vector3(-0.19f, 0.18f, 0), 0.075f, 10, 14);
        b.Sphere(new Vector3(0.19f, 0.18f, 0), 0.075f, 10, 14);
        b.Cylinder(new Vector3(0, 0.25f, 0), 0.06f, 0.08f, 14);
        // The sword's strap, crossing the chest and the back.
        b.Color = SashShade;
        b.Placement = At(new Vector3(0, 0.1f, 0.112f), new Vector3(0, 0, 38));
        b.Box(Vector3.Zero, new Vector3(0.045f, 0.42f, 0.014f));
        // The torso is 0.17 × 0.66 = 0.112 deep each way, so the strap straddles its surface. The
        // -38 lean nearly follows the sword, which is mounted at -36.
        b.Placement = At(new Vector3(0, 0.1f, -0.112f), new Vector3(0, 0, -38));
        b.Box(Vector3.Zero, new Vector3(0.045f, 0.42f, 0.014f));
    });

    static Mesh HeadMesh => headMesh ??= Build("ninja head", b =>
    {
        b.Color = Suit;
        b.Sphere(new Vector3(0, 0.11f, 0), 0.115f, 14, 20);
        // The mask leaves a strip of face at the eyes.
        b.Color = Skin;
        // The flattened disc reaches z 0.084 + 0.085 × 0.55 = 0.131, past the head's 0.115, so the
        // skin shows through the mask.
        b.Placement = At(new Vector3(0, 0.118f, 0.084f), scale: new Vector3(1, 1, 0.55f));
        b.Cylinder(Vector3.Zero, 0.085f, 0.048f, 16);
        b.Placement = Matrix4x4.Identity;
        b.Color = Eye;
        b.Box(new Vector3(-0.038f, 0.12f, 0.113f), new Vector3(0.03f, 0.014f, 0.008f));
        b.Box(new Vector3(0.038f, 0.12f, 0.113f), new Vector3(0.03f, 0.014f, 0.008f));
        // Headband, its knot and two tails streaming behind.
        b.Color = Sash;
        b.Cylinder(new Vector3(0, 0.168f, 0), 0.106f, 0.036f, 20);
        b.Color = SashShade;
        b.Sphere(new Vector3(0, 0.168f, -0.104f), 0.03f, 8, 12);
        b.Color = Sash;
        // A positive turn about x swings the lower end backward, leaving the upper end near the
        // knot.
        b.Placement = At(new Vector3(-0.03f, 0.1f, -0.16f), new Vector3(48, 0, 14));
        b.Box(Vector3.Zero, new Vector3(0.038f, 0.19f, 0.01f));
        b.Placement = At(new Vector3(0.03f, 0.11f, -0.155f), new Vector3(40, 0, -18));
        b.Box(Vector3.Zero, new Vector3(0.034f, 0.16f, 0.01f));
    });

    static Mesh UpperArmMesh => upperArmMesh ??= Build("ninja upper arm", b =>
    {
        b.Color = Suit;
        // Spans y 0.02 to -0.30: the rounded top reaches past the joint, which helps cover the
        // shoulder as the arm turns.
        b.Capsule(new Vector3(0, -0.14f, 0), 0.056f, 0.32f);
    });

    static Mesh LowerArmMesh => lowerArmMesh ??= Build("ninja lower arm", b =>
    {
        b.Color = Suit;
        b.Capsule(new Vector3(0, -0.12f, 0), 0.05f, 0.28f);
        b.Color = Wrap;
        // Slightly wider than the forearm's 0.05, so the wrap stays visible; the forearm runs
        // through both ends, so caps are left off.
        b.Cylinder(new Vector3(0, -0.18f, 0), 0.054f, 0.11f, 14, caps: false);
        b.Color = SuitShade;
        b.Placement = At(new Vector3(0, -0.3f, 0.008f), scale: new Vector3(0.9f, 1.15f, 1));
        b.Sphere(Vector3.Zero, 0.056f, 10, 14);
    });

    static Mesh UpperLegMesh => upperLegMesh ??= Build("ninja upper leg", b =>
    {
        b.Color = Suit;
        b.Capsule(new Vector3(0, -0.21f, 0), 0.076f, 0.48f);
    });

    static Mesh LowerLegMesh => lowerLegMesh ??= Build("ninja lower leg", b =>
    {
        b.Color = Suit;
        b.Capsule(new Vector3(0, -0.2f, 0), 0.062f, 0.44f);
        b.Color = Wrap;
        b.Cylinder(new Vector3(0, -0.29f, 0), 0.066f, 0.16f, 14, caps: false);
        b.Color = SuitShade;
        // Spans y -0.41 to -0.48, overlapping the shin's end at -0.42, and is shifted toward +z so
        // the toes point forward.
        b.Box(new Vector3(0, -0.445f, 0.04f), new Vector3(0.1f, 0.07f, 0.22f));
    });

    /// <summary>A sheathed sword along its own y, the grip up.</summary>
    static Mesh SwordMesh => swordMesh ??= Build("ninja sword", b =>
    {
        b.Color = SuitShade;
        b.Box(new Vector3(0, -0.05f, 0), new Vector3(0.05f, 0.62f, 0.03f));
        b.Color = Brass;
        b.Box(new Vector3(0, -0.37f, 0), new Vector3(0.056f, 0.05f, 0.036f));
        b.Cylinder(new Vector3(0, 0.265f, 0), 0.05f, 0.016f, 16);
        b.Sphere(new Vector3(0, 0.49f, 0), 0.024f, 8, 10);
        b.Color = Sash;
        b.Cylinder(new Vector3(0, 0.38f, 0), 0.021f, 0.2f, 10);
    });

    static Mesh Build(string name, Action<MeshBuilder> parts)
    {
        // A new builder for each mesh keeps one recipe's colour, placement and shapes out of the
        // next.
        var b = new MeshBuilder();
        parts(b);
        return b.Build(name);
    }
}
