/*
 * Checks when trigger colliders report enter and exit, and to whom. Each test builds a scene
 * inside the Host callback, attaches a ReportLog to the objects of interest, steps the host and
 * compares the logged lines. The runner tests share Lane and Frames, where a move made in one
 * frame is reported only by the host step that follows it. The others cover static pairs, a
 * receiver that throws, and a sleeping body moved through its transform.
 */
using System.Numerics;
using Brisklane.Engine;
using static Brisklane.Engine.Tests.Physics.PhysicsFixture;

namespace Brisklane.Engine.Tests.Physics;

public class TriggerTests
{
    sealed class Scene1
    {
        public HeadlessHost Host = null!;
        public CharacterController Runner = null!;
        public ReportLog RunnerLog = null!, GateLog = null!;
        public BoxCollider Gate = null!;
    }

    /// <summary>A runner on a floor, and a trigger gate across the lane from z 4 to z 6.</summary>
    static Scene1 Lane()
    {
        var f = new Scene1();
        f.Host = Host(s =>
        {
            Floor("floor", 1.8f, Vector3.Zero, new Vector3(6, 1, 40));
            // Centre z 5 and depth 2 give the span 4 to 6. The height of 20 around y 10 reaches
            // from 0 to 20, so the runner at y 1.81 cannot pass over it.
            f.Gate = Box("gate", new Vector3(0, 10, 5), new Vector3(6, 20, 2), trigger: true);
            f.GateLog = f.Gate.GameObject.AddComponent<ReportLog>();
            f.Runner = Runner(new Vector3(0, 1.81f, 0));
            f.RunnerLog = f.Runner.GameObject.AddComponent<ReportLog>();
        });
        return f;
    }

    /// <summary>One frame: the runner moves (frame step), then the next frame's physics step reports.</summary>
    static void Frames(Scene1 f, float speed, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Speed is in units per second at 30 frames per second: speed 6 moves 0.2 along z per
            // frame, so 15 frames cover 3 units. The small downward part is applied even at speed
            // 0.
            f.Runner.Move(new Vector3(0, -0.5f, speed) / 30f);
            f.Host.Step();
        }
    }

    [Fact]
    public void Trigger_ReportsEnterOnceAndExitOnce_ToBothSides_AsTheMoverPassesThrough()
    {
        var f = Lane();
        Frames(f, 6, 15);     // to z 3: short of the gate
        // The runner's log also receives lines starting with "hit", so they are filtered out
        // before trigger lines are compared. The gate's log is compared whole.
        Assert.DoesNotContain(f.RunnerLog.Lines, l => !l.StartsWith("hit"));
        Frames(f, 6, 10);     // to z 5: inside
        Assert.Equal(new[] { "enter gate" }, f.RunnerLog.Lines.Where(l => !l.StartsWith("hit")));
        Assert.Equal(new[] { "enter runner" }, f.GateLog.Lines);
        Frames(f, 6, 20);     // to z 9: out beyond it
        Assert.Equal(new[] { "enter gate", "exit gate" }, f.RunnerLog.Lines.Where(l => !l.StartsWith("hit")));
        Assert.Equal(new[] { "enter runner", "exit runner" }, f.GateLog.Lines);
        Assert.Equal(0, f.Host.Runtime.FaultCount);
    }

    [Fact]
    public void Trigger_SwitchedOffWhileInside_LeavesSilently_AndEntersAfreshWhenBackOn()
    {
        var f = Lane();
        Frames(f, 6, 25);     // inside the gate
        Assert.Equal(1, f.GateLog.Count("enter runner"));

        f.Gate.GameObject.SetActive(false);
        Frames(f, 0, 3);
        Assert.Equal(0, f.RunnerLog.Count("exit gate"));     // switching off is not leaving
        Assert.False(f.Gate.InWorld);

        f.Gate.GameObject.SetActive(true);
        // The runner has not moved, so a second enter can only come from the gate forgetting its
        // earlier overlap when it was switched off.
        Frames(f, 0, 3);
        Assert.Equal(2, f.RunnerLog.Count("enter gate"));    // still inside: a fresh enter
        Assert.Equal(0, f.RunnerLog.Count("exit gate"));

        f.Gate.Enabled = false;                                 // the collider alone, same rule
        Frames(f, 0, 2);
        f.Gate.Enabled = true;
        // 30 frames at 0.2 take the runner from z 5 to z 11. The three enters are the first
        // arrival plus one for each switch back on; the only exit is this real departure.
        Frames(f, 6, 30);                                       // then walk out
        Assert.Equal(3, f.RunnerLog.Count("enter gate"));
        Assert.Equal(1, f.RunnerLog.Count("exit gate"));
    }

    [Fact]
    public void Trigger_BetweenTwoStaticColliders_NeverReports()
    {
        ReportLog? log = null;
        var host = Host(s =>
        {
            var zone = Box("zone", Vector3.Zero, new Vector3(4), trigger: true);
            log = zone.GameObject.AddComponent<ReportLog>();
            // The rock lies wholly inside the zone, so the overlap is certain and the empty log
            // shows that two colliders without a moving body form no reporting pair.
            Box("rock", Vector3.Zero, new Vector3(1));
        });
        host.Step(3);
        Assert.Empty(log!.Lines);
    }

    sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Trigger_FaultInOneReceiver_IsLogged_AndTheOtherSideStillHears()
    {
        ReportLog? gateLog = null;
        Rigidbody? ball = null;
        var host = Host(s =>
        {
            var gate = Box("gate", Vector3.Zero, new Vector3(4), trigger: true);
            gateLog = gate.GameObject.AddComponent<ReportLog>();
            ball = Crate("ball", new Vector3(0, 0, 0), 0.5f);
            // Without gravity the ball stays at the gate's centre, so there is one enter and hence
            // one throw to count.
            ball.UseGravity = false;
            ball.GameObject.AddComponent<Thrower>();
        });
        host.Step(2);
        // The exception from Thrower is counted as a fault and does not stop the gate's own enter
        // call.
        Assert.Equal(new[] { "enter ball" }, gateLog!.Lines);
        Assert.Equal(1, host.Runtime.FaultCount);
    }

    [Fact]
    public void Trigger_SeesSleepingBody_ThatIsMovedIntoItByTheTransform()
    {
        ReportLog? log = null;
        Rigidbody? crate = null;
        var host = Host(s =>
        {
            Floor("floor", 0, Vector3.Zero, new Vector3(40, 1, 40));
            var zone = Box("zone", new Vector3(10, 1, 0), new Vector3(3, 2, 3), trigger: true);
            log = zone.GameObject.AddComponent<ReportLog>();
            crate = Crate("crate", new Vector3(0, 0.5f, 0));
        });
        host.Step(90);                                  // settles and falls asleep
        Assert.True(crate!.IsSleeping);
        crate.IsKinematic = true;
        // At x 10 the crate is well within the zone, which covers x 8.5 to 11.5. No force or
        // velocity is applied, so the overlap must be found from the transform change alone.
        crate.Transform.Position = new Vector3(10, 0.5f, 0);
        host.Step(2);
        Assert.Equal(new[] { "enter crate" }, log!.Lines);
    }
}
