namespace Brisklane.Engine;

/// <summary>
/// The renderers, lights, shadows and particle emitters that are on, grouped so the
/// renderer walks them without searching the scene: each joins when it is enabled and
/// leaves when it is disabled. It also steps the particles with game time in the animation
/// step of the frame. Obtain it with <c>runtime.GetOrAddSystem&lt;RenderSystem&gt;()</c>.
/// </summary>
public sealed partial class RenderSystem : EngineSystem
{
    readonly List<MeshRenderer> renderers = new();
    readonly List<RenderBatch> batches = new();
    readonly Dictionary<(Mesh, Material), RenderBatch> batchOf = new();
    readonly List<Light> lights = new();
    readonly List<ShadowSprite> shadows = new();
    readonly List<ParticleEmitter> emitters = new();
    int emitterSeeds;

    /// <summary>Every renderer that is on, drawn or not (one without a mesh or material is not drawn).</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    /// <summary>The drawn renderers, grouped by mesh and material: one draw call each.</summary>
    public IReadOnlyList<RenderBatch> Batches => batches;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<ShadowSprite> Shadows => shadows;
    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    /// <summary>Sky, ambient light and fog of the loaded scene.</summary>
    public RenderSettings Settings { get; private set; } = new();

    /// <summary>The sun: the first directional light that is on, or null (then the settings' default sun shines).</summary>
    public Light? Sun
    {
        get
        {
            foreach (var l in lights) if (l.Type == LightType.Directional) return l;
            return null;
        }
    }

    protected internal override void Animate(float deltaTime)
    {
        particleStepSeconds = deltaTime > 0 ? deltaTime : 0;
        // By index: an emitter's step never switches objects, but be safe against a list that changes.
        for (int i = 0; i < emitters.Count; i++) emitters[i].Step(deltaTime);
    }

    protected internal override void SceneUnloading(Scene scene) => Settings = new RenderSettings();

    readonly List<MeshRenderer> scratch = new();

    /// <summary>
    /// Every renderer of the scene, switched on or not (pooled blocks, coins and spiders wait
    /// switched off), gets its batch now and the lists room for all of them, so placing a block
    /// for the first time in play makes nothing. Batches left empty by the scene before go.
    /// </summary>
    protected internal override void SceneLoaded(Scene scene)
    {
        for (int b = batches.Count - 1; b >= 0; b--)
        {
            batches[b].reserved = 0;
            if (batches[b].members.Count == 0) DropBatch(batches[b]);
        }
        scratch.Clear();
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(scratch, includeInactive: true);
        renderers.EnsureCapacity(renderers.Count + scratch.Count);
        foreach (var r in scratch)
        {
            if (r.Mesh == null || r.Material == null) continue;
            BatchFor(r.Mesh, r.Material).reserved++;
        }
        foreach (var b in batches) b.members.EnsureCapacity(b.reserved);
        scratch.Clear();
    }

    internal int NextEmitterSeed() => ++emitterSeeds;

    // ---- registration: swap-remove keeps joining and leaving O(1) for thousands of blocks ----

    internal void Add(MeshRenderer r)
    {
        if (r.render.Index >= 0) return;
        r.render.Index = renderers.Count;
        renderers.Add(r);
        Join(r);
    }

    internal void Remove(MeshRenderer r)
    {
        if (r.render.Index < 0) return;
        Leave(r);
        int last = renderers.Count - 1;
        var moved = renderers[last];
        renderers[r.render.Index] = moved;
        moved.render.Index = r.render.Index;
        renderers.RemoveAt(last);
        r.render.Index = -1;
    }

    /// <summary>The renderer's mesh or material changed: move it to its new batch.</summary>
    internal void Refile(MeshRenderer r)
    {
        if (r.render.Index < 0) return;
        Leave(r);
        Join(r);
    }

    RenderBatch BatchFor(Mesh mesh, Material material)
    {
        var key = (mesh, material);
        if (!batchOf.TryGetValue(key, out var b))
        {
            b = new RenderBatch(mesh, material) { Slot = batches.Count };
            batches.Add(b);
            batchOf[key] = b;
        }
        return b;
    }

    void Join(MeshRenderer r)
    {
        if (r.Mesh == null || r.Material == null) return;
        var b = BatchFor(r.Mesh, r.Material);
        r.batch = b;
        r.batchSlot = b.members.Count;
        b.members.Add(r);
    }

    void Leave(MeshRenderer r)
    {
        var b = r.batch;
        if (b == null) return;
        var list = b.members;
        int last = list.Count - 1;
        var moved = list[last];
        list[r.batchSlot] = moved;
        moved.batchSlot = r.batchSlot;
        list.RemoveAt(last);
        r.batch = null;
        r.batchSlot = -1;
        // An empty batch stays until the next scene loads: blocks, coins and spiders leave and
        // come back all through a run. A batch of a material made at run time and dropped
        // goes once it has been empty for a while, so such batches do not pile up.
        if (list.Count == 0) b.emptySince = emptyClock;
    }

    int emptyClock;

    protected internal override void EndOfFrame()
    {
        // Now and then: batches empty for the last few hundred frames go.
        if (++emptyClock % 300 != 0) return;
        for (int i = batches.Count - 1; i >= 0; i--)
        {
            var b = batches[i];
            if (b.members.Count == 0 && emptyClock - b.emptySince >= 300 && b.reserved == 0) DropBatch(b);
        }
    }

    void DropBatch(RenderBatch b)
    {
        batchOf.Remove((b.Mesh, b.Material));
        int lastBatch = batches.Count - 1;
        var movedBatch = batches[lastBatch];
        batches[b.Slot] = movedBatch;
        movedBatch.Slot = b.Slot;
        batches.RemoveAt(lastBatch);
    }

    internal void Add(Light l) => Add(lights, l, ref l.render.Index);
    internal void Remove(Light l) { if (l.render.Index >= 0) RemoveAt(lights, ref l.render.Index, static (x, i) => x.render.Index = i); }
    internal void Add(ShadowSprite s) => Add(shadows, s, ref s.render.Index);
    internal void Remove(ShadowSprite s) { if (s.render.Index >= 0) RemoveAt(shadows, ref s.render.Index, static (x, i) => x.render.Index = i); }
    internal void Add(ParticleEmitter e) => Add(emitters, e, ref e.render.Index);
    internal void Remove(ParticleEmitter e) { if (e.render.Index >= 0) RemoveAt(emitters, ref e.render.Index, static (x, i) => x.render.Index = i); }

    static void Add<T>(List<T> list, T item, ref int slot)
    {
        if (slot >= 0) return;
        slot = list.Count;
        list.Add(item);
    }

    static void RemoveAt<T>(List<T> list, ref int slot, Action<T, int> setSlot)
    {
        int at = slot, last = list.Count - 1;
        slot = -1;
        if (at != last)
        {
            list[at] = list[last];
            setSlot(list[at], at);
        }
        list.RemoveAt(last);
    }
}

/// <summary>Renderers that share one mesh and one material, drawn in one call.</summary>
public sealed class RenderBatch
{
    internal readonly List<MeshRenderer> members = new();

    internal RenderBatch(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh Mesh { get; }
    public Material Material { get; }
    public IReadOnlyList<MeshRenderer> Renderers => members;
    internal int Slot { get; set; }
    /// <summary>Renderers of the loaded scene that may join it (pooled ones included): it stays while it has any.</summary>
    internal int reserved;
    internal int emptySince;
}
