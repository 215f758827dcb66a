namespace Brisklane.Engine;

/// <summary>
/// Advances every enabled animator (state machine) and clip player in the animation step
/// of the frame (after timed routines, before late steps), by the frame's game time.
/// Components join it when enabled and leave when disabled; a frame allocates nothing.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly List<IAnimationStep> steps = new();

    /// <summary>Number of animators and clip players taking part.</summary>
    public int Count => steps.Count;

    internal void Add(IAnimationStep step)
    {
        if (step.Slot >= 0) return;
        step.Slot = steps.Count;
        steps.Add(step);
    }

    internal void Remove(IAnimationStep step)
    {
        int i = step.Slot;
        if (i < 0) return;
        // Order between animators does not matter (each poses its own bones), so the last
        // one fills the hole and removal costs the same however many there are.
        int last = steps.Count - 1;
        var moved = steps[last];
        steps[i] = moved;
        moved.Slot = i;
        steps.RemoveAt(last);
        step.Slot = -1;
    }

    readonly List<Component> scratch = new();

    /// <summary>Every animator and clip player of the scene, switched on or not, binds its bones at the load rather than at its first play.</summary>
    protected internal override void SceneLoaded(Scene scene)
    {
        scratch.Clear();
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(scratch, includeInactive: true);
        foreach (var c in scratch)
            if (c is IAnimationStep a) a.Prepare();
        scratch.Clear();
    }

    protected internal override void Animate(float deltaTime)
    {
        for (int i = 0; i < steps.Count; i++)
        {
            var s = steps[i];
            try { s.Step(deltaTime); }
            catch (Exception e) { Runtime.ReportFault(s.Owner, "animation step", e); }
        }
    }
}

/// <summary>What the animation step advances.</summary>
internal interface IAnimationStep
{
    /// <summary>Position in the system's list, or -1 when not in it.</summary>
    int Slot { get; set; }
    Component Owner { get; }
    void Step(float deltaTime);
    /// <summary>Binds its bones now (at the scene's load), so its first play makes nothing.</summary>
    void Prepare();
}
