/*
 * Checks the order and number of life steps a behaviour gets as scenes load, objects are switched
 * or destroyed, and steps throw, and also how cameras and objects are looked up. Most tests build
 * a scene through Fixture, step the host, and read the recorders' Journal. Switching takes effect
 * inside the call, while destruction waits for the end of the frame.
 */
using Brisklane.Engine;

namespace Brisklane.Engine.Tests.Core;

public class LifeStepTests
{
    // A recorder whose journal is set before the scene activates, through a static, so Awake is seen.
    static Journal? pending;
    /// <summary>
    /// The constructor runs before any life step, so taking the journal here is what lets Awake be
    /// recorded. The test must set the static before it builds the host.
    /// </summary>
    sealed class Early : Recorder { public Early() { Journal = pending; } }

    [Fact]
    public void SceneLoad_CreatesAllBeforeAnyStart_AndStartsBeforeFirstFrameStep()
    {
        var j = new Journal();
        pending = j;
        var host = Fixture.Host(s =>
        {
            new GameObject("a").AddComponent<Early>();
            new GameObject("b").AddComponent<Early>();
        });
        // Nothing has been stepped yet, so loading alone gives Awake and OnEnable, object by
        // object, and no Start.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, j.Lines);
        host.Step();
        // Within the frame each phase runs over both objects before the next phase begins: both
        // Starts, both Updates, then both LateUpdates.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable",
                             "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, j.Lines);
        // Cleared so that a recorder built later does not write into this test's journal.
        pending = null;
    }

    [Fact]
    public void ObjectSwitchedOnLater_IsCreatedInsideTheCall_AndStartedOnce()
    {
        var j = new Journal();
        GameObject? late = null;
        var host = Fixture.Host(s => { late = new GameObject("late"); late.SetActive(false); });
        late!.AddComponent<Recorder>().Journal = j;
        Assert.Empty(j.Lines); // inactive: not created yet
        late.SetActive(true);
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, j.Lines);
        host.Step();
        // Switching off and on again repeats OnDisable and OnEnable only. With one step before and
        // one after, that makes two Updates but still one Awake and one Start.
        late.SetActive(false);
        late.SetActive(true);
        host.Step();
        Assert.Equal(1, j.Count("late.Awake"));
        Assert.Equal(1, j.Count("late.Start"));
        Assert.Equal(2, j.Count("late.OnEnable"));
        Assert.Equal(1, j.Count("late.OnDisable"));
        Assert.Equal(2, j.Count("late.Update"));
    }

    [Fact]
    public void ParentSwitchedOff_DisablesChildren_AndStopsTheirFrameSteps()
    {
        var j = new Journal();
        Recorder? child = null;
        var host = Fixture.Host(s =>
        {
            var parent = new GameObject("parent");
            child = Fixture.Add<Recorder>("child", j, parent.Transform);
        });
        host.Step();
        child!.Transform.Parent!.GameObject.SetActive(false);
        // The child's own switch stays on; only its state in the hierarchy follows the parent.
        // Code that asks whether an object is running must read ActiveInHierarchy.
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.True(child.GameObject.ActiveSelf);
        int updates = j.Count("child.Update");
        host.Step(3);
        Assert.Equal(updates, j.Count("child.Update"));
        Assert.Equal(1, j.Count("child.OnDisable"));
    }

    sealed class SelfDestroying : Recorder
    {
        /// <summary>
        /// Asks for its own destruction during Awake, which is earlier than Start can run.
        /// </summary>
        protected internal override void Awake() { base.Awake(); GameObject.Destroy(GameObject); }
    }

    [Fact]
    public void ObjectDestroyedInItsCreationStep_GetsNoStartAndNoFrameStep()
    {
        var j = new Journal();
        var host = Fixture.Host(s => { });
        var o = new GameObject("dup");
        // The journal is set late, but still in time to catch a Start or Update if one were
        // wrongly given during the two steps.
        o.AddComponent<SelfDestroying>().Journal = j; // Awake ran already with the journal unset
        host.Step(2);
        Assert.DoesNotContain("dup.Start", j.Lines);
        Assert.DoesNotContain("dup.Update", j.Lines);
        Assert.Null(GameObject.Find("dup"));
    }

    sealed class Thrower : Recorder
    {
        /// <summary>
        /// Writes its line before throwing, so the step is recorded even though it fails.
        /// </summary>
        protected internal override void Update() { base.Update(); throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void StepThatThrows_IsLoggedOnce_AndTheNextBehaviourStillSteps()
    {
        var j = new Journal();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var host = Fixture.Host(s =>
            {
                // The thrower is added first so that the good recorder comes after it in step
                // order and would be skipped if the exception escaped.
                Fixture.Add<Thrower>("bad", j);
                Fixture.Add<Recorder>("good", j);
            });
            host.Step(3);
            Assert.Equal(3, j.Count("good.Update"));
            Assert.Equal(3, j.Count("good.LateUpdate"));
            // Each of the three failing Updates counts as a fault, but only the first is logged,
            // with the object's name and the exception's message. This keeps a step that fails
            // every frame from flooding the log.
            Assert.Equal(3, host.Runtime.FaultCount);
            Assert.Single(log.Lines, l => l.Message.Contains("'bad'") && l.Message.Contains("boom"));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void PauseReport_ReachesActiveBehaviours_BeforeTheFrameStep()
    {
        var j = new Journal();
        var host = Fixture.Host(s => Fixture.Add<Recorder>("r", j));
        host.Step();
        // Drops the lines from loading and the first frame, so the list below holds only what
        // follows the pause report.
        j.Lines.Clear();
        host.Runtime.ReportAppPause(true);
        host.Step();
        Assert.Equal(new[] { "r.Pause(True)", "r.Update", "r.LateUpdate" }, j.Lines);
    }

    [Fact]
    public void TheMainCamera_IsTheFirstSwitchedOnTaggedCamera_AsTheSceneChanges()
    {
        Camera first = null!, second = null!, untagged = null!;
        // No frame is stepped in this test, so each check shows that Camera.Main follows a change
        // at once.
        Fixture.Host(s =>
        {
            Camera Make(string name, bool tagged)
            {
                var o = new GameObject(name);
                if (tagged) o.Tag = Camera.MainCameraTag;
                return o.AddComponent<Camera>();
            }
            untagged = Make("untagged", tagged: false);
            first = Make("first", tagged: true);
            second = Make("second", tagged: true);
        });

        // Two candidates: the first in the scene's order.
        Assert.Same(first, Camera.Main);
        first.GameObject.SetActive(false);
        Assert.Same(second, Camera.Main);
        // Now one tagged camera sits on an inactive object and the other is disabled, while the
        // remaining one has no tag, so there is no main camera. Tagging that one then makes it the
        // answer.
        second.Enabled = false;
        Assert.Null(Camera.Main);
        untagged.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(untagged, Camera.Main);
        // Asked to go, it is no longer the main camera, though it goes at the frame's end.
        GameObject.Destroy(untagged.GameObject);
        Assert.Null(Camera.Main);
        first.GameObject.SetActive(true);
        Assert.Same(first, Camera.Main);
    }

    [Fact]
    public void Lookups_FindByTypeInChildrenAndParents_AndByNameOnlyWhenActive()
    {
        Recorder? leaf = null;
        var host = Fixture.Host(s =>
        {
            var root = new GameObject("root");
            root.AddComponent<Camera>();
            root.Tag = Camera.MainCameraTag;
            var mid = new GameObject("mid");
            mid.Transform.SetParent(root.Transform);
            leaf = Fixture.Add<Recorder>("leaf", new Journal(), mid.Transform);
        });
        var rootObj = GameObject.Find("root")!;
        Assert.Same(leaf, rootObj.GetComponentInChildren<Recorder>());
        Assert.Same(rootObj.GetComponent<Camera>(), leaf!.GetComponentInParent<Camera>());
        Assert.Same(rootObj.GetComponent<Camera>(), Camera.Main);
        // Switching off the middle object hides the leaf from Find and from the default child
        // search, though the leaf itself was not touched. Only includeInactive and FindAny still
        // reach it.
        GameObject.Find("mid")!.SetActive(false);
        Assert.Null(GameObject.Find("leaf"));
        Assert.Null(rootObj.GetComponentInChildren<Recorder>());
        Assert.Same(leaf, rootObj.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.NotNull(host.Runtime.FindAny("leaf"));
    }
}
