/*
 * Copies a game object and its descendants in two passes. CloneTree first builds the objects and
 * their components, recording each source and its copy in Map. CopyFields then fills the
 * components, so a reference to something later in the tree already finds its copy; transforms are
 * filled during the walk instead. CloneValue decides for each field value whether to copy,
 * redirect or share it.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Armory.Engine;

/// <summary>
/// Clones an object tree with its components. Fields are copied; references to objects and components
/// inside the tree point to their clones, others stay; lists, arrays and [Serializable] classes are copied
/// deeply; delegates whose target is inside the tree are rebound to the clone (a lambda's captured
/// objects cannot be, so templates wire their events with methods of their components).
/// </summary>
internal static class ObjectCloner
{
    internal sealed class Result
    {
        public GameObject Root = null!;
        /// <summary>
        /// Maps source to copy for game objects, transforms and components. Keys compare by
        /// identity, so an Equals override cannot merge two sources.
        /// </summary>
        public readonly Dictionary<EngineObject, EngineObject> Map = new(ReferenceEqualityComparer.Instance);
    }

    static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    public static Result Clone(GameObject source, Transform? parent, bool worldPositionStays)
    {
        var rt = EngineRuntime.Require();
        var result = new Result();
        // The walk calls OnComponentAdded before the fields are copied, so the deferred span must
        // cover both passes; the finally closes it even when a copy throws.
        rt.BeginDeferred();
        try
        {
            var pairs = new List<(Component src, Component dst)>();
            result.Root = CloneTree(source, parent, result, pairs, isRoot: true, worldPositionStays);
            foreach (var (src, dst) in pairs) CopyFields(src, dst, result.Map);
        }
        finally { rt.EndDeferred(); }
        return result;
    }

    static GameObject CloneTree(GameObject src, Transform? parent, Result result, List<(Component, Component)> pairs, bool isRoot, bool worldStays)
    {
        // Snapshot first: a clone placed under its own source must not be walked as one of its children.
        var srcChildren = src.Transform._children.ToArray();
        var transformType = src.Transform.GetType();
        var go = new GameObject(isRoot ? src.Name + "(Clone)" : src.Name, transformType == typeof(Transform) ? Type.EmptyTypes : new[] { transformType })
        {
            Layer = src.Layer,
            Tag = src.Tag,
        };
        if (!src.ActiveSelf) go.SetActive(false);
        result.Map[src] = go;
        result.Map[src.Transform] = go.Transform;
        if (parent is not null) go.Transform.SetParent(parent, false);
        CopyFields(src.Transform, go.Transform, result.Map);
        go.Transform.CopyLocalFrom(src.Transform);
        // Overrides the local values just copied: a root at world x = 6 cloned under an unrotated,
        // unscaled parent at x = 2 ends at local x = 4. Scale keeps its local value.
        if (isRoot && worldStays && parent is not null)
        {
            go.Transform.Position = src.Transform.Position;
            go.Transform.Rotation = src.Transform.Rotation;
        }

        var comps = src._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // A destroyed component gets no Map entry, so fields that refer to it keep the source
            // reference.
            if (c is Transform || c._destroyed) continue;
            // Needs a parameterless constructor, which may be private. Its initial values last
            // until CopyFields overwrites them.
            var copy = (Component)Activator.CreateInstance(c.GetType(), true)!;
            copy.Attach(go);
            go._components.Add(copy);
            result.Map[c] = copy;
            pairs.Add((c, copy));
        }
        // Each call announces its own components before returning, so those of descendants are
        // announced before this object's.
        for (int i = 0; i < srcChildren.Length; i++)
            CloneTree(srcChildren[i].GameObject, go.Transform, result, pairs, false, false);
        // Components are announced after the fields are in place (see Clone), in tree order.
        for (int i = 0; i < go._components.Count; i++)
            if (go._components[i] is not Transform) EngineRuntime.Require().OnComponentAdded(go._components[i]);
        return go;
    }

    static FieldInfo[] FieldsOf(Type t)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Reflection does not return a base class's private fields, so each level is asked for
            // its own. Stopping at EngineObject leaves that class's fields as the clone's
            // constructor set them.
            for (var cur = t; cur != null && cur != typeof(EngineObject) && cur != typeof(object); cur = cur.BaseType)
            {
                foreach (var fi in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (fi.IsDefined(typeof(NonClonedAttribute), false)) continue;
                    if (fi.IsInitOnly && fi.FieldType.IsValueType) { list.Add(fi); continue; }
                    list.Add(fi);
                }
            }
            f = list.ToArray();
            s_fields[t] = f;
            return f;
        }
    }

    static void CopyFields(object src, object dst, Dictionary<EngineObject, EngineObject> map)
    {
        // Lives for one object's copy: two fields sharing a list still share one copy, but two
        // components sharing it get one each.
        var visited = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        foreach (var f in FieldsOf(src.GetType()))
        {
            var v = f.GetValue(src);
            f.SetValue(dst, CloneValue(v, map, visited));
        }
    }

    static object? CloneValue(object? v, Dictionary<EngineObject, EngineObject> map, Dictionary<object, object> visited)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case Delegate d: return RemapDelegate(d, map);
        }
        var t = v.GetType();
        // Structs are taken whole, so references inside them are not redirected.
        if (t.IsPrimitive || t.IsEnum || t.IsValueType) return v;
        if (visited.TryGetValue(v, out var done)) return done;
        if (v is Array arr)
        {
            var copy = Array.CreateInstance(t.GetElementType()!, arr.Length);
            // Registered before the elements are filled, so a cycle leading back here finds this
            // copy instead of recursing forever.
            visited[v] = copy;
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CloneValue(arr.GetValue(i), map, visited), i);
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            visited[v] = copy;
            foreach (var item in src) copy.Add(CloneValue(item, map, visited));
            return copy;
        }
        // The attribute is not inherited, so a subclass must carry its own. System collections
        // other than List, such as Dictionary, fall through and are shared.
        if (t.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(t) && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            // No constructor runs, so fields marked NonCloned stay zero or null here.
            var copy = RuntimeHelpers.GetUninitializedObject(t);
            visited[v] = copy;
            foreach (var f in FieldsOf(t)) f.SetValue(copy, CloneValue(f.GetValue(v), map, visited));
            return copy;
        }
        return v; // shared: services, caches and assets
    }

    static Delegate? RemapDelegate(Delegate d, Dictionary<EngineObject, EngineObject> map)
    {
        // Handlers are rebuilt one by one in their order; those with a static method or an
        // unmapped target are kept as they are.
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var p = part;
            if (part.Target is EngineObject eo && map.TryGetValue(eo, out var clone))
                p = Delegate.CreateDelegate(part.GetType(), clone, part.Method);
            result = Delegate.Combine(result, p);
        }
        return result;
    }
}
