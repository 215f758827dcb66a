using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.World;
using static Brisklane.Content.Hazards.HazardLooks;

namespace Brisklane.Content.Hazards;

/// <summary>
/// Builds falling objects: loose boulders named "downfall_object" that float above a lane
/// until the runner passes a trigger named "explosion_point_enter" (a broken cover's enter
/// trigger), then come down hard onto the lane, where they stay: a runner that runs into one
/// is knocked down.
/// </summary>
/// <remarks>
/// A boulder rests <see cref="RestHeight"/> over the path, above a jumping runner's head, so
/// it is harmless until it falls; with its mass the push of (0, −800, 0) and gravity bring it
/// down at about 30 a second squared, onto the lane in about 0.6 s. Give it at least
/// <see cref="RunnerClearance"/> of track beyond the enter trigger so a runner at full speed
/// does not arrive under it as it lands. Boulders are never put back, so a block that is
/// used again keeps them on its lanes as obstacles: never put them across every lane at one
/// spot.
/// </remarks>
public static class FallingObjectBuilder
{
    /// <summary>Height of a resting boulder's centre over the path.</summary>
    public const float RestHeight = 7.2f;
    /// <summary>Mass of a boulder: the push of 800 gives it 20 a second squared on top of gravity.</summary>
    public const float Mass = 40f;
    /// <summary>Radius of its collider.</summary>
    public const float Radius = 0.75f;
    /// <summary>Track to leave between the enter trigger and the first boulder.</summary>
    public const float RunnerClearance = 20f;

    static readonly Mesh?[] meshes = new Mesh?[3];

    /// <summary>
    /// One boulder resting above <paramref name="pathPoint"/> (a point on the path surface), in
    /// a chain sling whose upper end stays behind when it drops.
    /// </summary>
    public static GameObject Boulder(Transform? parent, Vector3 pathPoint, int look = 0)
    {
        float chainFrom = RestHeight + Radius * 0.8f, chainLength = 6f;
        Shape("boulder chain", Node("boulder sling", parent, pathPoint).Transform, Mesh.Cylinder, Chain,
            new Vector3(0, chainFrom + chainLength / 2, 0), size: new Vector3(0.09f, chainLength, 0.09f));
        var o = Node(Names.DownfallObject, parent, pathPoint + new Vector3(0, RestHeight, 0));
        o.Transform.LocalEulerAngles = DownFall.RestingAngles;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = Radius;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = Mass;
        rb.UseGravity = false;
        rb.AngularDrag = 0.4f;
        int i = Math.Abs(look) % meshes.Length;
        Draw(o, meshes[i] ??= StoneMesh("boulder", 2 * Radius * 1.05f, 90 + i), Stone);
        o.AddComponent<DownFall>();
        return o;
    }

    /// <summary>
    /// Boulders over the given lanes (lateral offsets from the centre line) at distances along
    /// the heading from <paramref name="start"/>, one per pair; returns their common parent.
    /// </summary>
    public static GameObject Scatter(Transform? parent, Vector3 start, params (float Lateral, float Along)[] spots)
    {
        var root = Node("falling boulders", parent, start);
        for (int i = 0; i < spots.Length; i++)
            Boulder(root.Transform, new Vector3(spots[i].Lateral, 0, spots[i].Along), i);
        return root;
    }
}
