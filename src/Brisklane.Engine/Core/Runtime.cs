namespace Brisklane.Engine;

/// <summary>
/// One running game: its scenes, clock, input, routines, systems, preferences and platform,
/// and the frame loop that drives them. Hosts make one and call <see cref="Frame"/>.
/// </summary>
/// <remarks>
/// One frame, on one thread: input is sampled; controls dispatch and pause reports arrive;
/// start steps; physics; frame steps; timed routines; animation; late steps; end-of-frame
/// routines; then destroys, scene loads and the preference write.
/// </remarks>
public sealed class Runtime
{
    // One per thread: tests step runtimes of their own side by side, each on its own thread.
    [ThreadStatic] static Runtime? current;

    /// <summary>The runtime the game's code talks to through the static helpers, on this thread.</summary>
    public static Runtime? Current { get => current; private set => current = value; }

    readonly SceneList sceneList;
    readonly List<EngineSystem> systems = new();
    readonly List<Behaviour?> updaters = new();
    readonly List<Behaviour?> lateUpdaters = new();
    readonly List<Behaviour> pendingStart = new();
    readonly List<Behaviour> startBatch = new();
    readonly List<GameObject> pendingDestroy = new();
    readonly List<Component> pendingComponentDestroy = new();
    readonly Queue<bool> pauseReports = new();
    readonly HashSet<(Component, string, Type)> reportedFaults = new();
    readonly Dictionary<Type, object> states = new();
    int holes;
    int stepCursor;
    object? pendingLoad;
    Scene? buildingScene;

    public Runtime(SceneList scenes, IPlatform? platform = null, IPreferenceStore? prefs = null)
    {
        sceneList = scenes;
        Platform = platform ?? new HeadlessPlatform();
        Prefs = prefs ?? new MemoryPreferenceStore();
        Routines = new RoutineScheduler(this);
        PersistentScene = new Scene(this, "KeptAcrossLoads", -1);
        Current = this;
    }

    public GameClock Time { get; } = new();
    /// <summary>This runtime's random numbers (seed 1 until seeded).</summary>
    public RandomSource Random { get; } = new();
    public InputState Input { get; } = new();
    public IPlatform Platform { get; }
    public IPreferenceStore Prefs { get; }
    public SceneList Scenes => sceneList;
    public Scene? ActiveScene { get; private set; }
    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene PersistentScene { get; }
    internal RoutineScheduler Routines { get; }
    /// <summary>Number of faults caught and logged in steps, handlers, reports and routines.</summary>
    public int FaultCount { get; private set; }
    /// <summary>True while a frame is being stepped.</summary>
    public bool InFrame { get; private set; }

    internal Scene? SceneForNewObjects => buildingScene ?? ActiveScene;

    /// <summary>Makes this runtime the one the static helpers talk to.</summary>
    public void MakeCurrent() => Current = this;

    /// <summary>
    /// This runtime's one instance of <typeparamref name="T"/>, made on first use: state that
    /// outlives scene loads but belongs to one running game, so a new runtime starts clean.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        if (states.TryGetValue(typeof(T), out var state)) return (T)state;
        var made = new T();
        states.Add(typeof(T), made);
        return made;
    }

    // ---------------------------------------------------------------- systems

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Runtime = this;
        systems.Add(system);
        return system;
    }

    /// <summary>The system of this type, made and added on first use (so components can find their system).</summary>
    public T GetOrAddSystem<T>() where T : EngineSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    PhysicsSystem? physics;

    /// <summary>This runtime's physics world and its settings, made on first use.</summary>
    public PhysicsSystem PhysicsWorld => physics ??= GetOrAddSystem<PhysicsSystem>();

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>
    /// Steps one frame of <paramref name="realElapsed"/> seconds of real time. Headless hosts
    /// pass exactly 1/30 s.
    /// </summary>
    public void Frame(double realElapsed)
    {
        MakeCurrent();
        InFrame = true;
        try
        {
            Time.Advance(realElapsed);
            Input.BeginFrame();                                        // 1
            RunSystems(SystemPhase.DispatchInput, 0);                  // 2
            DeliverPauseReports();
            RunStarts();                                               // 3
            float dt = Time.DeltaTime;
            RunSystems(SystemPhase.Physics, dt);                       // 4
            RunUpdates(updaters, late: false);                         // 5
            Routines.Resume(endOfFrame: false);                        // 6
            RunSystems(SystemPhase.Animate, dt);                       // 7
            RunUpdates(lateUpdaters, late: true);                      // 8
            Routines.Resume(endOfFrame: true);                         // 9
            EndFrame();                                                // 10
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>The app's pause (true) or resume (false) report; behaviours hear it in the next frame's step 2.</summary>
    public void ReportAppPause(bool paused) => pauseReports.Enqueue(paused);

    /// <summary>Delivers the queued pause and resume reports now; the frame does it in step 2, a game hold between frames.</summary>
    internal void DeliverPauseReports()
    {
        while (pauseReports.Count > 0)
        {
            bool paused = pauseReports.Dequeue();
            var list = new List<Behaviour>();
            CollectBehaviours(PersistentScene, list);
            if (ActiveScene != null) CollectBehaviours(ActiveScene, list);
            foreach (var b in list)
            {
                if (!b.IsActiveAndEnabled) continue;
                try { b.OnApplicationPause(paused); }
                catch (Exception e) { ReportFault(b, "pause report", e); }
            }
        }
    }

    static void CollectBehaviours(Scene scene, List<Behaviour> into)
    {
        foreach (var root in scene.roots) root.GetComponentsInChildren(into, includeInactive: false);
    }

    void RunStarts()
    {
        // Behaviours switched on by a start step start in this same pass.
        while (pendingStart.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var b in startBatch)
            {
                if (b.started || !b.IsActiveAndEnabled) continue;
                b.started = true;
                try { b.Start(); }
                catch (Exception e) { ReportFault(b, "start step", e); }
            }
        }
    }

    // The walk over the list lives in a method of its own with no try block, so its locals stay
    // in registers (a try block keeps the locals it can see in memory); a fault ends that one
    // behaviour's step and the walk goes on after it. Only the position is kept in a field: the
    // faulting behaviour is read back from the list (null, and logged as the engine's, if it
    // switched itself off before failing).
    void RunUpdates(List<Behaviour?> list, bool late)
    {
        int n = list.Count;
        stepCursor = 0;
        while (stepCursor < n)
        {
            try
            {
                StepFrom(list, n, late);
            }
            catch (Exception e)
            {
                ReportFault(list[stepCursor], late ? "late step" : "frame step", e);
                stepCursor++;
            }
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    void StepFrom(List<Behaviour?> list, int n, bool late)
    {
        for (int i = stepCursor; i < n; i++)
        {
            var b = list[i];
            if (b == null || !b.started || b.destroyRequested) continue;
            stepCursor = i;
            if (late) b.LateUpdate(); else b.Update();
        }
        stepCursor = n;
    }

    void EndFrame()
    {
        ProcessDestroys();
        if (pendingLoad != null)
        {
            var load = pendingLoad;
            pendingLoad = null;
            int index = load is int i ? i : sceneList.IndexOf((string)load);
            LoadNow(index);
        }
        Compact();
        RunSystems(SystemPhase.EndOfFrame, 0);
        if (Prefs.IsDirty) Prefs.Save();
    }

    enum SystemPhase { DispatchInput, Physics, Animate, EndOfFrame }

    // A plain loop rather than delegates: the frame allocates nothing.
    void RunSystems(SystemPhase phase, float dt)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            try
            {
                switch (phase)
                {
                    case SystemPhase.DispatchInput: s.DispatchInput(); break;
                    case SystemPhase.Physics: s.PhysicsStep(dt); break;
                    case SystemPhase.Animate: s.Animate(dt); break;
                    default: s.EndOfFrame(); break;
                }
            }
            catch (Exception e)
            {
                ReportFault(null, s.GetType().Name + " " + phase, e);
            }
        }
    }

    void Guard(EngineSystem s, Action a)
    {
        try { a(); }
        catch (Exception e) { ReportFault(null, s.GetType().Name, e); }
    }

    /// <summary>
    /// Logs a fault once per component, step and kind of fault: a fault that repeats every
    /// frame would otherwise flood the log.
    /// </summary>
    public void ReportFault(Component? where, string step, Exception e)
    {
        FaultCount++;
        var key = (where ?? (Component)PersistentSceneMarker.Instance, step, e.GetType());
        if (!reportedFaults.Add(key)) return;
        string who = where == null ? "engine" : $"'{where.Name}' ({where.GetType().Name})";
        Log.Error($"{who}: {step} failed: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
    }

    sealed class PersistentSceneMarker : Component { public static readonly PersistentSceneMarker Instance = new(); }

    // ---------------------------------------------------------------- activation

    internal void ActivateTree(GameObject root)
    {
        if (root.Scene is { IsLoading: true }) return;
        if (!root.ActiveInHierarchy) return;
        // Index loops over the counts at entry: a creation step may add components or children
        // (they activate themselves), and switching pooled objects on must not allocate.
        var comps = root.components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (!root.ActiveInHierarchy) return;
            ActivateComponent(comps[i]);
        }
        var kids = root.Transform.children;
        int k = kids.Count;
        for (int i = 0; i < k && i < kids.Count; i++)
        {
            var t = kids[i];
            if (t.GameObject.ActiveSelf) ActivateTree(t.GameObject);
        }
    }

    internal void DeactivateTree(GameObject root)
    {
        var comps = root.components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++) DeactivateComponent(comps[i]);
        var kids = root.Transform.children;
        int k = kids.Count;
        for (int i = 0; i < k && i < kids.Count; i++) DeactivateTree(kids[i].GameObject);
    }

    internal void ActivateComponent(Component c)
    {
        if (c.destroyRequested) return;
        if (!c.awoken)
        {
            c.awoken = true;
            try { c.Awake(); }
            catch (Exception e) { ReportFault(c, "creation step", e); }
            if (c.destroyRequested) return;
        }
        if (c.Enabled && !c.enabledStepRan && c.GameObject.ActiveInHierarchy)
        {
            c.enabledStepRan = true;
            if (c is Behaviour b) Register(b);
            try { c.OnEnable(); }
            catch (Exception e) { ReportFault(c, "enable step", e); }
        }
    }

    internal void DeactivateComponent(Component c)
    {
        if (!c.enabledStepRan) return;
        c.enabledStepRan = false;
        if (c is Behaviour b)
        {
            Unregister(b);
            b.StopAllCoroutines();
        }
        try { c.OnDisable(); }
        catch (Exception e) { ReportFault(c, "disable step", e); }
    }

    /// <summary>A component's enabled flag changed.</summary>
    internal void RefreshComponent(Component c)
    {
        if (c.GameObject.Scene is null or { IsLoading: true }) return;
        if (c.Enabled && c.GameObject.ActiveInHierarchy) ActivateComponent(c);
        else DeactivateComponent(c);
    }

    void Register(Behaviour b)
    {
        if (!b.started) pendingStart.Add(b);
        var (update, late) = b.Overrides();
        if (update && b.updateSlot < 0) { b.updateSlot = updaters.Count; updaters.Add(b); }
        if (late && b.lateUpdateSlot < 0) { b.lateUpdateSlot = lateUpdaters.Count; lateUpdaters.Add(b); }
    }

    void Unregister(Behaviour b)
    {
        if (b.updateSlot >= 0) { updaters[b.updateSlot] = null; b.updateSlot = -1; holes++; }
        if (b.lateUpdateSlot >= 0) { lateUpdaters[b.lateUpdateSlot] = null; b.lateUpdateSlot = -1; holes++; }
    }

    /// <summary>Closes the holes left in the frame lists, keeping the order.</summary>
    void Compact()
    {
        if (holes == 0) return;
        CompactList(updaters, late: false);
        CompactList(lateUpdaters, late: true);
        holes = 0;
    }

    static void CompactList(List<Behaviour?> list, bool late)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var b = list[r];
            if (b == null) continue;
            if (late) b.lateUpdateSlot = w; else b.updateSlot = w;
            list[w++] = b;
        }
        list.RemoveRange(w, list.Count - w);
    }

    // ---------------------------------------------------------------- destroy

    internal void RequestDestroy(GameObject obj)
    {
        if (obj.destroyRequested) return;
        if (obj.IsTemplate) { obj.MarkDestroyRequested(); return; }
        obj.MarkDestroyRequested();
        pendingDestroy.Add(obj);
    }

    internal void RequestDestroy(Component c)
    {
        if (c is Transform) { RequestDestroy(c.GameObject); return; }
        if (c.destroyRequested) return;
        c.destroyRequested = true;
        pendingComponentDestroy.Add(c);
    }

    void ProcessDestroys()
    {
        while (pendingDestroy.Count > 0 || pendingComponentDestroy.Count > 0)
        {
            var comps = pendingComponentDestroy.ToArray();
            pendingComponentDestroy.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
            var objs = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var o in objs) DestroyNow(o);
        }
    }

    void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        DeactivateComponent(c);
        if (c.awoken)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { ReportFault(c, "destroy step", e); }
        }
        c.destroyed = true;
        c.GameObject.components.Remove(c);
    }

    void DestroyNow(GameObject o)
    {
        if (o.Transform.destroyed) return;
        DestroySubtree(o);
        var scene = o.Scene;
        if (o.Transform.Parent == null) scene?.RemoveRoot(o);
        o.Transform.DetachForDestroy();
    }

    void DestroySubtree(GameObject o)
    {
        foreach (var t in o.Transform.children.ToArray()) DestroySubtree(t.GameObject);
        foreach (var c in o.components.ToArray())
        {
            if (c.destroyed) continue;
            DeactivateComponent(c);
            if (c.awoken)
            {
                try { c.OnDestroy(); }
                catch (Exception e) { ReportFault(c, "destroy step", e); }
            }
            c.destroyed = true;
        }
    }

    internal void KeepAcrossLoads(GameObject obj)
    {
        var top = obj;
        while (top.Transform.Parent != null) top = top.Transform.Parent.GameObject;
        if (top.Scene == PersistentScene || top.IsTemplate) return;
        top.keepAcrossLoads = true;
        top.MoveToScene(PersistentScene);
    }

    // ---------------------------------------------------------------- scenes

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

    // ---------------------------------------------------------------- lookups

    IEnumerable<Scene> LoadedScenes()
    {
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
        if (o.destroyRequested) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.children)
        {
            var f = FindAnyIn(c.GameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    internal int UpdaterCount => updaters.Count - holes;
}
