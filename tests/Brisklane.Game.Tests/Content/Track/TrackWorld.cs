using System.Numerics;
using Brisklane.Content.Track;
using Brisklane.Engine;
using Brisklane.Game.Common;

namespace Brisklane.Game.Tests.Content.Track;

/// <summary>
/// The whole block set built once in a headless scene, with helpers that look at it the way
/// the runner does: ray casts down onto the path, the lane and junction probes, trigger volumes.
/// </summary>
public sealed class TrackWorld
{
    public TrackWorld()
    {
        GameObject[] built = [];
        Exception? failure = null;
        Host = SceneKit.Host(_ =>
        {
            var parent = new GameObject("block set");
            // The scene load would log a fault and go on; a block that cannot be built fails every test here instead.
            try { built = BlockSet.Build(parent.Transform); }
            catch (Exception e) { failure = e; }
        });
        if (failure != null) throw new InvalidOperationException("The block set did not build.", failure);
        Blocks = built;
    }

    public HeadlessHost Host { get; }
    public GameObject[] Blocks { get; }

    /// <summary>Switches on just these blocks, every other one off, each at its own place (the start block's or the origin, heading +z).</summary>
    public void Only(params int[] indices)
    {
        Host.Runtime.MakeCurrent();
        for (int i = 0; i < Blocks.Length; i++)
        {
            var t = Blocks[i].Transform;
            t.LocalRotation = Quaternion.Identity;
            t.LocalPosition = i == BlockSet.StartIndex ? BlockSet.StartBlockPosition : Vector3.Zero;
            Blocks[i].SetActive(indices.Contains(i));
        }
        Physics.SyncTransforms();
    }

    public BlockLayout Layout(int index) => Blocks[index].GetComponent<BlockLayout>()!;

    public static IEnumerable<Collider> Colliders(GameObject block, string tag)
        => block.GetComponentsInChildren<Collider>().Where(c => c.CompareTag(tag));

    public static IEnumerable<Collider> Triggers(GameObject block)
        => block.GetComponentsInChildren<Collider>().Where(c => c.IsTrigger);

    /// <summary>
    /// The path surface under a point: the first solid a ray meets going down from high above,
    /// looking past the hazards' loose pieces (cover slabs, boulders, barrel parts: everything
    /// with a rigid body), which hang or lie over the lanes without being track.
    /// </summary>
    public static bool Ground(Vector3 at, out RaycastHit hit)
    {
        foreach (var h in AllGround(at))
        {
            if (h.Collider.GameObject.GetComponent<Rigidbody>() != null) continue;
            hit = h;
            return true;
        }
        hit = default;
        return false;
    }

    /// <summary>Every solid under a point, nearest first.</summary>
    public static RaycastHit[] AllGround(Vector3 at) => Physics.RaycastAll(new Vector3(at.X, 60, at.Z), -Vector3.UnitY, 120);

    public static bool IsPath(RaycastHit hit) => hit.Collider != null && hit.Collider.CompareTag(Tags.PathCollider);

    /// <summary>True when the point lies inside the trigger's world box.</summary>
    public static bool Inside(Collider trigger, Vector3 p)
    {
        var (min, max) = trigger.Bounds;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    }

    /// <summary>The heading a yaw in degrees points along, as an exact unit vector on the ground.</summary>
    public static Vector3 HeadingOf(float yaw) => MathUtil.Repeat360(MathF.Round(yaw)) switch
    {
        0f => Vector3.UnitZ,
        90f => Vector3.UnitX,
        180f => -Vector3.UnitZ,
        270f => -Vector3.UnitX,
        var y => throw new ArgumentException($"yaw {y} is not a heading"),
    };

    /// <summary>Right of a heading on the ground.</summary>
    public static Vector3 RightOf(Vector3 heading) => new(heading.Z, 0, -heading.X);

    /// <summary>
    /// The runner's lane probe at feet <paramref name="p"/>: from 3 above, a lead ahead and
    /// half the side vector out, along the side vector (3 sideways, 2 down), 8.55 long.
    /// </summary>
    public static bool LaneProbe(Vector3 p, Vector3 heading, bool right, out RaycastHit hit)
    {
        var side = (right ? 3f : -3f) * RightOf(heading) - 2f * Vector3.UnitY;
        float lead = right ? 1.2f : 1.1f;
        var origin = p + new Vector3(0, 3, 0) + lead * 3f * heading + 0.5f * side;
        return Physics.Raycast(origin, side, out hit, 8.55f, Layers.RunnerProbeMask);
    }

    /// <summary>
    /// The runner's four junction probes at feet <paramref name="p"/>, from its position, 3
    /// behind, 3 and 6 ahead, each 12 long along the side vector; the first that hits wins.
    /// </summary>
    public static bool JunctionProbe(Vector3 p, Vector3 heading, bool right, out RaycastHit hit)
    {
        var side = (right ? 3f : -3f) * RightOf(heading) - 2f * Vector3.UnitY;
        var start = p + new Vector3(0, 3, 0) + 0.5f * side;
        foreach (float ahead in new[] { 0f, -3f, 3f, 6f })
            if (Physics.Raycast(start + ahead * heading, side, out hit, 12f, Layers.RunnerProbeMask)) return true;
        hit = default;
        return false;
    }

    public static TheoryData<int> AllBlocks()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < BlockSet.Count; i++) data.Add(i);
        return data;
    }
}
