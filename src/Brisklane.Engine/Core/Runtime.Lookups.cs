/*
 * Finds objects by name or tag, or a component by type, by walking each scene's roots in order and
 * returning the first match, or null. The active scene goes first, so its match hides one among
 * the kept objects. No result is cached, so each call searches again.
 */
namespace Brisklane.Engine;

// Lookups over the loaded scenes (the active one, then the objects kept across loads).
public sealed partial class Runtime
{
    IEnumerable<Scene> LoadedScenes()
    {
        // Null before the first load, when only the kept objects are searched.
        if (ActiveScene != null) yield return ActiveScene;
        yield return PersistentScene;
    }

    internal GameObject? FindObject(string key, bool byTag = false)
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.roots)
            {
                var found = FindIn(root, key, byTag);
                if (found != null) return found;
            }
        return null;
    }

    static GameObject? FindIn(GameObject o, string key, bool byTag)
    {
        // ActiveSelf is enough here: the walk starts at a root and stops at a switched-off parent,
        // so its active children are not found either.
        if (!o.ActiveSelf || o.destroyRequested) return null;
        if ((byTag ? o.Tag : o.Name) == key) return o;
        foreach (var c in o.Transform.children)
        {
            var f = FindIn(c.GameObject, key, byTag);
            if (f != null) return f;
        }
        return null;
    }

    internal T? FindComponent<T>() where T : class
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.roots)
            {
                var c = root.GetComponentInChildren<T>();
                if (c != null) return c;
            }
        return null;
    }

    /// <summary>Every object (active or not) of the loaded scenes with this name; for tests and tools.</summary>
    public GameObject? FindAny(string name)
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.roots)
            {
                var f = FindAnyIn(root, name);
                if (f != null) return f;
            }
        return null;
    }

    static GameObject? FindAnyIn(GameObject o, string name)
    {
        // Inactive objects are still matched and searched, unlike in FindIn; one marked for
        // destruction is skipped with its whole subtree.
        if (o.destroyRequested) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.children)
        {
            var f = FindAnyIn(c.GameObject, name);
            if (f != null) return f;
        }
        return null;
    }
}
