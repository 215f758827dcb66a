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

    internal int NextEmitterSeed() => ++emitterSeeds;

    // ---- registration: swap-remove keeps joining and leaving O(1) for thousands of blocks ----

    internal void Add(MeshRenderer r)
    {
        if (r.slot >= 0) return;
        r.slot = renderers.Count;
        renderers.Add(r);
        Join(r);
    }

    internal void Remove(MeshRenderer r)
    {
        if (r.slot < 0) return;
        Leave(r);
        int last = renderers.Count - 1;
        var moved = renderers[last];
        renderers[r.slot] = moved;
        moved.slot = r.slot;
        renderers.RemoveAt(last);
        r.slot = -1;
    }

    /// <summary>The renderer's mesh or material changed: move it to its new batch.</summary>
    internal void Refile(MeshRenderer r)
    {
        if (r.slot < 0) return;
        Leave(r);
        Join(r);
    }

    void Join(MeshRenderer r)
    {
        if (r.Mesh == null || r.Material == null) return;
        var key = (r.Mesh, r.Material);
        if (!batchOf.TryGetValue(key, out var b))
        {
            b = new RenderBatch(r.Mesh, r.Material) { Slot = batches.Count };
            batches.Add(b);
            batchOf[key] = b;
        }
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
        if (list.Count > 0) return;
        // An empty batch goes, so materials made and dropped at run time do not pile up.
        batchOf.Remove((b.Mesh, b.Material));
        int lastBatch = batches.Count - 1;
        var movedBatch = batches[lastBatch];
        batches[b.Slot] = movedBatch;
        movedBatch.Slot = b.Slot;
        batches.RemoveAt(lastBatch);
    }

    internal void Add(Light l) => Add(lights, l, ref l.slot);
    internal void Remove(Light l) { if (l.slot >= 0) RemoveAt(lights, ref l.slot, static (x, i) => x.slot = i); }
    internal void Add(ShadowSprite s) => Add(shadows, s, ref s.slot);
    internal void Remove(ShadowSprite s) { if (s.slot >= 0) RemoveAt(shadows, ref s.slot, static (x, i) => x.slot = i); }
    internal void Add(ParticleEmitter e) => Add(emitters, e, ref e.slot);
    internal void Remove(ParticleEmitter e) { if (e.slot >= 0) RemoveAt(emitters, ref e.slot, static (x, i) => x.slot = i); }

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
}
