namespace Brisklane.Engine;

// Scenes: loads asked for during a frame take effect at its end; hosts load the first at once.
public sealed partial class Runtime
{
    object? pendingLoad;
    Scene? buildingScene;

    internal Scene? SceneForNewObjects => buildingScene ?? ActiveScene;

    internal void RequestLoad(string name)
    {
        if (sceneList.IndexOf(name) < 0) { Log.Error($"Scene '{name}' is not in the scene list; nothing loads."); return; }
        pendingLoad = name;
    }

    internal void RequestLoad(int index)
    {
        if (index < 0 || index >= sceneList.Count) { Log.Error($"Scene position {index} is not in the scene list; nothing loads."); return; }
        pendingLoad = index;
    }

    /// <summary>The load asked for this frame, if any (a name or a position).</summary>
    public object? PendingLoad => pendingLoad;

    /// <summary>Loads a scene at once: the hosts' first load, and the end of a frame that asked for one.</summary>
    public Scene LoadNow(string name)
    {
        int i = sceneList.IndexOf(name);
        if (i < 0) throw new ArgumentException($"Scene '{name}' is not in the scene list.");
        return LoadNow(i);
    }

    public Scene LoadNow(int index)
    {
        MakeCurrent();
        if (ActiveScene != null) Unload(ActiveScene);
        var scene = new Scene(this, sceneList.NameAt(index), index) { IsLoading = true };
        ActiveScene = scene;
        buildingScene = scene;
        try
        {
            sceneList.BuildAt(index)(scene);
        }
        catch (Exception e)
        {
            ReportFault(null, $"building scene '{scene.Name}'", e);
        }
        finally
        {
            buildingScene = null;
            scene.IsLoading = false;
        }
        foreach (var root in scene.roots.ToArray()) ActivateTree(root);
        for (int i = 0; i < systems.Count; i++) { var s = systems[i]; Guard(s, () => s.SceneLoaded(scene)); }
        return scene;
    }

    void Unload(Scene scene)
    {
        for (int i = 0; i < systems.Count; i++) { var s = systems[i]; Guard(s, () => s.SceneUnloading(scene)); }
        foreach (var root in scene.roots.ToArray())
        {
            root.MarkDestroyRequested();
            DestroyNow(root);
        }
        scene.roots.Clear();
        // Routines of destroyed behaviours were stopped with them; drop their entries.
        Compact();
    }
}
