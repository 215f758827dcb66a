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
        ReserveSteps(scene);
        foreach (var root in scene.roots.ToArray()) ActivateTree(root);
        for (int i = 0; i < systems.Count; i++) { var s = systems[i]; Guard(s, () => s.SceneLoaded(scene)); }
        return scene;
    }

    /// <summary>
    /// Room in the step lists for every behaviour the scene holds, switched off ones included,
    /// so switching on what waited (a block's first placement) grows none of them in play.
    /// </summary>
    void ReserveSteps(Scene scene)
    {
        var all = new List<Behaviour>();
        foreach (var root in scene.roots) root.GetComponentsInChildren(all, includeInactive: true);
        int update = 0, late = 0;
        foreach (var b in all)
        {
            var (u, l) = b.Overrides();
            if (u) update++;
            if (l) late++;
        }
        updaters.EnsureCapacity(updaters.Count + update);
        lateUpdaters.EnsureCapacity(lateUpdaters.Count + late);
        pendingStart.EnsureCapacity(pendingStart.Count + all.Count);
        startBatch.EnsureCapacity(pendingStart.Capacity);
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
