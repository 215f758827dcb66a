using Brisklane.Content.Track;
using Brisklane.Engine;
using Brisklane.Game.Run;

namespace Brisklane.Game.Tests.PlayScenes;

/// <summary>
/// Every block of the set, every branch: the autopilot runs the real play scene, the block
/// under test is the first one placed after the start block (the start block is run from
/// the runner's start), the junction choices of the branch are forced, and the runner must
/// come through the block upright and enter the block placed after it.
/// </summary>
public sealed class BlockRunTests
{
    public static TheoryData<int> Blocks()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < BlockSet.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Blocks))]
    public void Autopilot_ReachesTheNextBlock_AlongEveryBranchOfTheBlock(int index)
    {
        int branches = BranchCount(index);
        Assert.True(branches > 0, $"block {index} has no branch");
        for (int b = 0; b < branches; b++) RunBranch(index, b);
    }

    static int BranchCount(int index)
    {
        var probe = new PlayHost().Load();
        return probe.Runner.blocks[index].GetComponent<BlockLayout>()!.Branches.Count;
    }

    static void RunBranch(int index, int branchIndex)
    {
        var play = new PlayHost(PlaySceneFixture.ReturningPlayerReplaying).Load();
        var runner = play.Runner;
        var original = runner.blocks;
        var block = original[index];
        var branch = block.GetComponent<BlockLayout>()!.Branches[branchIndex];
        var choices = new Queue<TurnChoice>(branch.Choices);
        string where() => $"block {index} branch {branchIndex} ({branch}), {play.Describe()}";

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
            play.RunUpright("the runner to enter the block", () => runner.currectBlock == block, 1500, where);
        }

        play.RunUpright("the runner to enter the block after it", () => runner.currectBlock != block && runner.currectBlock != null, 3000, where);
        Assert.True(choices.Count == 0, $"junctions of the branch never met: {string.Join(", ", choices)}; {where()}");
        Assert.Equal(0, play.Runtime.FaultCount);
    }
}
