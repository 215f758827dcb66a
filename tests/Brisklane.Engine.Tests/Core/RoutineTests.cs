/*
 * Checks when coroutines resume, how they are stopped, how they nest, and how ended runs are
 * reused. Runner's routines write a tag and the frame number into its own log, and a test starts
 * them, steps the host and compares. Make uses up frame 1, so a routine started straight after it
 * logs its first line at frame 1. A step is 1/30 s of game time at normal scale.
 */
using System.Collections;
using Brisklane.Engine;

namespace Brisklane.Engine.Tests.Core;

public class RoutineTests
{
    sealed class Runner : Behaviour
    {
        /// <summary>
        /// Hides the engine's Log class inside this type, so Log.Add here writes to the list.
        /// </summary>
        public readonly List<string> Log = new();
        /// <summary>
        /// Counts Updates so that OrderIE can tell whether it resumed before or after the Update of
        /// its frame.
        /// </summary>
        public int FrameSteps;

        protected internal override void Update() => FrameSteps++;

        public IEnumerator CountIE(string tag, float wait)
        {
            Log.Add($"{tag}:first@{Time.FrameCount}");
            yield return new WaitForSeconds(wait);
            Log.Add($"{tag}:after@{Time.FrameCount}");
        }

        public IEnumerator NextFrameIE()
        {
            Log.Add($"a@{Time.FrameCount}");
            yield return null;
            Log.Add($"b@{Time.FrameCount}");
            yield return WaitForEndOfFrame.Instance;
            Log.Add($"c@{Time.FrameCount}");
        }

        public IEnumerator OrderIE()
        {
            yield return null;
            Log.Add($"routine sees {FrameSteps} frame steps");
        }

        public IEnumerator OuterIE()
        {
            // Yields a bare enumerator, not a started coroutine; the outer routine goes on only
            // when that one has ended.
            yield return CountIE("inner", 0.1f);
            Log.Add("outer done");
        }
    }

    static (HeadlessHost host, Runner r) Make()
    {
        Runner? r = null;
        var host = Fixture.Host(s => r = new GameObject("r").AddComponent<Runner>());
        host.Step(); // started
        return (host, r!);
    }

    [Fact]
    public void FirstStep_RunsInsideTheStartCall()
    {
        var (_, r) = Make();
        r.StartCoroutine(r.CountIE("x", 1f));
        Assert.Equal(new[] { "x:first@1" }, r.Log);
    }

    [Theory]
    [InlineData(0f, 1)]     // a wait of zero resumes next frame
    [InlineData(0.1f, 3)]   // three 1/30 s frames
    [InlineData(1f, 30)]
    public void WaitForSeconds_ResumesAfterThatMuchGameTime(float seconds, int frames)
    {
        var (host, r) = Make();
        r.StartCoroutine(r.CountIE("x", seconds));
        // One step short of the wait only the first line may exist; the next step must add the
        // second. For 0.1 s that is two steps and then a third, resuming at frame 4. For zero
        // seconds this call steps nothing.
        host.Step(frames - 1);
        Assert.Single(r.Log);
        host.Step();
        Assert.Equal($"x:after@{1 + frames}", r.Log[1]);
    }

    [Fact]
    public void TimeScaleZero_HoldsGameTimeWaits()
    {
        var (host, r) = Make();
        r.StartCoroutine(r.CountIE("x", 0.5f));
        // The 100 held frames add nothing to the wait, so afterwards it still needs its full 0.5
        // s, which is 15 frames.
        Time.TimeScale = 0;
        host.Step(100);
        Assert.Single(r.Log);
        Time.TimeScale = 1;
        host.Step(15);
        Assert.Equal(2, r.Log.Count);
    }

    [Fact]
    public void NullAndEndOfFrame_ResumeAtTheirPointsInTheFrame()
    {
        var (host, r) = Make();
        r.StartCoroutine(r.NextFrameIE());
        host.Step();
        // A null yield resumes in the next frame, while the end-of-frame yield resumes later in
        // the same one, so b and c share frame 2.
        Assert.Equal(new[] { "a@1", "b@2", "c@2" }, r.Log);
        r.Log.Clear();
        r.StartCoroutine(r.OrderIE());
        int before = r.FrameSteps;
        host.Step();
        // Routines resume after the frame steps of the same frame.
        Assert.Equal($"routine sees {before + 1} frame steps", r.Log.Single());
    }

    [Fact]
    public void StartingTwice_RunsTwice_AndStopByNameStopsBoth()
    {
        var (host, r) = Make();
        r.StartCoroutine(r.CountIE("one", 0.2f));
        r.StartCoroutine(r.CountIE("two", 0.2f));
        Assert.Equal(2, r.RunningRoutineCount("CountIE"));
        // The name is that of the iterator method, so one call ends both runs. Their 0.2 s waits
        // would end after 6 frames, well inside the 10 steps that follow.
        r.StopCoroutine("CountIE");
        host.Step(10);
        Assert.Equal(new[] { "one:first@1", "two:first@1" }, r.Log);
        Assert.Equal(0, r.RunningRoutineCount());
    }

    [Fact]
    public void SwitchingTheObjectOff_StopsItsRoutines()
    {
        var (host, r) = Make();
        r.StartCoroutine(r.CountIE("x", 0.1f));
        // Switching on again does not bring the routine back. Ten steps are far more than the
        // three its wait needed.
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(true);
        host.Step(10);
        Assert.Single(r.Log);
    }

    [Fact]
    public void YieldingARoutine_WaitsForItToFinish()
    {
        var (host, r) = Make();
        r.StartCoroutine(r.OuterIE());
        // The third step ends the inner wait and also finishes the outer routine, with no extra
        // frame between them.
        host.Step(3);
        Assert.Equal(new[] { "inner:first@1", "inner:after@4", "outer done" }, r.Log);
    }

    [Fact]
    public void PooledRun_TakenAgain_RunsOnlyItsNewRoutine_AndItsFormerOwnerCannotStopIt()
    {
        var (host, r) = Make();
        var other = new GameObject("other").AddComponent<Runner>();
        host.Step();
        r.RunCoroutine(r.CountIE("first", 0.1f));
        // The 0.1 s wait ends within these four steps, and the finished run then goes to the pool.
        host.Step(4);
        Assert.Equal(2, r.Log.Count);
        Assert.Equal(1, host.Runtime.Routines.PooledCount);

        // The ended run is taken again, by another behaviour, for a routine that runs another inside it.
        int start = Time.FrameCount;
        other.RunCoroutine(other.OuterIE());
        Assert.Equal(0, host.Runtime.Routines.PooledCount);
        // The first runner once owned this run, so both ways of stopping are tried to show that it
        // no longer has a hold on it.
        r.StopAllCoroutines();
        r.StopCoroutine("OuterIE");
        Assert.Equal(1, other.RunningRoutineCount("OuterIE"));
        host.Step(4);

        Assert.Equal(new[] { $"inner:first@{start}", $"inner:after@{start + 3}", "outer done" }, other.Log);
        Assert.Equal(2, r.Log.Count);
        Assert.Equal(0, other.RunningRoutineCount());
        // A count of one again shows that the same run was used twice and that the nested routine
        // left no second run in the pool.
        Assert.Equal(1, host.Runtime.Routines.PooledCount);
    }

    sealed class Faulty : Behaviour
    {
        public int Reached;
        /// <summary>
        /// The first part runs inside StartCoroutine, so the throw comes from the resume in the
        /// next frame.
        /// </summary>
        public IEnumerator BadIE() { Reached++; yield return null; throw new InvalidOperationException("routine broke"); }
    }

    [Fact]
    public void RoutineThatThrows_EndsAlone()
    {
        var (host, r) = Make();
        var f = r.GameObject.AddComponent<Faulty>();
        f.StartCoroutine(f.BadIE());
        r.StartCoroutine(r.CountIE("x", 0.1f));
        host.Step(4);
        // The failing routine is dropped and counted as one fault, while the other routine on the
        // same object still finishes its wait.
        Assert.Equal(0, f.RunningRoutineCount());
        Assert.Equal(2, r.Log.Count);
        Assert.Equal(1, host.Runtime.FaultCount);
    }
}
