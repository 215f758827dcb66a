/*
 * Turns changes of active, enabled and destroyed state into component callbacks and keeps the
 * frame lists in step with them. The tree walks end in ActivateComponent and DeactivateComponent,
 * whose flags awoken and enabledStepRan make a repeated call harmless. A behaviour remembers its
 * slot in updaters and lateUpdaters; leaving nulls that slot, and Compact closes the gaps later.
 * Destroy requests only mark and queue, and ProcessDestroys then runs the disable and destroy
 * steps. An exception from a callback goes to ReportFault and the walk carries on.
 */
namespace Brisklane.Engine;

// Life cycle: objects and components switched on and off, registered for the frame's steps,
// destroyed at the end of the frame, kept across loads.
public sealed partial class Runtime
{
    readonly List<GameObject> pendingDestroy = new();
    readonly List<Component> pendingComponentDestroy = new();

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
            // A step just run may have switched this object or a parent off; the components left
            // must then stay off.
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

    /// <summary>
    /// Awake runs once, even on a disabled component, while OnEnable also needs Enabled and an
    /// active hierarchy.
    /// </summary>
    internal void ActivateComponent(Component c)
    {
        if (c.destroyRequested) return;
        if (!c.awoken)
        {
            // Set before the call, so activation re-entered from Awake, or after it threw, does
            // not run it again.
            c.awoken = true;
            try { c.Awake(); }
            catch (Exception e) { ReportFault(c, "creation step", e); }
            if (c.destroyRequested) return;
        }
        // Tested after Awake, which may itself have disabled the component or deactivated its
        // object.
        if (c.Enabled && !c.enabledStepRan && c.GameObject.ActiveInHierarchy)
        {
            c.enabledStepRan = true;
            // Registered before OnEnable, so that if OnEnable switches the behaviour off,
            // Unregister finds its slots.
            if (c is Behaviour b) Register(b);
            try { c.OnEnable(); }
            catch (Exception e) { ReportFault(c, "enable step", e); }
        }
    }

    internal void DeactivateComponent(Component c)
    {
        // Pairs the steps: OnDisable runs only after an enable step was begun.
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
        // A negative slot means not listed, which keeps a behaviour from entering a list twice.
        if (update && b.updateSlot < 0) { b.updateSlot = updaters.Count; updaters.Add(b); }
        if (late && b.lateUpdateSlot < 0) { b.lateUpdateSlot = lateUpdaters.Count; lateUpdaters.Add(b); }
    }

    void Unregister(Behaviour b)
    {
        // Removing the entry would shift the later ones and falsify their stored slots, so a null
        // holds the place.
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

    /// <summary>
    /// Moves entries down and rewrites their slots: [A, null, C] becomes [A, C], C's slot goes from
    /// 2 to 1, and the one-entry tail is cut.
    /// </summary>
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
        // A template is only marked: it is never queued, so no callbacks run for it.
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
        // Disable and destroy steps may request more destroys; these land in the emptied lists and
        // are handled in a further round of the same call.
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
        EndComponent(c);
        c.GameObject.components.Remove(c);
    }

    /// <summary>A component's last steps: switched off, its destroy step if it was created, marked destroyed.</summary>
    void EndComponent(Component c)
    {
        DeactivateComponent(c);
        if (c.awoken)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { ReportFault(c, "destroy step", e); }
        }
        c.destroyed = true;
    }

    void DestroyNow(GameObject o)
    {
        // The transform is among the object's own components, so its flag shows that
        // DestroySubtree has already ended this object.
        if (o.Transform.destroyed) return;
        DestroySubtree(o);
        var scene = o.Scene;
        if (o.Transform.Parent == null) scene?.RemoveRoot(o);
        o.Transform.DetachForDestroy();
    }

    void DestroySubtree(GameObject o)
    {
        // Children end before their parent, over copies, since callbacks may change either list.
        foreach (var t in o.Transform.children.ToArray()) DestroySubtree(t.GameObject);
        foreach (var c in o.components.ToArray())
            if (!c.destroyed) EndComponent(c);
    }

    internal void KeepAcrossLoads(GameObject obj)
    {
        // Climbs to the root, because the whole tree changes scene together.
        var top = obj;
        while (top.Transform.Parent != null) top = top.Transform.Parent.GameObject;
        if (top.Scene == PersistentScene || top.IsTemplate) return;
        top.keepAcrossLoads = true;
        top.MoveToScene(PersistentScene);
    }
}
