namespace Brisklane.Engine;

/// <summary>
/// One running game: its scenes, clock, input, routines, systems, preferences and platform,
/// and the frame loop that drives them. Hosts make one and call <see cref="Frame"/>, the one
/// way into a frame.
/// </summary>
/// <remarks>
/// One frame, on one thread: input is sampled; controls dispatch and pause reports arrive;
/// start steps; physics; frame steps; timed routines; animation; late steps; end-of-frame
/// routines; then destroys, scene loads and the preference write.
/// </remarks>
public sealed partial class Runtime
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
    /// <summary>Cameras whose enable step ran and that are not switched off since (see <see cref="Camera.Main"/>).</summary>
    internal readonly List<Camera> enabledCameras = new();
    readonly Queue<bool> pauseReports = new();
    readonly HashSet<(Component, string, Type)> reportedFaults = new();
    readonly Dictionary<Type, object> states = new();
    int holes;
    int stepCursor;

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
        if (system is GameHold h) hold ??= h;
        return system;
    }

    /// <summary>The system of this type, made and added on first use (so components can find their system).</summary>
    public T GetOrAddSystem<T>() where T : EngineSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    PhysicsSystem? physics;
    GameHold? hold;

    /// <summary>This runtime's physics world and its settings, made on first use.</summary>
    public PhysicsSystem PhysicsWorld => physics ??= GetOrAddSystem<PhysicsSystem>();

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>
    /// Steps one frame of <paramref name="realElapsed"/> seconds of real time; while an
    /// overlay holds the game (<see cref="GameHold"/>), ticks the overlays instead and leaves
    /// the scenes, clocks and routines alone. Headless hosts pass exactly 1/30 s.
    /// </summary>
    public void Frame(double realElapsed)
    {
        MakeCurrent();
        if (hold is { IsHeld: true }) hold.Tick(realElapsed);
        else StepFrame(realElapsed);
    }

    void StepFrame(double realElapsed)
    {
        InFrame = true;
        try
        {
            var p = Profile;
            p?.Mark(0);
            Time.Advance(realElapsed);
            Input.BeginFrame();                                        // 1
            RunSystems(SystemPhase.DispatchInput, 0);                  // 2
            DeliverPauseReports();
            p?.Mark(1);
            RunStarts();                                               // 3
            p?.Mark(2);
            float dt = Time.DeltaTime;
            RunSystems(SystemPhase.Physics, dt);                       // 4
            p?.Mark(3);
            RunUpdates(updaters, late: false);                         // 5
            p?.Mark(4);
            Routines.Resume(endOfFrame: false);                        // 6
            p?.Mark(5);
            RunSystems(SystemPhase.Animate, dt);                       // 7
            p?.Mark(6);
            RunUpdates(lateUpdaters, late: true);                      // 8
            p?.Mark(7);
            Routines.Resume(endOfFrame: true);                         // 9
            p?.Mark(8);
            EndFrame();                                                // 10
            p?.Mark(9);
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>The app's pause (true) or resume (false) report; behaviours hear it in the next frame's step 2.</summary>
    public void ReportAppPause(bool paused) => pauseReports.Enqueue(paused);

    /// <summary>
    /// Tells the active behaviours, at once, that the program is exiting, so they can put what
    /// they hold into the store; hosts call it once, between the last frame and the last save.
    /// </summary>
    public void ReportAppQuit()
    {
        MakeCurrent();
        var list = new List<Behaviour>();
        CollectBehaviours(PersistentScene, list);
        if (ActiveScene != null) CollectBehaviours(ActiveScene, list);
        foreach (var b in list)
        {
            if (!b.IsActiveAndEnabled) continue;
            try { b.OnApplicationQuit(); }
            catch (Exception e) { ReportFault(b, "quit report", e); }
        }
    }

    /// <summary>Delivers the queued pause and resume reports now; the frame does it in step 2, a game hold between frames.</summary>
    internal void DeliverPauseReports()
    {
        while (pauseReports.Count > 0)
        {
            bool paused = pauseReports.Dequeue();
            // The listeners are gathered into a list kept for the next report (a card's opening
            // and closing each send one), or a new one when a report is sent from inside another.
            var list = pauseListeners ?? new List<Behaviour>();
            pauseListeners = null;
            try
            {
                CollectBehaviours(PersistentScene, list);
                if (ActiveScene != null) CollectBehaviours(ActiveScene, list);
                foreach (var b in list)
                {
                    if (!b.IsActiveAndEnabled) continue;
                    try { b.OnApplicationPause(paused); }
                    catch (Exception e) { ReportFault(b, "pause report", e); }
                }
            }
            finally
            {
                list.Clear();
                pauseListeners = list;
            }
        }
    }

    List<Behaviour>? pauseListeners = new();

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
        // Kept, the last batch would hold its behaviours, and their scene, after it unloads.
        startBatch.Clear();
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
        if (Profile is { } profile)
        {
            StepFromProfiled(list, n, late, profile);
            return;
        }
        for (int i = stepCursor; i < n; i++)
        {
            var b = list[i];
            if (b == null || !b.started || b.destroyRequested) continue;
            stepCursor = i;
            if (late) b.LateUpdate(); else b.Update();
        }
        stepCursor = n;
    }

    void StepFromProfiled(List<Behaviour?> list, int n, bool late, FrameProfile profile)
    {
        for (int i = stepCursor; i < n; i++)
        {
            var b = list[i];
            if (b == null || !b.started || b.destroyRequested) continue;
            stepCursor = i;
            long t0 = profile.Now();
            try
            {
                if (late) b.LateUpdate(); else b.Update();
            }
            finally
            {
                profile.Add(b.GetType(), profile.Now() - t0);
            }
        }
        stepCursor = n;
    }

    /// <summary>Where each frame's time goes, while attached (a measuring aid; null in play).</summary>
    public FrameProfile? Profile { get; set; }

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
            var profile = Profile;
            long t0 = profile != null ? profile.Now() : 0;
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
            profile?.Add(s.GetType(), profile.Now() - t0);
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

    internal int UpdaterCount => updaters.Count - holes;
}
