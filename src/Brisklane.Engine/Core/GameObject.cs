using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Brisklane.Engine;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, a transform and components.
/// An object made with no runtime current, or with <see cref="CreateTemplate"/>, belongs to
/// no scene: it is a template, copied with <see cref="Instantiate(GameObject, Transform?, bool)"/>
/// and never run itself.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new();
    bool activeSelf = true;
    int layer;
    internal bool destroyRequested;
    internal bool keepAcrossLoads;

    /// <summary>Makes an object in the scene being built, else in the active scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, Runtime.Current?.SceneForNewObjects) { }

    GameObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        Scene = scene;
        scene?.AddRoot(this);
    }

    /// <summary>Makes a template: an object outside every scene, to be copied.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null);

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "A layer lies in 0 to 31.");
            if (layer == value) return;
            layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes, so physics can re-file this object's colliders.</summary>
    public event Action<GameObject>? LayerChanged;

    public Transform Transform { get; }
    public Scene? Scene { get; private set; }
    public Runtime? Runtime => Scene?.Runtime;
    public bool IsTemplate => Scene == null;
    public bool IsDestroyed => destroyRequested;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActiveMaybeChanged(wasActive);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive) return;
        var rt = Runtime;
        if (rt == null) return;
        if (now) rt.ActivateTree(this);
        else rt.DeactivateTree(this);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    Component AddComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        c.Attach(this);
        components.Add(c);
        if (ActiveInHierarchy && Runtime != null && Scene is { IsLoading: false }) Runtime.ActivateComponent(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyRequested) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyRequested) into.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The first component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            if (!includeInactive && !child.GameObject.activeSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        foreach (var child in Transform.children)
            if (includeInactive || child.GameObject.activeSelf) child.GameObject.GetComponentsInChildren(into, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The first component of the type on this object or above it.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void MoveToScene(Scene? scene)
    {
        if (Transform.Parent == null && Scene != null) Scene.RemoveRoot(this);
        SetSceneRecursive(scene);
        if (Transform.Parent == null) scene?.AddRoot(this);
    }

    void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in Transform.children) c.GameObject.SetSceneRecursive(scene);
    }

    internal void MarkDestroyRequested()
    {
        destroyRequested = true;
        foreach (var c in components) c.destroyRequested = true;
        foreach (var child in Transform.children) child.GameObject.MarkDestroyRequested();
    }

    public override string ToString() => Name;

    // ---- lookups and object life, as static helpers ----

    /// <summary>The first active object with this name in the loaded scenes, or null.</summary>
    public static GameObject? Find(string name) => Runtime.Current?.FindObject(name);

    /// <summary>The first active object with this tag in the loaded scenes, or null.</summary>
    public static GameObject? FindWithTag(string tag) => Runtime.Current?.FindObject(tag, byTag: true);

    /// <summary>The first active and enabled component of this type in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>() where T : class => Runtime.Current?.FindComponent<T>();

    // An object belongs to its scene's runtime, whichever runtime is current on this thread;
    // templates, which belong to none, go through the current one.

    /// <summary>Destroys the object and everything below it at the end of its runtime's frame.</summary>
    public static void Destroy(GameObject? obj) { if (obj != null) (obj.Runtime ?? Runtime.Current)?.RequestDestroy(obj); }

    /// <summary>Removes the component at the end of its runtime's frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component != null) (component.OwnRuntime ?? Runtime.Current)?.RequestDestroy(component);
    }

    /// <summary>Keeps the object (a top-level one) when another scene of its runtime loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => (obj.Runtime ?? Runtime.Current)?.KeepAcrossLoads(obj);

    /// <summary>
    /// A deep copy of <paramref name="original"/> and everything below it, with references
    /// inside the original pointing inside the copy. Placed under <paramref name="parent"/>
    /// (or at the top of the active scene); creation and enable steps run inside this call.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
        => Cloner.Instantiate(original, parent, worldPositionStays, null, null);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Cloner.Instantiate(original, parent, false, position, rotation);
}
