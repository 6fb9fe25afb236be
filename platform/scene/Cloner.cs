using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Quendrix.Platform.Scene;

/// <summary>
/// Deep copies of object hierarchies. Saved fields (public ones and those marked
/// <see cref="SerializedAttribute"/>) are copied; references to objects and components inside the
/// copied hierarchy are re-pointed to their copies, references outside are shared, lists and
/// arrays are new, and [Serializable] plain classes are copied by value.
/// </summary>
/// <remarks>
/// A cut into thirty pieces copies thousands of components in one frame, so each type's copy is compiled once
/// into a method that moves its fields directly (<see cref="ClonePlan"/>): no field is boxed or set through
/// reflection, and only fields whose value may need a new container or a re-pointed reference are looked at.
/// </remarks>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();
    private static readonly ConcurrentDictionary<Type, ClonePlan> Plans = new();
    private static readonly ConcurrentDictionary<Type, ValueKind> Kinds = new();

    /// <summary>
    /// Copies <paramref name="source"/> and, with <paramref name="withChildren"/>, its whole hierarchy. Without, the copy
    /// is the root object alone, and what its components referred to below the source comes out as nothing (a copy
    /// must never reach into the source's own children). Components of the root for which <paramref name="leaveOut"/>
    /// holds are not copied either, and references to them come out as nothing.
    /// </summary>
    public static SceneObject CloneHierarchy(SceneObject source, Dictionary<object, object> map, bool withChildren = true,
        Func<Component, bool>? leaveOut = null)
    {
        // The pairs in the order the map got them; walking a list makes no copy of the whole map per pass.
        var pairs = RentPairs();
        var outerRoot = t_leftOutBelow;
        try
        {
            var copy = CreateShells(source, map, pairs, withChildren, leaveOut);
            t_leftOutBelow = withChildren ? null : source.Transform;
            foreach (var (src, dst) in pairs)
                if (src is not Transform)
                    PlanOf(src.GetType()).Copy(src, dst, map, 0);
            t_leftOutBelow = outerRoot;
            foreach (var (src, dst) in pairs)
                Component.SafeCall(dst, src, static (d, s) => d.OnCloned(s), "OnCloned");
            return copy;
        }
        finally
        {
            t_leftOutBelow = outerRoot;
            ReturnPairs(pairs);
        }
    }

    // The root of the copy being made without its children, while its fields are copied; null otherwise.
    [ThreadStatic] private static Transform? t_leftOutBelow;

    /// <summary>The copy of a reference to a scene object or component: its copy, nothing if it was left out, else itself.</summary>
    internal static object? MapReference(object v, Dictionary<object, object> map)
    {
        if (map.TryGetValue(v, out var mapped)) return mapped;
        if (t_leftOutBelow is not { } root) return v;
        var owner = v is SceneObject o ? o : (v as Component)?.OwnerOrNull;
        if (owner == null || owner.IsDestroyed) return v;
        var t = owner.Transform;
        return t != root && t.IsChildOf(root) ? null : v;
    }

    // A cut clones its object once per piece: the map of copies and the list of pairs are kept per thread and reused
    // (a clone made inside another, from a callback, takes a set of its own), so they are not grown anew every time.
    [ThreadStatic] private static Stack<Dictionary<object, object>>? t_maps;
    [ThreadStatic] private static Stack<List<(Component, Component)>>? t_pairs;

    /// <summary>An empty map of originals to copies, by reference; give it back with <see cref="ReturnMap"/>.</summary>
    public static Dictionary<object, object> RentMap()
    {
        var pool = t_maps ??= new Stack<Dictionary<object, object>>();
        return pool.Count > 0 ? pool.Pop() : new Dictionary<object, object>(64, ReferenceEqualityComparer.Instance);
    }

    public static void ReturnMap(Dictionary<object, object> map)
    {
        // A huge one is let go rather than kept (and cleared) for ever.
        if (map.Count > 4096) return;
        map.Clear();
        (t_maps ??= new Stack<Dictionary<object, object>>()).Push(map);
    }

    private static List<(Component, Component)> RentPairs()
    {
        var pool = t_pairs ??= new Stack<List<(Component, Component)>>();
        return pool.Count > 0 ? pool.Pop() : new List<(Component, Component)>(64);
    }

    private static void ReturnPairs(List<(Component, Component)> pairs)
    {
        if (pairs.Count > 4096) return;
        pairs.Clear();
        (t_pairs ??= new Stack<List<(Component, Component)>>()).Push(pairs);
    }

    private static SceneObject CreateShells(SceneObject src, Dictionary<object, object> map, List<(Component, Component)> pairs,
        bool withChildren = true, Func<Component, bool>? leaveOut = null)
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
            if (leaveOut != null && leaveOut(c))
            {
                map[c] = null!;
                continue;
            }
            var nc = (Component)PlanOf(c.GetType()).Create();
            o.AddComponentInstance(nc, wake: false);
            map[c] = nc;
            pairs.Add((c, nc));
        }
        if (!withChildren) return o;
        foreach (var child in src.Transform.ChildList)
        {
            if (child.SceneObject.IsDestroyed || child.SceneObject.DestroyPending) continue;
            var cc = CreateShells(child.SceneObject, map, pairs);
            o.Transform.AttachChildRaw(cc.Transform);
        }
        return o;
    }

    /// <summary>The saved fields of a type, base classes first.</summary>
    public static FieldInfo[] SavedFields(Type type) => Fields.GetOrAdd(type, static t =>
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

    /// <summary>
    /// Makes the copy of a component type ready ahead of its first clone (the start-up warm-up calls it on its own
    /// thread), so that the first cut of a run does not compile it. False when the type cannot be cloned.
    /// </summary>
    public static bool Prepare(Type type)
    {
        if (type.IsAbstract || type.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(type)) return false;
        ClonePlan plan;
        try
        {
            plan = PlanOf(type);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or MemberAccessException)
        {
            return false;
        }
        try
        {
            // Called with no instances, it is compiled and then stops at its first field. No instance is made, so
            // no constructor of the game's runs on this thread.
            plan.Copy(null!, null!, null!, 0);
        }
        catch (NullReferenceException)
        {
        }
        catch (InvalidProgramException)
        {
            return false;
        }
        return true;
    }

    internal static ClonePlan PlanOf(Type type) => Plans.TryGetValue(type, out var plan) ? plan : Plans.GetOrAdd(type, static t => ClonePlan.Build(t));

    /// <summary>The copy of a saved field's value that is neither a plain value nor a string (those are moved as they are).</summary>
    internal static object? CopyValue(object? v, Dictionary<object, object> map, int depth)
    {
        if (v == null) return null;
        var type = v.GetType();
        switch (KindOf(type))
        {
            case ValueKind.Mapped:
                return MapReference(v, map);
            case ValueKind.PlainArray:
                return depth > 16 ? v : ((Array)v).Clone();
            case ValueKind.ObjectArray:
            {
                if (depth > 16) return v;
                // Arrays of reference types are object arrays to read and write (the store is still checked).
                var src = (object?[])v;
                var copy = (object?[])Array.CreateInstance(type.GetElementType()!, src.Length);
                for (var i = 0; i < src.Length; i++) copy[i] = CopyValue(src[i], map, depth + 1);
                return copy;
            }
            case ValueKind.PlainList:
                return depth > 16 ? v : PlanOf(type).CopyList!(v);
            case ValueKind.ObjectList:
            {
                if (depth > 16) return v;
                var src = (IList)v;
                // The parameterless constructor: one taking arguments is called through a stub the runtime emits and
                // compiles at its second call, in the middle of whichever cut clones a list second.
                var copy = (IList)PlanOf(type).Create();
                foreach (var item in src) copy.Add(CopyValue(item, map, depth + 1));
                return copy;
            }
            case ValueKind.ByValue:
            {
                if (depth > 16) return v;
                var plan = PlanOf(type);
                var copy = plan.Create();
                plan.Copy(v, copy, map, depth + 1);
                return copy;
            }
            default:
                // Strings, values, assets, presets and other shared objects are referenced, not copied.
                return v;
        }
    }

    /// <summary>How a value of a runtime type is copied; asked for every value cloned, so answered once per type.</summary>
    private static ValueKind KindOf(Type type) => Kinds.TryGetValue(type, out var kind) ? kind : Kinds.GetOrAdd(type, static t =>
    {
        if (t == typeof(string) || t.IsValueType) return ValueKind.Shared;
        if (typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)) return ValueKind.Mapped;
        if (t.IsArray)
        {
            // A copy of a value element is the value itself, so arrays of values (and of strings) copy as a block;
            // so do arrays of more dimensions, whose items are shared.
            var et = t.GetElementType()!;
            return et.IsValueType || et == typeof(string) || !t.IsSZArray ? ValueKind.PlainArray : ValueKind.ObjectArray;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            return et.IsValueType || et == typeof(string) ? ValueKind.PlainList : ValueKind.ObjectList;
        }
        if (t.IsDefined(typeof(SerializableAttribute), false) && t.GetConstructor(Type.EmptyTypes) != null
            && !typeof(Delegate).IsAssignableFrom(t))
            return ValueKind.ByValue;
        return ValueKind.Shared;
    });

    private enum ValueKind
    {
        Shared,
        Mapped,
        PlainArray,
        ObjectArray,
        PlainList,
        ObjectList,
        ByValue,
    }

    /// <summary>
    /// The copy of one type: a new instance through its parameterless constructor, and a compiled method that copies
    /// its saved fields from one instance to another.
    /// </summary>
    internal sealed class ClonePlan
    {
        public Func<object> Create = null!;

        /// <summary>(source, destination, map of copies, depth of the value being copied).</summary>
        public Action<object, object, Dictionary<object, object>, int> Copy = null!;

        /// <summary>For lists of values or strings: a new list holding the same items.</summary>
        public Func<object, object>? CopyList;

        private static readonly MethodInfo CopyValueMethod =
            typeof(Cloner).GetMethod(nameof(CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;

        private static readonly MethodInfo MapMethod =
            typeof(ClonePlan).GetMethod(nameof(Map), BindingFlags.Static | BindingFlags.NonPublic)!;

        private static readonly MethodInfo ListCopyMethod =
            typeof(ClonePlan).GetMethod(nameof(ListCopy), BindingFlags.Static | BindingFlags.NonPublic)!;

        public static ClonePlan Build(Type type)
        {
            var plan = new ClonePlan { Create = () => Activator.CreateInstance(type, true)! };
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var copy = ListCopyMethod.MakeGenericMethod(type.GetGenericArguments()[0]);
                plan.CopyList = copy.CreateDelegate<Func<object, object>>();
                plan.Copy = static (_, _, _, _) => { };
                return plan;
            }
            plan.Copy = type.IsValueType ? static (_, _, _, _) => { } : CopyMethod(type);
            return plan;
        }

        private static object Map(object? v, Dictionary<object, object> map) => v != null ? MapReference(v, map)! : v!;

        private static object ListCopy<T>(object list) => new List<T>((List<T>)list);

        private static Action<object, object, Dictionary<object, object>, int> CopyMethod(Type type)
        {
            var dm = new DynamicMethod("Copy_" + type.Name, typeof(void),
                new[] { typeof(object), typeof(object), typeof(Dictionary<object, object>), typeof(int) }, typeof(Cloner).Module, skipVisibility: true);
            var il = dm.GetILGenerator();
            var src = il.DeclareLocal(type);
            var dst = il.DeclareLocal(type);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Stloc, src);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Stloc, dst);
            foreach (var f in SavedFields(type))
            {
                var ft = f.FieldType;
                il.Emit(OpCodes.Ldloc, dst);
                il.Emit(OpCodes.Ldloc, src);
                il.Emit(OpCodes.Ldfld, f);
                if (ft.IsValueType || ft == typeof(string) || IsShared(ft))
                {
                    // Moved as it is: a value (a struct's references are shared, as a boxed copy would share them),
                    // a string, or an object of a sealed type that is only ever referenced.
                }
                else if (typeof(SceneObject).IsAssignableFrom(ft) || typeof(Component).IsAssignableFrom(ft))
                {
                    il.Emit(OpCodes.Ldarg_2);
                    il.Emit(OpCodes.Call, MapMethod);
                    il.Emit(OpCodes.Castclass, ft);
                }
                else
                {
                    il.Emit(OpCodes.Ldarg_2);
                    il.Emit(OpCodes.Ldarg_3);
                    il.Emit(OpCodes.Call, CopyValueMethod);
                    if (ft != typeof(object)) il.Emit(OpCodes.Castclass, ft);
                }
                il.Emit(OpCodes.Stfld, f);
            }
            il.Emit(OpCodes.Ret);
            return dm.CreateDelegate<Action<object, object, Dictionary<object, object>, int>>();
        }

        /// <summary>A declared type whose values are always shared: sealed, so every value is of that very type.</summary>
        private static bool IsShared(Type declared) => declared.IsSealed && KindOf(declared) == ValueKind.Shared;
    }
}
