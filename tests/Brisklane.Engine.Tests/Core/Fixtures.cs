/*
 * Shared helpers for the engine tests: a Recorder writes its life steps into a Journal, and
 * Fixture builds hosts and recorders. Tests then compare the journal's lines, or their counts and
 * order, with what a frame should do.
 */
using System.Collections;
using Brisklane.Engine;

namespace Brisklane.Engine.Tests.Core;

/// <summary>A shared journal that test behaviours write their life steps into.</summary>
public sealed class Journal
{
    public readonly List<string> Lines = new();
    public void Add(string s) => Lines.Add(s);
    public int Count(string s) => Lines.Count(l => l == s);
    /// <summary>
    /// Gives -1 for a line that was not written, so a check that one line precedes another holds
    /// only if the later line is there.
    /// </summary>
    public int IndexOf(string s) => Lines.IndexOf(s);
}

/// <summary>Writes every life step it gets, with its object's name.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// While this is null the steps pass silently, so a recorder misses whatever ran before its
    /// journal was set.
    /// </summary>
    public Journal? Journal;
    protected internal override void Awake() => Journal?.Add($"{Name}.Awake");
    protected internal override void OnEnable() => Journal?.Add($"{Name}.OnEnable");
    protected internal override void Start() => Journal?.Add($"{Name}.Start");
    protected internal override void Update() => Journal?.Add($"{Name}.Update");
    protected internal override void LateUpdate() => Journal?.Add($"{Name}.LateUpdate");
    protected internal override void OnDisable() => Journal?.Add($"{Name}.OnDisable");
    protected internal override void OnDestroy() => Journal?.Add($"{Name}.OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Journal?.Add($"{Name}.Pause({paused})");
}

public static class Fixture
{
    /// <summary>A host with one scene built by <paramref name="build"/>, loaded.</summary>
    public static HeadlessHost Host(Action<Scene> build, params (string name, Action<Scene> build)[] more)
    {
        // The main scene is named "first" at position 0 and the others follow from position 1.
        // Loading it creates its objects but runs no frame, so Start has not been called when the
        // host is returned.
        var list = new SceneList().Add("first", build);
        foreach (var (n, b) in more) list.Add(n, b);
        var host = new HeadlessHost(list);
        host.Load(0);
        return host;
    }

    public static T Add<T>(string name, Journal j, Transform? parent = null) where T : Recorder, new()
    {
        var o = new GameObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        var r = o.AddComponent<T>();
        // The journal is set after AddComponent. Inside a scene build that is early enough to
        // catch Awake, which waits for the build to finish; on an active object outside a build,
        // Awake has already run.
        r.Journal = j;
        return r;
    }
}
