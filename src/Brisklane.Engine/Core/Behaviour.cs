using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Brisklane.Engine;

/// <summary>
/// A component with frame steps and timed routines: the game's own code.
/// </summary>
// Whether a behaviour declares a frame step is read from its methods (see Overrides), so they
// stay visible to reflection in a trimmed or ahead-of-time build.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
    | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour : Component
{
    internal bool started;
    internal int updateSlot = -1;
    internal int lateUpdateSlot = -1;
    internal List<Coroutine>? routines;

    /// <summary>Start step: once, before the first frame step.</summary>
    protected internal virtual void Start() { }
    /// <summary>Frame step, after physics and before timed routines resume.</summary>
    protected internal virtual void Update() { }
    /// <summary>Late step, after timed routines and animation.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>The app's pause (true) and resume (false) reports.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>The program is about to exit (the window closed, or the game quit); the host saves the store right after.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>After the physics step: a collider of this object started touching another.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>After the physics step: a collider of this object started overlapping a trigger (or, as a trigger, another collider).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>After the physics step: such an overlap ended because one side moved away.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>Inside <see cref="CharacterController.Move"/>: the mover on this object touched a solid collider.</summary>
    protected internal virtual void OnControllerColliderHit(ControllerColliderHit hit) { }

    internal override void ResetRuntimeState()
    {
        started = false;
        updateSlot = -1;
        lateUpdateSlot = -1;
        routines = null;
    }

    /// <summary>
    /// Starts a timed routine. Its first step runs inside this call; it resumes between
    /// frames after the frame steps. The routine's name is the method that made it.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => StartCoroutine(routine, Coroutine.NameOf(routine));

    /// <summary>Starts a timed routine under an explicit name (for <see cref="StopCoroutine(string)"/>).</summary>
    public Coroutine StartCoroutine(IEnumerator routine, string name)
    {
        var runtime = GameObject.Runtime ?? throw new InvalidOperationException("Routines run only on objects in a loaded scene.");
        var co = new Coroutine(this, routine, name);
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Routine '{name}' not started: '{Name}' is not active.");
            co.Finished = true;
            return co;
        }
        (routines ??= new List<Coroutine>()).Add(co);
        runtime.Routines.Start(co);
        return co;
    }

    /// <summary>
    /// Starts a timed routine as <see cref="StartCoroutine(IEnumerator)"/> does, but hands back no
    /// run to hold: the run comes from a pool and goes back to it when the routine ends, so a
    /// routine started again and again makes only its iterator. Stop it by its name.
    /// </summary>
    public void RunCoroutine(IEnumerator routine)
    {
        var runtime = GameObject.Runtime ?? throw new InvalidOperationException("Routines run only on objects in a loaded scene.");
        string name = Coroutine.NameOf(routine);
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Routine '{name}' not started: '{Name}' is not active.");
            return;
        }
        var co = runtime.Routines.Rent(this, routine, name);
        (routines ??= new List<Coroutine>()).Add(co);
        runtime.Routines.Start(co);
    }

    /// <summary>Stops every run of the routine with this name on this behaviour.</summary>
    public void StopCoroutine(string name)
    {
        if (routines == null) return;
        foreach (var co in routines) if (co.Name == name) co.Stop();
        routines.RemoveAll(c => c.Finished);
    }

    public void StopCoroutine(Coroutine? co)
    {
        if (co == null) return;
        co.Stop();
        routines?.Remove(co);
    }

    public void StopAllCoroutines()
    {
        if (routines == null) return;
        foreach (var co in routines) co.Stop();
        routines.Clear();
    }

    /// <summary>Number of runs of this behaviour's routines that have not finished.</summary>
    public int RunningRoutineCount(string? name = null)
    {
        if (routines == null) return 0;
        int n = 0;
        foreach (var co in routines) if (!co.Finished && (name == null || co.Name == name)) n++;
        return n;
    }

    internal void ForgetRoutine(Coroutine co) => routines?.Remove(co);

    /// <summary>Only behaviours that declare a frame step join the per-frame lists, so scenery costs nothing.</summary>
    internal (bool update, bool late) Overrides() => FrameSteps.Of(GetType());
}

// Apart from Behaviour, whose annotation would otherwise cover this reader's own annotated parameter.
static class FrameSteps
{
    static readonly Dictionary<Type, (bool update, bool late)> overrides = new();

    public static (bool update, bool late) Of([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type t)
    {
        lock (overrides)
        {
            if (overrides.TryGetValue(t, out var r)) return r;
            r = (Declares(t, nameof(Behaviour.Update)), Declares(t, nameof(Behaviour.LateUpdate)));
            overrides[t] = r;
            return r;
        }
    }

    static bool Declares([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type t,
        string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
