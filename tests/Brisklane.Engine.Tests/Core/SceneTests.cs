/*
 * Checks that scene loads and object destruction wait for the end of the frame, and what survives
 * them. Tests ask for a change through SceneManager or GameObject.Destroy, see that nothing has
 * moved yet, then step the host once and look again.
 */
using Brisklane.Engine;

namespace Brisklane.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void Load_TakesEffectAtTheEndOfTheFrame_AndKeepsSurvivors()
    {
        var j = new Journal();
        var host = Fixture.Host(s =>
        {
            Fixture.Add<Recorder>("old", j);
            var keeper = Fixture.Add<Recorder>("keeper", j);
            // Marks the object to outlive the scene it was built in, so the load below must
            // neither destroy it nor hide it from Find.
            GameObject.DontDestroyOnLoad(keeper.GameObject);
        }, ("second", s => Fixture.Add<Recorder>("new", j)));
        host.Step();
        j.Lines.Clear();

        SceneManager.LoadScene("second");
        Assert.Equal("first", SceneManager.ActiveScene.Name); // not yet
        host.Step();
        Assert.Equal("second", SceneManager.ActiveScene.Name);
        // The old scene still ran its whole frame, then went.
        Assert.True(j.IndexOf("old.LateUpdate") < j.IndexOf("old.OnDestroy"));
        Assert.True(j.IndexOf("old.OnDestroy") < j.IndexOf("new.Awake"));
        Assert.Null(GameObject.Find("old"));
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.DoesNotContain("keeper.OnDestroy", j.Lines);
        // The new scene is created at the end of the frame, so its Start comes only with the next
        // step.
        host.Step();
        Assert.Contains("new.Start", j.Lines);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void LoadByPosition_AndReload_BuildAFreshScene(int position)
    {
        int builds = 0;
        var host = Fixture.Host(s => { builds++; new GameObject("a"); }, ("b", s => new GameObject("b")));
        SceneManager.LoadScene(position);
        host.Step();
        Assert.Equal(position, SceneManager.ActiveScene.BuildIndex);
        var first = GameObject.Find(position == 0 ? "a" : "b");
        SceneManager.ReloadScene();
        host.Step();
        Assert.NotSame(first, GameObject.Find(position == 0 ? "a" : "b"));
        // For position 0 the first scene is built by the host, by the load and by the reload,
        // making 3. For position 1 only the host builds it.
        Assert.Equal(position == 0 ? 3 : 1, builds);
    }

    [Fact]
    public void UnknownScene_LoadsNothing()
    {
        var host = Fixture.Host(s => new GameObject("a"));
        // The list holds one scene, so neither this name nor position 7 exists. Both requests are
        // ignored without an exception, and the current scene keeps its object.
        SceneManager.LoadScene("nowhere");
        SceneManager.LoadScene(7);
        host.Step();
        Assert.Equal("first", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("a"));
    }

    [Fact]
    public void Destroy_TakesEffectAtTheEndOfTheFrame()
    {
        var j = new Journal();
        var host = Fixture.Host(s => { Fixture.Add<Recorder>("a", j); Fixture.Add<Recorder>("b", j); });
        host.Step();
        var a = GameObject.Find("a")!;
        GameObject.Destroy(a);
        Assert.DoesNotContain("a.OnDestroy", j.Lines);
        host.Step();
        Assert.Equal(1, j.Count("a.OnDestroy"));
        Assert.Null(GameObject.Find("a"));
        Assert.Equal(2, j.Count("b.Update"));
        // The doomed object gets no Update in the frame after the request, so it stays at one
        // while its neighbour reaches two. Its OnDestroy still waits for that frame's end.
        Assert.Equal(1, j.Count("a.Update"));
    }
}
