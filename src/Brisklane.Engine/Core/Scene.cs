namespace Brisklane.Engine;

/// <summary>A loaded scene: its top-level objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(Runtime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Runtime Runtime { get; }
    public string Name { get; }
    /// <summary>Position in the scene list, or -1 for the scene of objects kept across loads.</summary>
    public int BuildIndex { get; }
    /// <summary>True while the scene's objects are being built; their creation steps wait until it ends.</summary>
    public bool IsLoading { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject o) { if (!roots.Contains(o)) roots.Add(o); }
    internal void RemoveRoot(GameObject o) => roots.Remove(o);
    internal int RootIndex(GameObject o) => roots.IndexOf(o);

    public override string ToString() => Name;
}

/// <summary>
/// The scenes the program knows, by position. Positions are binding: the program starts at 0.
/// </summary>
public sealed class SceneList
{
    readonly List<(string Name, Action<Scene> Build)> entries = new();

    public SceneList Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"Scene '{name}' is listed twice.");
        entries.Add((name, build));
        return this;
    }

    public int Count => entries.Count;
    public string NameAt(int index) => entries[index].Name;
    public int IndexOf(string name) => entries.FindIndex(e => e.Name == name);
    internal Action<Scene> BuildAt(int index) => entries[index].Build;
}

/// <summary>Scene loads, by name or position. A load takes effect at the end of the frame.</summary>
public static class SceneManager
{
    static Runtime Rt => Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");

    public static Scene ActiveScene => Rt.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");
    public static void LoadScene(string name) => Rt.RequestLoad(name);
    public static void LoadScene(int buildIndex) => Rt.RequestLoad(buildIndex);
    public static void ReloadScene() => Rt.RequestLoad(ActiveScene.BuildIndex);
}
