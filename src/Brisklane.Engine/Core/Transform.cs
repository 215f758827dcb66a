using System.Numerics;

namespace Brisklane.Engine;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. Angles are degrees,
/// applied about z, then x, then y; +z is forward, +x right, +y up.
/// </summary>
public sealed class Transform : Component
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform? parent;
    internal readonly List<Transform> children = new();
    Matrix4x4 world = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    bool worldDirty = true;
    TransformWatcher? watchers;

    // The drawing's record of this transform as the top of a hierarchy, so a whole figure that
    // jumped in a step is drawn where it is, every part alike (see RenderSystem.CapturePoses).
    internal PoseTrack rootPose;
    internal int rootPoseCapture = -1;
    internal bool rootPoseJumped;

    /// <summary>Grows whenever this transform's world pose may have changed (its own or a parent's).</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Changes whenever any transform, in any runtime, takes a new parent or leaves one, so a
    /// lookup up the hierarchy (a collider's carrier) can be kept until the next change.
    /// </summary>
    internal static int HierarchyVersion => hierarchyVersion;
    static int hierarchyVersion;

    static void HierarchyChanged() => Interlocked.Increment(ref hierarchyVersion);

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Invalidate(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); Invalidate(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Invalidate(); } }

    /// <summary>Local angles in degrees, each read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles { get => MathUtil.ToEuler(localRotation); set => LocalRotation = MathUtil.Euler(value); }

    /// <summary>World angles in degrees, each read back in [0, 360).</summary>
    public Vector3 EulerAngles { get => MathUtil.ToEuler(Rotation); set => Rotation = MathUtil.Euler(value); }

    /// <summary>Local-to-world matrix (row-vector convention: scale, then rotation, then translation, then the parent's).</summary>
    public Matrix4x4 LocalToWorld { get { Refresh(); return world; } }

    public Vector3 Position
    {
        get { Refresh(); return world.Translation; }
        set
        {
            if (parent == null) LocalPosition = value;
            else
            {
                Matrix4x4.Invert(parent.LocalToWorld, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>The scale in world terms, ignoring any skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(worldPoint, inv);
    }

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Moves by a displacement in world space, or in this object's own axes when <paramref name="local"/>.</summary>
    public void Translate(Vector3 delta, bool local = false) => Position += local ? TransformDirection(delta) : delta;

    /// <summary>Turns by angles in degrees about this object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathUtil.Euler(eulerDegrees);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>
    /// Moves this transform under a new parent (null: to the scene's top level). With
    /// <paramref name="worldPositionStays"/> the world pose is kept; otherwise the local pose is.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become its own descendant.");
        bool wasActive = GameObject.ActiveInHierarchy;
        Vector3 pos = Position; Quaternion rot = Rotation; Vector3 scale = LossyScale;
        if (parent != null) parent.children.Remove(this);
        else GameObject.Scene?.RemoveRoot(GameObject);
        parent = newParent;
        HierarchyChanged();
        if (parent != null)
        {
            parent.children.Add(this);
            if (GameObject.Scene != parent.GameObject.Scene) GameObject.MoveToScene(parent.GameObject.Scene);
        }
        else GameObject.Scene?.AddRoot(GameObject);
        if (worldPositionStays)
        {
            Vector3 ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            Rotation = rot;
            Position = pos;
        }
        Invalidate();
        GameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? GameObject.Scene?.RootIndex(GameObject) ?? 0;

    /// <summary>The direct child with this name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t!.children) if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>True when <paramref name="other"/> is this transform or lies above it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    internal void CopyLocalPose(Transform from)
    {
        localPosition = from.localPosition;
        localRotation = from.localRotation;
        localScale = from.localScale;
        Invalidate();
    }

    internal void AttachClone(Transform? newParent)
    {
        parent = newParent;
        newParent?.children.Add(this);
        HierarchyChanged();
        Invalidate();
    }

    internal void DetachForDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
        HierarchyChanged();
    }

    void Invalidate()
    {
        worldDirty = true;
        Version++;
        for (var w = watchers; w != null; w = w.nextWatcher) w.PoseChanged();
        for (int i = 0; i < children.Count; i++) children[i].Invalidate();
    }

    /// <summary><paramref name="w"/> hears every change of this transform's world pose from now on.</summary>
    internal void Watch(TransformWatcher w)
    {
        if (w.watching != null) return;
        w.watching = this;
        w.nextWatcher = watchers;
        watchers = w;
    }

    internal void Unwatch(TransformWatcher w)
    {
        if (w.watching != this) return;
        if (watchers == w) watchers = w.nextWatcher;
        else
            for (var p = watchers; p != null; p = p.nextWatcher)
                if (p.nextWatcher == w) { p.nextWatcher = w.nextWatcher; break; }
        w.watching = null;
        w.nextWatcher = null;
    }

    void Refresh()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null) { world = local; worldRotation = localRotation; }
        else { world = local * parent.LocalToWorld; worldRotation = Quaternion.Normalize(parent.Rotation * localRotation); }
        worldDirty = false;
    }
}

/// <summary>
/// Something told when a transform's world pose may have changed (its own or a parent's), so
/// it can bring what it keeps up to date once, when it next needs it, rather than compare
/// every transform it keeps each time it looks.
/// </summary>
internal abstract class TransformWatcher
{
    internal Transform? watching;
    internal TransformWatcher? nextWatcher;

    /// <summary>Called inside the change: note it, do the work later.</summary>
    internal abstract void PoseChanged();
}
