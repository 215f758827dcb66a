using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Brisklane.Engine;

/// <summary>
/// Deep copies of object hierarchies. Every component is copied field by field; a field
/// that points at an object or component inside the original points at its counterpart in
/// the copy. Arrays and lists are copied too (their items remapped the same way); every other
/// reference (clips, meshes, materials, shared data) is shared, as assets are.
/// </summary>
internal static class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays,
        Vector3? position, Quaternion? rotation)
    {
        var rt = Runtime.Current ?? throw new InvalidOperationException("Copies are made in a running runtime.");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyHierarchy(original, null, map);

        // Fix references only after every component exists, so forward references resolve.
        foreach (var pair in map.ToArray())
            if (pair.Key is Component o && pair.Value is Component c && c is not Transform) Remap(o, c, map);

        var scene = parent?.GameObject.Scene ?? rt.SceneForNewObjects;
        Pose(copy, original, parent, worldPositionStays, position, rotation, scene);
        if (copy.ActiveInHierarchy && copy.Scene is { IsLoading: false }) rt.ActivateTree(copy);
        return copy;
    }

    static void Pose(GameObject copy, GameObject original, Transform? parent, bool worldPositionStays,
        Vector3? position, Quaternion? rotation, Scene? scene)
    {
        copy.MoveToScene(null);
        if (parent != null)
        {
            copy.Transform.AttachClone(parent);
            copy.MoveToScene(scene);
            if (worldPositionStays)
            {
                copy.Transform.Rotation = original.Transform.Rotation;
                copy.Transform.Position = original.Transform.Position;
            }
        }
        else copy.MoveToScene(scene);
        if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
        if (position.HasValue) copy.Transform.Position = position.Value;
    }

    static GameObject CopyHierarchy(GameObject src, GameObject? parentCopy, Dictionary<object, object> map)
    {
        var dst = GameObject.CreateTemplate(src.Name);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.CopyLocalPose(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        if (parentCopy != null) dst.Transform.AttachClone(parentCopy.Transform);
        foreach (var c in src.components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var cc = c.ShallowCopy();
            cc.Attach(dst);
            dst.components.Add(cc);
            cc.OnCloned();
            map[c] = cc;
        }
        foreach (var child in src.Transform.children) CopyHierarchy(child.GameObject, dst, map);
        return dst;
    }

    static void Remap(Component original, Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            // A list or array the copy's OnCloned already replaced is the copy's own runtime state.
            if (v is IList && !ReferenceEquals(v, f.GetValue(original))) continue;
            var nv = RemapValue(v, map);
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    static object? RemapValue(object v, Dictionary<object, object> map)
    {
        if (v is GameObject or Component) return map.TryGetValue(v, out var m) ? m : v;
        if (v is Array arr)
        {
            var copy = (Array)arr.Clone();
            if (!arr.GetType().GetElementType()!.IsValueType)
                for (int i = 0; i < copy.Length; i++)
                {
                    var item = copy.GetValue(i);
                    if (item != null) copy.SetValue(RemapValue(item, map), i);
                }
            return copy;
        }
        if (v is IList list && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = NewList(v.GetType());
            foreach (var item in list) copy.Add(item == null ? null : RemapValue(item, map));
            return copy;
        }
        return v;
    }

    /// <summary>
    /// A new empty list of a component field's type. A trimmed, ahead-of-time build can make
    /// only the lists whose constructor it was told to keep: these are the list types the
    /// game's components hold (a test checks them against every component's fields); the
    /// engine's own lists are runtime state that each component's OnCloned replaces.
    /// </summary>
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<int>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<float>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<string>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<Vector3>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<GameObject>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<Transform>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<AudioSource>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<Collider>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The list types of component fields are kept by the dependencies above.")]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "The list types of component fields are kept by the dependencies above.")]
    internal static IList NewList(Type listType) => (IList)Activator.CreateInstance(listType)!;

    /// <summary>Fields of the game's (and engine's) component types, down to but not including <see cref="Component"/>.</summary>
    // Component declares its fields visible to reflection for itself and every type derived
    // from it, so each base walked here up to Component keeps its fields too.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every base walked is a Component type, whose fields Component's annotation keeps.")]
    static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (var x = t; x != null && x != typeof(Component) && x != typeof(Behaviour); x = x.BaseType)
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly || !f.FieldType.IsValueType) list.Add(f);
            fs = list.ToArray();
            fieldCache[t] = fs;
            return fs;
        }
    }
}
