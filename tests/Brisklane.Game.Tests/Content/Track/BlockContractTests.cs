/*
 * Checks the built scene objects of each track block against the geometric rules the runner
 * depends on. Each theory takes a block index from AllBlocks and calls world.Only(index) before it
 * probes, because the tests share one TrackWorld and must not rely on the block an earlier case
 * selected. Expectations come from TrackGeometry and the block's layout, which lists its branches,
 * exits and junctions. Measurements come from ground and junction probes, collider bounds and
 * transforms, so a layout that disagrees with the placed objects fails here.
 */
using System.Numerics;
using Brisklane.Content.Track;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.World;
using static Brisklane.Game.Tests.Content.Track.TrackWorld;

namespace Brisklane.Game.Tests.Content.Track;

/// <summary>Each block of the set against the track contract, read back from its geometry with the runner's own probes.</summary>
public class BlockContractTests(TrackWorld world) : IClassFixture<TrackWorld>
{
    /// <summary>
    /// Surface height each branch must end on, so that whichever block comes next can join it.
    /// Inside a block, heights are compared with the surface found by a probe instead.
    /// </summary>
    const float Base = TrackGeometry.PathHeight;

    [Theory]
    [MemberData(nameof(AllBlocks), MemberType = typeof(TrackWorld))]
    public void Block_HasOneEntryExitsAndLanesOnTheirCentreLines_Always(int index)
    {
        world.Only(index);
        var block = world.Blocks[index];
        var layout = world.Layout(index);

        // Only direct children are searched, as BlockPlacementTests does when it lines a block up
        // by its entry. An entry nested deeper would count as none.
        var entries = block.Transform.Children.Where(c => c.GameObject.CompareTag(Tags.EntryPoint)).ToList();
        var entry = Assert.Single(entries);
        Assert.True(entry.GetComponent<Collider>()!.IsTrigger);
        Assert.Equal(TrackGeometry.EntryHeight, entry.LocalPosition.Y, 3);

        var exits = Colliders(block, Tags.ExitPoint).ToList();
        Assert.NotEmpty(exits);
        Assert.All(exits, e => Assert.True(e.IsTrigger));
        // Compared as sets, so branches may share an exit, but a tagged exit that no branch names
        // fails, as does a branch exit without a tagged collider.
        Assert.Equal(exits.Select(e => e.GameObject).ToHashSet(), layout.Branches.Select(b => b.Exit).ToHashSet());

        var paths = Colliders(block, Tags.PathCollider).ToList();
        Assert.True(paths.Count >= 3);
        foreach (var path in paths)
        {
            Assert.False(path.IsTrigger);
            // The object stands on its own surface, where a probe that hits it reads the centre line.
            var p = path.Transform.Position;
            // Fails also when another surface covers this one, since the probe must return this
            // very collider.
            Assert.True(Ground(p, out var hit) && hit.Collider == path, $"{path.Name} at {p} is not the surface under its own position");
            Assert.Equal(p.Y, hit.Point.Y, 2);
            if (!path.Name.StartsWith("lane")) continue;
            var (min, max) = path.Bounds;
            // Projecting the middle of the bounds on the path's right axis works whichever way the
            // lane runs. For a lane spanning X 2 to 6 with its object at X 4, the middle is 4 and
            // the offset 0; an object at X 3 would be 1 off.
            float offCentre = Vector3.Dot((min + max) / 2 - p, path.Transform.Right);
            Assert.True(MathF.Abs(offCentre) < 0.01f, $"{path.Name} at {p} is {offCentre} off its centre line");
        }
    }

    [Theory]
    [MemberData(nameof(AllBlocks), MemberType = typeof(TrackWorld))]
    public void CheckPointTriggers_Stand8Point2OverPathWithPathAhead_EntryAndCheckPoints(int index)
    {
        world.Only(index);
        var block = world.Blocks[index];
        // Entry triggers and check points are held to the same rules, and the entry makes sure the
        // list is not empty.
        var recorders = Colliders(block, Tags.EntryPoint).Concat(Colliders(block, Tags.CheckPoint)).ToList();
        Assert.NotEmpty(recorders);
        foreach (var trigger in recorders)
        {
            var t = trigger.Transform;
            Assert.True(Ground(t.Position, out var under) && IsPath(under), $"{trigger.Name} at {t.Position} has no path under it");
            // Measured from the surface under the trigger, not from a fixed height, so a trigger
            // over raised path must rise with it.
            Assert.Equal(TrackGeometry.TriggerRise, t.Position.Y - under.Point.Y, 2);

            // Where the runner's record puts the check point: 6 ahead along the heading, which is the way the lanes run.
            Assert.True(MathF.Abs(Vector3.Dot(t.Forward, under.Transform.Forward)) > 0.999f, $"{trigger.Name} faces across its path");
            var ahead = t.Position + TrackGeometry.CheckPointLead * t.Forward;
            Assert.True(Ground(ahead, out var there) && IsPath(there), $"no path 6 ahead of {trigger.Name} at {t.Position}");
            Assert.Equal(under.Point.Y, there.Point.Y, 2);
            Assert.True(trigger.Bounds.Min.Y < under.Point.Y + 0.5f, $"{trigger.Name} does not reach down to the runner");
        }
    }

    [Theory]
    [MemberData(nameof(AllBlocks), MemberType = typeof(TrackWorld))]
    public void Junctions_OnlyTheCrossingMeetsTheProbes_FromEveryLaneInsideTheTrigger(int index)
    {
        world.Only(index);
        var block = world.Blocks[index];
        var paths = Colliders(block, Tags.PathCollider).ToList();
        // A block without junctions passes with nothing checked.
        foreach (var j in world.Layout(index).Junctions)
        {
            var crossing = j.Crossing.GetComponent<Collider>()!;
            var trigger = j.Trigger.GetComponent<Collider>()!;
            Assert.True(crossing.CompareTag(Tags.PathCollider));
            Assert.True(trigger.IsTrigger && trigger.CompareTag(Tags.Mover));

            var heading = HeadingOf(j.HeadingYaw);
            var right = RightOf(heading);
            var centre = crossing.Transform.Position;
            var (cMin, cMax) = crossing.Bounds;
            var (tMin, tMax) = trigger.Bounds;
            // Signed distance from the crossing's centre along the heading; the trigger is
            // measured from the same origin, so both ranges can be compared.
            float Along(Vector3 v) => Vector3.Dot(v - centre, heading);

            // The junction trigger lies inside the crossing along the heading, a runner's width and more from both edges.
            float crossFrom = MathF.Min(Along(cMin), Along(cMax)), crossTo = MathF.Max(Along(cMin), Along(cMax));
            float trigFrom = MathF.Min(Along(tMin), Along(tMax)), trigTo = MathF.Max(Along(tMin), Along(tMax));
            Assert.True(trigFrom >= crossFrom + 1f && trigTo <= crossTo - 1f,
                $"junction trigger {trigFrom}..{trigTo} is not inside the crossing {crossFrom}..{crossTo}");

            // The lanes running in end at the crossing's edge: nothing else lies on it.
            foreach (var other in paths.Where(p => p != crossing))
            {
                var (oMin, oMax) = other.Bounds;
                // Overlap seen from above, height ignored. The 0.05 slack lets a lane touch the
                // crossing's edge, which bounds that merely meet would otherwise make uncertain.
                bool overlaps = oMin.X < cMax.X - 0.05f && oMax.X > cMin.X + 0.05f && oMin.Z < cMax.Z - 0.05f && oMax.Z > cMin.Z + 0.05f;
                Assert.False(overlaps, $"{other.Name} at {other.Transform.Position} lies on the crossing at {centre}");
            }

            // An open side reaches well past the outer lane (the probe from it meets the surface 4.5 out).
            float Reach(bool r) => MathF.Max(Vector3.Dot(cMin - centre, r ? right : -right), Vector3.Dot(cMax - centre, r ? right : -right));
            if (j.OpensLeft) Assert.True(Reach(false) >= TrackGeometry.LaneSpacing + 5f);
            if (j.OpensRight) Assert.True(Reach(true) >= TrackGeometry.LaneSpacing + 5f);

            for (float s = trigFrom; s <= trigTo; s += 0.5f)
                foreach (float lane in new[] { -TrackGeometry.LaneSpacing, 0f, TrackGeometry.LaneSpacing })
                {
                    // The feet take the height of the crossing's transform, which the first test
                    // holds to be its surface.
                    var feet = centre + heading * s + right * lane;
                    foreach (bool r in new[] { false, true })
                    {
                        bool found = JunctionProbe(feet, heading, r, out var hit);
                        bool open = r ? j.OpensRight : j.OpensLeft;
                        if (open) Assert.True(found && hit.Collider == crossing, $"the {(r ? "right" : "left")} probe at {feet} misses the crossing ({hit})");
                        // A closed side has its railing, or nothing: no path but the crossing.
                        else Assert.True(!found || !IsPath(hit) || hit.Collider == crossing, $"the {(r ? "right" : "left")} probe at {feet} meets {hit} beside the crossing");
                    }
                }
        }
    }

    [Theory]
    [MemberData(nameof(AllBlocks), MemberType = typeof(TrackWorld))]
    public void Branches_RunFromEntryToExitAndOn151_AlongEveryBranch(int index)
    {
        world.Only(index);
        var block = world.Blocks[index];
        var layout = world.Layout(index);
        foreach (var branch in layout.Branches)
        {
            var end = BranchWalker.Walk(block, layout, branch);

            // The heading the runner leaves with follows from the turns alone.
            float yaw = branch.Turns.Sum(c => c == TurnChoice.Right ? 90f : -90f);
            Assert.Equal(HeadingOf(yaw), end.Heading);
            Assert.Equal(HeadingOf(branch.ExitYaw), end.Heading);
            Assert.True(Vector3.Dot(branch.Exit.Transform.Forward, end.Heading) > 0.999f);

            // The exit trigger stands on the centre lane's line, where the next block's entry lines up.
            var exit = branch.Exit.Transform.Position;
            var right = RightOf(end.Heading);
            // Only the sideways part counts; how far the walk ended before or past the exit does
            // not matter.
            Assert.True(MathF.Abs(Vector3.Dot(exit - end.Feet, right)) < 0.01f, $"exit of '{branch}' stands off the middle lane");

            // Flat lanes, all three, at the base height for the next block's whole distance.
            var movers = Colliders(block, Tags.Mover).ToList();
            for (float d = 0; d <= TrackGeometry.PlacementDistance; d += 1f)
                foreach (float lane in new[] { -TrackGeometry.LaneSpacing, 0f, TrackGeometry.LaneSpacing })
                {
                    var p = exit + end.Heading * d + right * lane;
                    Assert.True(Ground(p, out var hit) && IsPath(hit), $"branch '{branch}' has no path {d} beyond its exit at lane {lane} ({p}: {hit})");
                    Assert.Equal(Base, hit.Point.Y, 2);
                    // Tested one unit above the path, where a mover's volume would catch a runner
                    // who has already left the junctions behind.
                    Assert.DoesNotContain(movers, m => Inside(m, new Vector3(p.X, Base + 1, p.Z)));
                }
        }
    }

    [Theory]
    [MemberData(nameof(AllBlocks), MemberType = typeof(TrackWorld))]
    public void Spawners_CarryMarkerChildren_CoinsAndSpiders(int index)
    {
        world.Only(index);
        var block = world.Blocks[index];
        var coin = block.Transform.Find(Names.Coin);
        Assert.NotNull(coin);
        Assert.NotNull(coin.GetComponent<Coins>());
        Assert.True(coin.ChildCount > 0);
        // A marker may hold a single component, so one with a collider or script of its own fails.
        Assert.All(coin.Children, m => Assert.Single(m.GameObject.Components));

        var spiders = block.Transform.Find(Names.Spiders);
        // Spiders are optional, unlike coins, so a block without them passes here.
        if (spiders == null) return;
        Assert.NotNull(spiders.GetComponent<Spiders>());
        foreach (var marker in spiders.Children)
        {
            Assert.Single(marker.GameObject.Components);
            // On a lane, facing back along it toward the runner coming.
            Assert.True(Physics.Raycast(marker.Position + Vector3.UnitY, -Vector3.UnitY, out var hit, 2f) && IsPath(hit),
                $"spider marker {marker.Name} does not stand on a lane");
            Assert.Equal(marker.Position.Y, hit.Point.Y, 2);
            // The sign matters here, unlike for check points: a marker facing along the lane gives
            // 1 and fails, one facing back gives -1.
            Assert.True(Vector3.Dot(marker.Forward, hit.Transform.Forward) < -0.999f, $"spider marker {marker.Name} does not face back along its lane");
        }
    }
}
