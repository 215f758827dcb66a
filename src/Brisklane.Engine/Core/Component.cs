using System.Diagnostics.CodeAnalysis;

namespace Brisklane.Engine;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. Every component follows the same life:
/// created once when its object is first active, enabled each time it becomes active and
/// enabled, disabled when it stops being so, destroyed with its object.
/// </summary>
// Copies of a template remap every field of every component (see Cloner), so the fields of
// each component type stay visible to reflection in a trimmed or ahead-of-time build.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)]
public abstract class Component
{
    GameObject? gameObject;
    bool enabled = true;
    internal bool awoken;
    internal bool enabledStepRan;
    internal bool destroyRequested;
    internal bool destroyed;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("The component is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public string Name => gameObject?.Name ?? "";
    public bool IsDestroyed => destroyed || destroyRequested;

    /// <summary>Whether this component takes part when its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            gameObject?.Runtime?.RefreshComponent(this);
        }
    }

    /// <summary>Active in the hierarchy and enabled.</summary>
    public bool IsActiveAndEnabled => enabled && gameObject != null && gameObject.ActiveInHierarchy && !destroyRequested;

    internal void Attach(GameObject owner) => gameObject = owner;

    /// <summary>The runtime of this component's object, if it is in a scene.</summary>
    internal Runtime? OwnRuntime => gameObject?.Runtime;

    /// <summary>Creation step: once, when the object is first active.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Runs each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Runs each time the component stops being active and enabled.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Runs once when the object or component is destroyed, if it was created.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Called on a fresh copy made from a template, before any reference fix-up. Components
    /// that hold engine-side handles (bodies, sounds) drop them here so the copy makes its own.
    /// </summary>
    protected internal virtual void OnCloned() { }

    internal Component ShallowCopy()
    {
        var c = (Component)MemberwiseClone();
        c.gameObject = null;
        c.awoken = false;
        c.enabledStepRan = false;
        c.destroyRequested = false;
        c.destroyed = false;
        c.ResetRuntimeState();
        return c;
    }

    internal virtual void ResetRuntimeState() { }

    public T? GetComponent<T>() where T : class => gameObject?.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject?.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject?.GetComponentInParent<T>();
    public bool CompareTag(string tag) => gameObject?.Tag == tag;

    public override string ToString() => $"{GetType().Name} on '{Name}'";
}
