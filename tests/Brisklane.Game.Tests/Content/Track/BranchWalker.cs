using System.Numerics;
using Brisklane.Content.Track;
using Brisklane.Engine;
using Brisklane.Game.Common;
using static Brisklane.Game.Tests.Content.Track.TrackWorld;

namespace Brisklane.Game.Tests.Content.Track;

/// <summary>
/// Walks one branch of a block down its middle lane in half-unit steps, as a runner that
/// never changes lanes would: turning where the branch says at each junction trigger (snapped
/// onto the crossing's centre line, as the runner's turn does), and checking on the way that
/// the path is continuous but for jumpable gaps, that the lane probes find the neighbouring
/// lanes 4 to the side wherever lanes lie there, and that every raised stretch carries its
/// camera-height zone and ends with the one that brings the camera down.
/// </summary>
public static class BranchWalker
{
    public readonly record struct End(Vector3 Feet, Vector3 Heading);

    const float Step = 0.5f;
    const float Base = TrackGeometry.PathHeight;

    public static End Walk(GameObject block, BlockLayout layout, BranchInfo branch)
    {
        var entry = block.Transform.Children.Single(c => c.GameObject.CompareTag(Tags.EntryPoint));
        var heading = HeadingOf(entry.EulerAngles.Y);
        var feet = new Vector3(entry.Position.X, Base, entry.Position.Z);
        var triggers = Triggers(block).ToList();
        var movers = triggers.Where(t => t.CompareTag(Tags.Mover)).ToList();
        var exits = triggers.Where(t => t.CompareTag(Tags.ExitPoint)).ToList();
        var zones = triggers.Where(t => t.Name.StartsWith("camera_height_")).ToList();
        var edges = triggers.Where(t => t.CompareTag(Tags.PathEdgeTrigger)).ToList();
        var crossings = layout.Junctions.Select(j => j.Crossing).ToHashSet();
        var choices = new Queue<TurnChoice>(branch.Choices);
        var passed = new HashSet<Collider>();
        string? zone = null;
        float gap = 0, takeOff = Base;
        string where() => $"block {layout.Index} branch '{branch}' at {feet}";

        for (int step = 0; step < 8000; step++)
        {
            bool grounded = Ground(feet, out var under) && IsPath(under) && under.Point.Y > feet.Y - 1.5f;
            if (grounded)
            {
                Assert.True(gap == 0 || under.Point.Y <= takeOff + 0.1f, $"a gap lands higher than it took off, {where()}");
                feet.Y = under.Point.Y;
                gap = 0;
                takeOff = feet.Y;
            }
            else
            {
                gap += Step;
                Assert.True(gap <= TrackGeometry.MaxGap + Step, $"no path for {gap}, {where()}");
            }
            var body = feet + new Vector3(0, 0.9f, 0);

            foreach (var z in zones)
                if (!passed.Contains(z) && Inside(z, body)) { passed.Add(z); zone = z.Name; }
            float level = feet.Y - Base;
            if (grounded && under.Normal.Y > 0.9999f && level > 1f)
                Assert.True(zone == $"camera_height_{MathF.Round(level)}", $"raised {level} under zone {zone ?? "none"}, {where()}");

            var mover = movers.FirstOrDefault(m => Inside(m, body));
            if (grounded && mover == null && !crossings.Contains(under.GameObject))
                foreach (bool right in new[] { false, true })
                {
                    CheckLaneProbe(feet, heading, right, crossings, where);
                    CheckOuterEdge(feet, heading, right, crossings, edges, where);
                }

            if (mover != null && passed.Add(mover))
            {
                Assert.True(choices.Count > 0, $"a junction the branch does not list, {where()}");
                var choice = choices.Dequeue();
                if (choice != TurnChoice.Straight)
                {
                    Assert.True(grounded && crossings.Contains(under.GameObject), $"the junction trigger is not over its crossing, {where()}");
                    var line = under.Transform.Position;
                    if (heading.X == 0) feet.Z = line.Z; else feet.X = line.X;
                    float yaw = MathF.Atan2(heading.X, heading.Z) * MathUtil.Rad2Deg + (choice == TurnChoice.Right ? 90 : -90);
                    heading = HeadingOf(yaw);
                }
            }

            var exit = exits.FirstOrDefault(e => Inside(e, body));
            if (exit != null)
            {
                Assert.True(exit.GameObject == branch.Exit, $"reached another branch's exit, {where()}");
                Assert.True(choices.Count == 0, $"the exit comes before the branch's last junction, {where()}");
                Assert.True(zone is null or "camera_height_0", $"the camera is left raised ({zone}) at the exit, {where()}");
                return new End(feet, heading);
            }
            feet += heading * Step;
        }
        throw new Xunit.Sdk.XunitException($"never reached the exit, {where()}");
    }

    /// <summary>
    /// From the outer lane on that side (where it lies here), the outward lane probe meets the
    /// railing, something that is not a path, so the swipe does nothing; it finds nothing only
    /// at an open edge, which the path-edge trigger along it marks.
    /// </summary>
    static void CheckOuterEdge(Vector3 feet, Vector3 heading, bool right, HashSet<GameObject> crossings, List<Collider> edges, Func<string> where)
    {
        var side = right ? RightOf(heading) : -RightOf(heading);
        var outer = feet + side * TrackGeometry.LaneSpacing;
        if (!(Ground(outer, out var under) && IsPath(under) && MathF.Abs(under.Point.Y - feet.Y) < 0.1f)) return;
        outer.Y = under.Point.Y;
        // Where the probe looks, a little ahead: the lane must run on there (before a gap or a
        // hole it does not, and the runner leaves the track either way).
        var ahead = outer + heading * 3f * (right ? 1.2f : 1.1f);
        if (!(Ground(ahead, out var there) && IsPath(there) && !crossings.Contains(there.GameObject) && MathF.Abs(there.Point.Y - outer.Y) < 0.1f)) return;
        if (LaneProbe(outer, heading, right, out var hit))
        {
            Assert.False(IsPath(hit) && !crossings.Contains(hit.GameObject), $"the outward probe from the {(right ? "right" : "left")} lane finds a path ({hit}), {where()}");
            return;
        }
        // The edge's trigger stops half a unit short of its stretch's ends, where the rail of the stretch next to it takes over.
        var edge = ahead + side * (TrackGeometry.LaneWidth / 2 + 0.3f) + Vector3.UnitY;
        Assert.True(edges.Any(e => Inside(e, edge) || Inside(e, edge + heading) || Inside(e, edge - heading)), $"the {(right ? "right" : "left")} lane has neither a railing nor an open edge's trigger beside it, {where()}");
    }

    /// <summary>A lane probe that hits meets a lane 4 to the side; one that misses has no lane beside it to find.</summary>
    static void CheckLaneProbe(Vector3 feet, Vector3 heading, bool right, HashSet<GameObject> crossings, Func<string> where)
    {
        var side = right ? RightOf(heading) : -RightOf(heading);
        if (LaneProbe(feet, heading, right, out var hit))
        {
            Assert.True(IsPath(hit), $"the {(right ? "right" : "left")} lane probe meets {hit}, {where()}");
            if (crossings.Contains(hit.GameObject)) return;
            float apart = Vector3.Dot(hit.Transform.Position - feet, side);
            Assert.True(MathF.Abs(apart - TrackGeometry.LaneSpacing) < 0.05f, $"the {(right ? "right" : "left")} lane lies {apart} to the side, {where()}");
            return;
        }
        float lead = right ? 1.2f : 1.1f;
        var beside = feet + heading * 3f * lead + side * TrackGeometry.LaneSpacing;
        bool laneThere = Ground(beside, out var b) && IsPath(b) && MathF.Abs(b.Point.Y - feet.Y) < 1.5f;
        Assert.False(laneThere, $"the {(right ? "right" : "left")} lane probe misses the lane beside, {where()}");
    }
}
