using System.Numerics;
using Brisklane.Content.Track;
using Brisklane.Engine;
using Brisklane.Game.Common;
using static Brisklane.Game.Tests.Content.Track.TrackWorld;

namespace Brisklane.Game.Tests.Content.Track;

/// <summary>Blocks placed one after another as the runner places them, and the start block where the run begins.</summary>
public class BlockPlacementTests(TrackWorld world) : IClassFixture<TrackWorld>
{
    const float Base = TrackGeometry.PathHeight;

    /// <summary>
    /// Puts <paramref name="block"/> where the runner puts the next block on leaving an exit
    /// trigger at <paramref name="exit"/> with this heading: turned to it, its entry trigger
    /// 151 beyond the exit, at height 10 plus the lift.
    /// </summary>
    static void Place(GameObject block, Vector3 exit, Vector3 heading, float lift)
    {
        var t = block.Transform;
        t.EulerAngles = new Vector3(0, MathF.Atan2(heading.X, heading.Z) * MathUtil.Rad2Deg, 0);
        var entry = t.Children.First(c => c.GameObject.CompareTag(Tags.EntryPoint));
        Vector3 b = t.Position, e = entry.Position;
        t.Position = new Vector3(exit.X + (b.X - e.X) + 151 * heading.X, b.Y - e.Y + 10 + lift, exit.Z + (b.Z - e.Z) + 151 * heading.Z);
    }

    [Theory]
    [MemberData(nameof(AllBlocks), MemberType = typeof(TrackWorld))]
    public void NextBlock_StartsOnThisBlocksExtendedPath_AfterEveryBranchHeadingAndLift(int index)
    {
        // This block as placed running each way (the start block only where it stands), so the
        // next one is placed along every heading; after each branch, every block that can follow, both lifts.
        float[] yaws = index == BlockSet.StartIndex ? [0f] : [0f, 90f, 180f, -90f];
        var cases = from yaw in yaws
                    from branch in world.Layout(index).Branches
                    from next in Enumerable.Range(0, BlockSet.Count)
                    where next != index && next != BlockSet.StartIndex
                    from lift in new[] { 0f, 0.05f }
                    select (yaw, branch, next, lift);
        foreach (var (yaw, branch, next, lift) in cases)
        {
            world.Only(index, next);
            world.Blocks[index].Transform.EulerAngles = new Vector3(0, yaw, 0);
            var exit = branch.Exit.Transform;
            var heading = HeadingOf(exit.EulerAngles.Y);
            var right = RightOf(heading);
            var b = world.Blocks[next];
            Place(b, exit.Position, heading, lift);
            var entry = b.Transform.Children.First(c => c.GameObject.CompareTag(Tags.EntryPoint));
            Assert.Equal(10 + lift, entry.Position.Y, 3);
            string what = $"block {next} after block {index} turned {yaw} '{branch}' (lift {lift})";

            // From the runner's last stride on this block's extension to well into the next block: every
            // lane has path, no step higher than the lift, and every surface there on the same centre line.
            for (float s = -TrackGeometry.EntryLead - 6; s <= 10; s += 0.5f)
                foreach (float lane in new[] { -TrackGeometry.LaneSpacing, 0f, TrackGeometry.LaneSpacing })
                {
                    var p = entry.Position + heading * s + right * lane;
                    var hits = AllGround(p).Where(IsPath).ToList();
                    Assert.True(hits.Count > 0, $"{what}: no path {s} from its entry at lane {lane}");
                    Assert.InRange(hits[0].Point.Y, Base - 0.001f, Base + lift + 0.001f);
                    foreach (var h in hits.Where(h => h.Point.Y > Base - 0.5f))
                        Assert.True(MathF.Abs(Vector3.Dot(h.Transform.Position - p, right)) < 0.02f,
                            $"{what}: {h.Collider.Name} {s} from the entry lies off lane {lane}");
                }

            // Where the runner's capsule first touches the entry trigger (and the previous block goes off
            // under it), the next block's own path is beneath it.
            var (min, max) = entry.GetComponent<Collider>()!.Bounds;
            float from = MathF.Min(Vector3.Dot(min - entry.Position, heading), Vector3.Dot(max - entry.Position, heading)) - 0.5f;
            for (float s = from; s <= 10; s += 0.5f)
                foreach (float lane in new[] { -TrackGeometry.LaneSpacing, 0f, TrackGeometry.LaneSpacing })
                {
                    var p = entry.Position + heading * s + right * lane;
                    Assert.True(AllGround(p).Any(h => IsPath(h) && h.Transform.IsChildOf(b.Transform)),
                        $"{what}: no path of its own {s} from its entry at lane {lane}");
                }
        }
    }

    [Fact]
    public void StartBlock_RunsUnderTheSpiderAndTheRunner_BehindAndPastItsEntry()
    {
        world.Only(BlockSet.StartIndex);
        var block = world.Blocks[BlockSet.StartIndex];
        foreach (float z in new[] { -235f, -216f, -190f, -170f, -120f, -60f })
        {
            Assert.True(Ground(new Vector3(0, 0, z), out var hit) && IsPath(hit), $"no path at z {z}");
            Assert.Equal(Base, hit.Point.Y, 3);
        }
        // The runner starts at z −170 clear past the entry trigger, which would otherwise switch the block off under it.
        var entry = Assert.Single(Colliders(block, Tags.EntryPoint));
        Assert.True(entry.Bounds.Max.Z < -170 - 1f, $"the entry trigger reaches {entry.Bounds.Max.Z}");
        Assert.Equal(10f, entry.Transform.Position.Y, 3);
    }

    [Fact]
    public void Build_LeavesOnlyTheStartBlockOn_InAFreshScene()
    {
        GameObject[] blocks = [];
        var host = SceneKit.Host(_ => blocks = BlockSet.Build(new GameObject("set").Transform));
        Assert.Equal(BlockSet.Count, blocks.Length);
        for (int i = 0; i < blocks.Length; i++)
        {
            Assert.Equal(i == BlockSet.StartIndex, blocks[i].ActiveInHierarchy);
            Assert.Equal(i, blocks[i].GetComponent<BlockLayout>()!.Index);
        }
        Assert.Equal(BlockSet.StartBlockPosition, blocks[BlockSet.StartIndex].Transform.Position);
        world.Host.Runtime.MakeCurrent();
    }
}
