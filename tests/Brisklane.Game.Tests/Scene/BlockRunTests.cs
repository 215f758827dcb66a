using System.Numerics;
using Brisklane.Content.Actors;
using Brisklane.Content.Track;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Run;
using Brisklane.Game.World;

namespace Brisklane.Game.Tests.PlayScenes;

/// <summary>
/// Every block of the set, every branch: the autopilot runs the real play scene, the block
/// under test is the first one placed after the start block (the start block is run from
/// the runner's start), the junction choices of the branch are forced, and the runner must
/// come through the block upright and enter the block placed after it. Each branch is run
/// twice: with no weapons, so barrels are dodged or jumped, and armed, so they are burst; and
/// every barrel and broken cover on the branch's way must have been set off on the way.
/// Each block is run at the pace a run's start gives it, and again at the paces it meets later:
/// the early set at its top pace, as the run leaves it; the late set at its full pace, two
/// minutes into a run, and at five minutes (the start block is only ever run from the start).
/// </summary>
/// <remarks>
/// The blocks are shared out among three test classes, which run side by side: a block's
/// branches take a few seconds of play each.
/// </remarks>
public static class BlockRun
{
    /// <summary>
    /// The early set is left at 1200 distance units, which at the starting cap takes at most
    /// five placements (a block and its lead-out are 300 or more long), each raising the cap by 0.5.
    /// </summary>
    static readonly float EarlyPace = RunnerTuning.Default.MaxSpeed + 5 * 0.5f;
    /// <summary>The late set's full pace: two minutes into a run the cap has risen by about 16 placements.</summary>
    static readonly float LatePace = RunnerTuning.Default.MaxSpeed + 16 * 0.5f;
    /// <summary>Five minutes into a run, by about 41.</summary>
    static readonly float FiveMinutePace = RunnerTuning.Default.MaxSpeed + 41 * 0.5f;

    /// <summary>
    /// The blocks from <paramref name="from"/> up to <paramref name="to"/> (exclusive; -1: to the
    /// end of the set), each at every pace it meets (blocks 0 to 4 are the early set, 6 to 16 the late set).
    /// </summary>
    public static TheoryData<int, Pace> Blocks(int from, int to)
    {
        var data = new TheoryData<int, Pace>();
        for (int i = from; i < (to < 0 ? BlockSet.Count : to); i++)
        {
            data.Add(i, Pace.FromTheStart);
            if (i == BlockSet.StartIndex) continue;
            data.Add(i, Pace.Full);
            if (i > BlockSet.StartIndex) data.Add(i, Pace.FiveMinutesIn);
        }
        return data;
    }

    public static void EveryBranch(int index, Pace met)
    {
        int branches = BranchCount(index);
        Assert.True(branches > 0, $"block {index} has no branch");
        float? pace = met switch
        {
            Pace.Full => index < BlockSet.StartIndex ? EarlyPace : LatePace,
            Pace.FiveMinutesIn => FiveMinutePace,
            _ => null,
        };
        for (int b = 0; b < branches; b++)
            foreach (bool armed in new[] { false, true })
                RunBranch(index, b, armed, pace);
    }

    static int BranchCount(int index)
    {
        var probe = new PlayHost().Load();
        return probe.Runner.blocks[index].GetComponent<BlockLayout>()!.Branches.Count;
    }

    static void RunBranch(int index, int branchIndex, bool armed, float? pace)
    {
        var play = new PlayHost(prefs =>
        {
            PlaySceneFixture.ReturningPlayerReplaying(prefs);
            prefs.SetInt(StoredKeys.WeaponCount, armed ? 40 : 0);
        }).Load();
        var runner = play.Runner;
        var original = runner.blocks;
        var block = original[index];
        var branch = block.GetComponent<BlockLayout>()!.Branches[branchIndex];
        var choices = new Queue<TurnChoice>(branch.Choices);
        string where() => $"block {index} branch {branchIndex} ({branch}, {(armed ? "armed" : "unarmed")}, {(pace is float p ? $"at pace {p}" : "from the start")}), {play.Describe()}";

        // The barrels and covers of this branch (they stand on its extension) and whether each was set off.
        var barrels = OnExtension(block, branch, block.GetComponentsInChildren<WoodBarrel>(includeInactive: true)).ToDictionary(b => b, _ => false);
        var covers = OnExtension(block, branch, block.GetComponentsInChildren<RepositionBrokenCiver>(includeInactive: true)).ToDictionary(c => c, _ => false);
        play.Host.Runtime.GetOrAddSystem<FrameWatch>().After = () =>
        {
            foreach (var b in barrels.Keys.ToList()) if (b._frontCol || b._collided) barrels[b] = true;
            foreach (var c in covers.Keys.ToList()) if (c._exploided) covers[c] = true;
        };

        // Junctions of the block under test take the branch's ways, in order.
        play.Pilot.ChooseTurn = seen =>
        {
            if (runner.currectBlock != block) return null;
            Assert.True(choices.Count > 0, $"a junction the branch does not list, {where()}");
            return choices.Dequeue();
        };

        if (index != BlockSet.StartIndex)
        {
            // Every draw gives the block under test until it is placed; then the set is whole again.
            var only = new GameObject[original.Length];
            for (int i = 0; i < only.Length; i++) only[i] = i == BlockSet.StartIndex ? original[i] : block;
            runner.blocks = only;
            play.RunUpright("the block to be placed", () => runner.nextBlock == block, 3000, where);
            runner.blocks = original;
            // The block lies 151 ahead: the runner meets it at this pace.
            if (pace is float p)
            {
                runner.maxSpeed = p;
                runner.speed = p;
            }
            play.RunUpright("the runner to enter the block", () => runner.currectBlock == block, 1500, where);
        }

        play.RunUpright("the runner to enter the block after it", () => runner.currectBlock != block && runner.currectBlock != null, 3000, where);
        Assert.True(choices.Count == 0, $"junctions of the branch never met: {string.Join(", ", choices)}; {where()}");
        Assert.All(barrels, b => Assert.True(b.Value, $"the barrel {b.Key.Transform.Parent!.Name} was never set off, {where()}"));
        Assert.All(covers, c => Assert.True(c.Value, $"the broken cover was never set off, {where()}"));
        Assert.Equal(0, play.Runtime.FaultCount);
    }

    /// <summary>The hazards standing on the branch's extension: ahead of its exit trigger, within the lane set.</summary>
    static IEnumerable<T> OnExtension<T>(GameObject block, BranchInfo branch, IEnumerable<T> hazards) where T : Component
    {
        var exit = branch.Exit.Transform;
        var heading = exit.Forward;
        var right = new Vector3(heading.Z, 0, -heading.X);
        foreach (var h in hazards)
        {
            var d = h.Transform.Position - exit.Position;
            float along = Vector3.Dot(d, heading), across = MathF.Abs(Vector3.Dot(d, right));
            if (along > -5f && along < TrackGeometry.ExtensionLength && across < TrackGeometry.LaneSetHalfWidth + 6f) yield return h;
        }
    }

    /// <summary>Runs a check at the end of every frame.</summary>
    sealed class FrameWatch : EngineSystem
    {
        public Action? After { get; set; }

        protected override void EndOfFrame() => After?.Invoke();
    }
}

/// <summary>The pace a block is met at: as a run's start gives it, its set's top pace, or five minutes into a run.</summary>
public enum Pace { FromTheStart, Full, FiveMinutesIn }

public sealed class EarlyBlockRunTests
{
    [Theory]
    [MemberData(nameof(BlockRun.Blocks), 0, 6, MemberType = typeof(BlockRun))]
    public void Autopilot_ReachesTheNextBlock_AlongEveryBranchOfTheBlock(int index, Pace pace) => BlockRun.EveryBranch(index, pace);
}

public sealed class MiddleBlockRunTests
{
    [Theory]
    [MemberData(nameof(BlockRun.Blocks), 6, 12, MemberType = typeof(BlockRun))]
    public void Autopilot_ReachesTheNextBlock_AlongEveryBranchOfTheBlock(int index, Pace pace) => BlockRun.EveryBranch(index, pace);
}

public sealed class LateBlockRunTests
{
    [Theory]
    [MemberData(nameof(BlockRun.Blocks), 12, -1, MemberType = typeof(BlockRun))]
    public void Autopilot_ReachesTheNextBlock_AlongEveryBranchOfTheBlock(int index, Pace pace) => BlockRun.EveryBranch(index, pace);
}
