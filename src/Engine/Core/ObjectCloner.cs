/*
 * Copying runs in passes because references can point anywhere in the tree. CloneTree first builds
 * all the new objects and shallow component copies, recording original-to-copy entries in the map
 * and the component pairs. RemapFields then redirects the copies' fields through the finished map,
 * OnCloned hooks run, and the runtime is told about each component last. Runtime.Clone calls this
 * inside Build, so Awake waits until the whole tree is ready, and its caller can use the same map
 * to look up a counterpart.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Deep clone of a live object tree. Objects, transforms and components are copied; every field
/// that pointed at an object or component inside the original is pointed at its counterpart in the
/// clone; lists and arrays are copied (so the clone can change them alone); other shared data
/// (meshes, materials, configuration records) stays shared; event subscriptions are not copied.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    // object.MemberwiseClone as a plain call: a reflective invoke per component was a good part of a clone's cost.
    private static readonly Func<object, object> ShallowCopy = (Func<object, object>)Delegate.CreateDelegate(
        typeof(Func<object, object>), null,
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    public static GameObject Clone(GameObject original, Dictionary<object, object> map)
    {
        var pairs = new List<(Component Original, Component Copy)>();
        var root = CloneTree(original, null, map, pairs);
        root.Name = original.Name + "(Clone)";
        // Must follow the full tree walk: a root component may refer to a grandchild that is
        // mapped only later in the recursion.
        foreach (var (_, copy) in pairs) RemapFields(copy, map);
        foreach (var (orig, copy) in pairs)
        {
            // A throwing hook is logged, so the remaining copies still get theirs.
            try { copy.OnCloned(orig); }
            catch (Exception ex) { Log.Exception(ex, $"{copy.GetType().Name} clone"); }
        }
        var rt = Runtime.Current;
        // AddClonedComponent does not notify the runtime, so it happens here, once listeners can
        // see remapped fields.
        foreach (var (_, copy) in pairs) rt.RaiseComponentAdded(copy);
        return root;
    }

    private static GameObject CloneTree(GameObject src, Transform? parent, Dictionary<object, object> map,
        List<(Component, Component)> pairs)
    {
        var dst = new GameObject(src.Name, ui: src.Transform is RectTransform) { Tag = src.Tag, Layer = src.Layer };
        map[src] = dst;
        // The constructor already made the transform, so it is mapped by hand and skipped in the
        // component loop below.
        map[src.Transform] = dst.Transform;
        if (parent != null) dst.Transform.SetParent(parent, false);
        dst.Transform.SetLocalPositionAndRotation(src.Transform.LocalPosition, src.Transform.LocalRotation);
        dst.Transform.LocalScale = src.Transform.LocalScale;
        if (src.Transform is RectTransform srcRect) ((RectTransform)dst.Transform).CopyPlacementFrom(srcRect);
        if (!src.ActiveSelf) dst.SetActive(false);

        var components = src.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || c.IsDestroyed) continue;
            // Until AddClonedComponent attaches it, the copy still carries the original's owner;
            // RemapFields does not cover engine base fields.
            var copy = (Component)ShallowCopy(c);
            ResetEngineState(copy);
            dst.AddClonedComponent(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }

        var children = src.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            CloneTree(children[i].GameObject, dst.Transform, map, pairs);
        return dst;
    }

    private static void ResetEngineState(Component c)
    {
        c.IsDestroyed = false;
        c.IsDestroyPending = false;
        // The copied flags describe the original's life: Awoken left true would skip Awake,
        // EnabledCalled would keep the copy out of the update list, and RegistryIndex would name
        // the original's slot.
        if (c is Behaviour b)
        {
            b.Awoken = false;
            b.Started = false;
            b.EnabledCalled = false;
            b.RegistryIndex = -1;
        }
    }

    private static void RemapFields(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value == null) continue;
            var mapped = Remap(value, f.FieldType, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(copy, mapped);
        }
    }

    /// <summary>
    /// Returning the same reference tells RemapFields to leave the field alone; null clears it.
    /// </summary>
    private static object? Remap(object value, Type fieldType, Dictionary<object, object> map)
    {
        if (value is Delegate) return null;
        // An object outside the cloned tree has no map entry, so the reference is kept.
        if (value is EngineObject eo) return map.TryGetValue(eo, out var m) ? m : value;
        if (value is Array arr)
        {
            var copy = (Array)arr.Clone();
            for (int i = 0; i < copy.Length; i++)
            {
                var e = copy.GetValue(i);
                if (e is EngineObject ee && map.TryGetValue(ee, out var me)) copy.SetValue(me, i);
            }
            return copy;
        }
        var t = value.GetType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && value is IList list)
        {
            var copy = (IList)Activator.CreateInstance(t, list.Count)!;
            foreach (var e in list)
                copy.Add(e is EngineObject ee && map.TryGetValue(ee, out var me) ? me : e);
            return copy;
        }
        // Dictionaries, sets and structs end up here unchanged, so references held inside them are
        // not redirected.
        return value;
    }

    /// <summary>Instance fields declared by the game's component types (engine base classes excluded).</summary>
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // Reflection omits a base class's private fields, hence the walk up level by level
            // with DeclaredOnly.
            for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
            {
                // Readonly fields of struct or interface type are left out and keep their
                // shallow-copied value; readonly class, array and delegate fields are still
                // remapped.
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly || f.FieldType.IsClass) list.Add(f);
            }
            cached = list.ToArray();
            FieldCache[type] = cached;
            return cached;
        }
    }
}
