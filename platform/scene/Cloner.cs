using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Quendrix.Platform.Scene;

/// <summary>
/// Deep copies of object hierarchies. Saved fields (public ones and those marked
/// <see cref="SerializedAttribute"/>) are copied; references to objects and components inside the
/// copied hierarchy are re-pointed to their copies, references outside are shared, lists and
/// arrays are new, and [Serializable] plain classes are copied by value.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Plans = new();

    public static SceneObject CloneHierarchy(SceneObject source, Dictionary<object, object> map)
    {
        // The pairs in the order the map got them; walking a list makes no copy of the whole map per pass.
        var pairs = new List<(Component From, Component To)>();
        var copy = CreateShells(source, map, pairs);
        foreach (var (src, dst) in pairs)
            if (src is not Transform)
                CopyFields(src, dst, map);
        foreach (var (src, dst) in pairs)
            Component.SafeCall(dst, src, static (d, s) => d.OnCloned(s), "OnCloned");
        return copy;
    }

    private static SceneObject CreateShells(SceneObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var o = SceneObject.CreateDetached(src.Name);
        o.Tag = src.Tag;
        o.Layer = src.Layer;
        o.SetActiveRaw(src.ActiveSelf);
        o.Transform.CopyLocalPose(src.Transform);
        map[src] = o;
        map[src.Transform] = o.Transform;
        pairs.Add((src.Transform, o.Transform));
        foreach (var c in src.ComponentList)
        {
            // Components already marked for destruction this frame stay behind.
            if (c is Transform || c.IsDestroyed || c.DestroyPending) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType(), true)!;
            o.AddComponentInstance(nc, wake: false);
            map[c] = nc;
            pairs.Add((c, nc));
        }
        foreach (var child in src.Transform.ChildList)
        {
            if (child.SceneObject.IsDestroyed || child.SceneObject.DestroyPending) continue;
            var cc = CreateShells(child.SceneObject, map, pairs);
            o.Transform.AttachChildRaw(cc.Transform);
        }
        return o;
    }

    /// <summary>The saved fields of a type, base classes first.</summary>
    public static FieldInfo[] SavedFields(Type type) => Plans.GetOrAdd(type, t =>
    {
        var chain = new List<Type>();
        for (var x = t; x != null && x != typeof(Component) && x != typeof(object); x = x.BaseType) chain.Add(x);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var x in chain)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                var saved = f.IsPublic ? !f.IsDefined(typeof(NonSerializedAttribute)) : f.IsDefined(typeof(SerializedAttribute));
                if (saved) fields.Add(f);
            }
        }
        return fields.ToArray();
    });

    private static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (var f in SavedFields(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), f.FieldType, map, 0));
    }

    private static object? CopyValue(object? v, Type declared, Dictionary<object, object> map, int depth)
    {
        if (v == null) return null;
        switch (v)
        {
            case string:
                return v;
            case SceneObject or Component:
                return map.TryGetValue(v, out var mapped) ? mapped : v;
        }
        var type = v.GetType();
        if (type.IsPrimitive || type.IsEnum || type.IsValueType) return v;
        if (depth > 16) return v;
        if (v is Array arr)
        {
            var et = type.GetElementType()!;
            var copy = Array.CreateInstance(et, arr.Length);
            if (et.IsPrimitive || et.IsEnum || (et.IsValueType && !ContainsRefs(et)) || et == typeof(string))
                Array.Copy(arr, copy, arr.Length);
            else
                for (var i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), et, map, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = type.GetGenericArguments()[0];
            var src = (IList)v;
            // The parameterless constructor: one taking arguments is called through a stub the runtime emits and
            // compiles at its second call, in the middle of whichever cut clones a list second.
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var item in src) copy.Add(CopyValue(item, et, map, depth + 1));
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) != null
            && !typeof(Delegate).IsAssignableFrom(type))
        {
            var copy = Activator.CreateInstance(type)!;
            foreach (var f in SavedFields(type))
                f.SetValue(copy, CopyValue(f.GetValue(v), f.FieldType, map, depth + 1));
            return copy;
        }
        // Assets, presets and other shared objects are referenced, not copied.
        return v;
    }

    private static readonly ConcurrentDictionary<Type, bool> RefsInside = new();

    /// <summary>Whether a value type holds references (then its arrays are copied item by item). Asked for every
    /// array cloned, so answered once per type.</summary>
    private static bool ContainsRefs(Type t) => RefsInside.GetOrAdd(t, static t =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(f => !f.FieldType.IsValueType || (f.FieldType != t && ContainsRefs(f.FieldType))));
}
