/*
 * Checks the runner's animation controller and its clips: which states exist, where a trigger
 * leads, and whether the clips pose the figure as play needs. The tests that play an animation
 * build a runner without a floor, fire a trigger, step the host and read the animator's current
 * state. The clip test samples curves directly, with no stepping. State names come from
 * NinjaBuilder.States, while the trigger identifiers come from HashIDs, so the trigger test also
 * ties these two sets together.
 */
using System.Numerics;
using Brisklane.Content.Actors;
using Brisklane.Engine;
using Brisklane.Game.Common;
using S = Brisklane.Content.Actors.NinjaBuilder.States;

namespace Brisklane.Game.Tests.Content.Actors;

public class NinjaAnimationTests
{
    [Fact]
    public void Controller_HasEveryStateTheRulesName_RunFirst()
    {
        // The comparison below is by order as well as by name, so adding or moving a state means
        // changing this list.
        var names = NinjaBuilder.Controller.States.Select(s => s.Name).ToArray();
        Assert.Equal(
            ["player_run_anim", "player_jump", "player_inair_anim", "player_jump_land", "player_slide", "player_slide_jump",
             "player_left_switch", "player_right_switch", "player_stabling", "player_down"],
            names);
        Assert.Equal(S.Run, NinjaBuilder.Controller.DefaultState!.Name);
        Assert.True(NinjaBuilder.Controller.DefaultState.Loop);
    }

    // The identifier the rules set (a HashIDs member), the state it leads to, whether the
    // runner is back in its stride by itself, and the states passed on the way.
    [Theory]
    [InlineData(nameof(HashIDs.playerJump), S.Jump, true, new[] { S.InAir, S.Land })]
    [InlineData(nameof(HashIDs.playerInAir), S.InAir, true, new[] { S.Land })]
    [InlineData(nameof(HashIDs.playerLand), S.Land, true, new string[0])]
    [InlineData(nameof(HashIDs.playerSlide), S.Slide, true, new string[0])]
    [InlineData(nameof(HashIDs.playerSlideJump), S.SlideJump, true, new[] { S.InAir, S.Land })]
    [InlineData(nameof(HashIDs.playerLeftSwitch), S.LeftSwitch, true, new string[0])]
    [InlineData(nameof(HashIDs.playerRightSwitch), S.RightSwitch, true, new string[0])]
    [InlineData(nameof(HashIDs.playerStabling), S.Stumble, true, new string[0])]
    [InlineData(nameof(HashIDs.playerDown), S.Down, false, new string[0])]
    public void Trigger_ReachesItsState_AndComesBackToTheRun(string id, string state, bool returns, string[] via)
    {
        Ninja n = null!;
        var host = ActorFixture.Load(() =>
        {
            new GameObject("hash_ids").AddComponent<HashIDs>();
            n = NinjaBuilder.Build();
        }, floor: false);
        host.Step(5);
        Assert.True(n.Animator.IsInState(0, S.Run));

        // The property is found by name and read with a null target, so the id in a case must name
        // a static int property of HashIDs.
        n.Animator.SetTrigger((int)typeof(HashIDs).GetProperty(id)!.GetValue(null)!);
        host.Step();
        Assert.True(n.Animator.IsInState(0, state), $"in {n.Animator.CurrentState} after the trigger");

        var seen = new List<string>();
        // At most 90 frames, 3 s, are allowed for the way back. The down case uses them all, since
        // it must not return, and its empty list shows that it never left for another state.
        for (int i = 0; i < 90 && !n.Animator.IsInState(0, S.Run); i++)
        {
            host.Step();
            var now = n.Animator.CurrentState!.Name;
            // Records a state passed on the way once, in the order first met. A jump gives InAir,
            // then Land; the run ends the loop and is left out.
            if (now != state && now != S.Run && !seen.Contains(now)) seen.Add(now);
        }
        Assert.Equal(returns, n.Animator.IsInState(0, S.Run));
        Assert.Equal(via, seen);
    }

    [Fact]
    public void RunTrigger_ByItsFullPath_CutsBackToTheRun()
    {
        Ninja n = null!;
        var host = ActorFixture.Load(() => n = NinjaBuilder.Build(), floor: false);
        host.Step();
        n.Animator.SetTrigger(S.Slide);
        // Three frames are well inside the slide, which still lasts after twelve in the slide test
        // below, so being back in the run one frame later is the trigger's doing.
        host.Step(3);
        n.Animator.SetTrigger(MathUtil.StringToHash("Base Layer.player_run_anim"));
        host.Step();
        Assert.True(n.Animator.IsInState(0, S.Run));
    }

    public static TheoryData<string> StateNames => new(S.All);

    /// <summary>Each clip keys only bones the runner has, and turns some limb well away from the stride's pose.</summary>
    [Theory]
    [MemberData(nameof(StateNames))]
    public void Clip_MovesTheRunnersOwnBones_Visibly(string state)
    {
        Ninja n = null!;
        ActorFixture.Load(() => n = NinjaBuilder.Build(), floor: false);
        var clip = NinjaBuilder.Controller.FindState(state)!.Clip!;
        foreach (var curve in clip.Curves)
            Assert.True(n.Root.Transform.Find(curve.Path) != null, $"{state} keys '{curve.Path}', which the runner lacks");

        // The stride is compared with itself half a cycle on, every other clip with the stride.
        var run = NinjaBuilder.Controller.FindState(S.Run)!.Clip!;
        float time = state == S.Run ? 0.3f : clip.Length * 0.5f;
        float widest = 0;
        foreach (var bone in NinjaBones.All)
        {
            // A bone without a curve counts as unturned, so a clip that leaves out a limb the
            // stride turns is also credited with that difference.
            var a = clip.FindCurve(bone)?.SampleRotation(time) ?? Quaternion.Identity;
            var b = run.FindCurve(bone)?.SampleRotation(0f) ?? Quaternion.Identity;
            // A quaternion and its negative are the same rotation, hence the absolute value; the
            // cap at 1 keeps rounding from giving Acos an invalid input. A dot of 0.966 is a half
            // angle of 15°, so the bones differ by 30°, just enough to pass.
            float angle = 2 * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * MathUtil.Rad2Deg;
            widest = MathF.Max(widest, angle);
        }
        Assert.True(widest >= 30f, $"{state} moves no limb more than {widest:0}° from the stride");
    }

    [Fact]
    public void Slide_KeepsTheFigureLowEnoughForItsCapsule()
    {
        Ninja n = null!;
        var host = ActorFixture.Load(() => n = NinjaBuilder.Build(), floor: false);
        host.Step();
        n.Animator.SetTrigger(S.Slide);
        // Twelve frames, 0.4 s, take the figure well into the slide; the state check then makes
        // sure that the height is not measured on the run.
        host.Step(12);
        Assert.True(n.Animator.IsInState(0, S.Slide));
        // The runner's feet are at height 0, so the highest vertex is directly the figure's height
        // and can be compared with the gap under a high board.
        float top = ActorFixture.WorldVertices(n.Root).Max(v => v.Y);
        Assert.True(top < RunnerTuning.HighBoardClearance, $"the sliding figure reaches {top:0.00}");
    }
}
