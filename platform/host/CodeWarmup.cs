using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using Quendrix.Platform.Diagnostics;

namespace Quendrix.Platform.Host;

/// <summary>
/// Prepares, on a background thread while the game starts, what a run would otherwise make in the middle of a
/// frame the first time it is needed: the sound clips its recipes describe (rendered, several milliseconds each)
/// and the compiled code of the game's assemblies, so that the first cut, the first pieces, the first explosion
/// or the first screen of a run do not stop a frame (tens of milliseconds at a first cut otherwise). Methods are
/// compiled as the runtime would on their first call; the runtime still optimises hot ones later, off the main
/// thread. Generic code over types not yet known is left to its first use. Started once per process, after the
/// content is known; the frames go on while it runs.
/// </summary>
public static class CodeWarmup
{
    private static int s_started;
    private static volatile bool s_done;

    /// <summary>Whether the background compilation has finished.</summary>
    public static bool IsDone => s_done;

    /// <summary>How many methods it compiled (so far).</summary>
    public static int Compiled => s_compiled;

    private static int s_compiled;

    /// <summary>Waits up to <paramref name="timeout"/> for the background compilation; true when it has finished.</summary>
    public static bool Wait(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (!s_done && DateTime.UtcNow < end) Thread.Sleep(5);
        return s_done;
    }

    /// <summary>
    /// Starts compiling, in the background, every method of <paramref name="assemblies"/>, of this layer and of the
    /// physics engine (the code a frame runs; the native bindings are left alone).
    /// </summary>
    public static void Start(params Assembly[] assemblies)
    {
        if (Interlocked.Exchange(ref s_started, 1) != 0) return;
        // The physics engine numbers every body and shape it makes from one counter of the process, and orders its
        // contacts by those numbers: bodies made on another thread while the game makes its own would number the
        // game's differently from run to run, and the same switches and save would not play the same. So its
        // rehearsal runs here, before the game has made any, and makes as many every time.
        Rehearse(steps: 30, physics: true);
        var all = assemblies.Concat(new[] { typeof(CodeWarmup).Assembly, typeof(Jitter2.World).Assembly }).ToArray();
        var thread = new Thread(() => Run(all))
        {
            IsBackground = true,
            Name = "Code warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
    }

    private static void Run(Assembly[] assemblies)
    {
        var compiled = 0;
        var instantiations = new GenericCalls();
        var used = new UsedValueTypeGenerics();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        WarmCulture();
        Scene.MethodCalls.Warm();
        Rehearse(steps: 0, physics: false);
        // Every clip the game plays by name, rendered into the clip cache (a clip that cannot be made is
        // reported as at its first use), and the content files levels and templates are built from, parsed.
        foreach (var path in Audio.AudioClips.Catalog()) Audio.AudioClips.Load(path);
        Content.ContentLoader.ParseAhead();
        foreach (var assembly in assemblies.Distinct())
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t != null).ToArray()!;
            }
            foreach (var type in types)
            {
                used.CollectFrom(type);
                if (type.ContainsGenericParameters) continue;
                // A component type's copy is compiled code of its own, made at its first clone otherwise.
                if (typeof(Scene.Component).IsAssignableFrom(type)) Scene.Cloner.Prepare(type);
                const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public |
                                         BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
                foreach (var method in type.GetMethods(all))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                    if (Prepare(method.MethodHandle)) s_compiled = ++compiled;
                    instantiations.Collect(method);
                }
                foreach (var ctor in type.GetConstructors(all))
                {
                    if (ctor.GetMethodBody() == null) continue;
                    if (!ctor.IsStatic && Prepare(ctor.MethodHandle)) s_compiled = ++compiled;
                    instantiations.Collect(ctor);
                }
            }
        }
        // Then the generic code over this code's own types that no assembly holds compiled (lists, dictionaries,
        // sets and enumerators of the engine's and the game's structs, generic helpers such as Array.Resize): the
        // instantiations the methods above call, and those that these call in turn.
        foreach (var method in instantiations.All())
            if (Prepare(method)) s_compiled = ++compiled;
        // And the whole of every generic type over a struct that this code stores, takes, returns or keeps in a local
        // (sets of keys in the physics engine, lists of tween steps or colour keys, the engine's constraint bases):
        // their code is reached from generic classes, through interfaces or by the runtime's own helpers (a sort's
        // comparer), which reading calls cannot follow.
        foreach (var method in used.Methods())
            if (Prepare(method)) s_compiled = ++compiled;
        used.ExerciseCollections();
        WarmArrayInterfaces();
        s_done = true;
        Log.Info($"Code warm-up: {compiled} methods compiled in {watch.ElapsedMilliseconds} ms.");
    }

    /// <summary>
    /// Runs, on this thread's own instances, what a cut and its pieces run: hulls made, split with filled cut faces
    /// and meshed, the pieces' convex hulls, and (with <paramref name="physics"/>, on the thread that starts the game
    /// only) those pieces falling onto a slab and onto each other in a physics world of their own. This compiles the
    /// generic code over the kit's and the engine's own types (scratch buffers, contact tables) that compiling
    /// methods one by one cannot reach.
    /// </summary>
    private static void Rehearse(int steps, bool physics)
    {
        try
        {
            RehearseOnce(steps, physics);
        }
        catch (Exception e)
        {
            // Only compilation is at stake: what the rehearsal did not reach compiles at its first use.
            Log.Info($"Code warm-up: the rehearsal stopped early ({e.GetType().Name}: {e.Message}).");
        }
    }

    /// <summary>
    /// Runs the runtime's helpers behind arrays of numbers and points used through list interfaces (a list of
    /// volumes handed over as a read-only list), which exist only once called.
    /// </summary>
    private static void WarmArrayInterfaces()
    {
        var total = 0f;
        total += Sum(new[] { 1f, 2f });
        total += Sum(new[] { 1, 2 });
        total += Sum(new[] { System.Numerics.Vector3.One });
        GC.KeepAlive(total);
    }

    private static float Sum<T>(IReadOnlyList<T> items)
    {
        var n = 0f;
        for (var i = 0; i < items.Count; i++) n += items[i]!.GetHashCode() & 1;
        foreach (var item in items) n += item!.GetHashCode() & 1;
        var list = (IList<T>)items;
        var copy = new T[list.Count];
        list.CopyTo(copy, 0);
        return n + copy.Length + (list.Contains(copy[0]) ? 1 : 0) + list.IndexOf(copy[0]);
    }

    /// <summary>
    /// Loads the culture data that formatting dates and numbers and comparing text by culture read at their first
    /// use (several milliseconds: the first daily-bonus screen formats and parses dates).
    /// </summary>
    private static void WarmCulture()
    {
        try
        {
            var culture = System.Globalization.CultureInfo.CurrentCulture;
            var now = DateTime.Now;
            var text = now.ToString(culture) + now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
            DateTime.TryParse(now.ToString(culture), culture, System.Globalization.DateTimeStyles.None, out _);
            DateTime.TryParseExact("2024-01-02", "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture,
                System.Globalization.DateTimeStyles.None, out _);
            GC.KeepAlive(text + 1.5f.ToString(culture) + int.Parse("12", culture) + string.Compare("a", "B", culture, System.Globalization.CompareOptions.None)
                         + "Text".StartsWith("te", false, culture) + "Text".ToUpper(culture) + "Text".ToLower(culture));
        }
        catch (Exception e) when (e is FormatException or ArgumentException or System.Globalization.CultureNotFoundException)
        {
            // Only the first use's cost is at stake.
        }
    }

    private static void RehearseOnce(int steps, bool physics)
    {
        var pieces = new List<(System.Numerics.Vector3[] Vertices, int[] Triangles, System.Numerics.Vector3 Position)>();
        // Models of tinted parts carry vertex colours, whose cut takes a path of its own.
        var tinted = Rendering.Primitives.Sphere(0.5f, 12, 8);
        tinted.Colors = Enumerable.Repeat(new Math.Color(0.8f, 0.3f, 0.2f, 1f), tinted.VertexCount).ToArray();
        foreach (var mesh in new[] { Rendering.Primitives.Sphere(0.5f, 16, 10), Rendering.Primitives.Box(1f, 0.5f, 2f),
                     Rendering.Primitives.Cylinder(0.4f, 1f, 12), tinted })
        {
            foreach (var type in new[] { Slicing.HullType.Fast, Slicing.HullType.Legacy })
            {
                var hull = Slicing.Hull.Create(mesh, type);
                var (upper, lower) = hull.Split(new System.Numerics.Vector3(0.02f, 0.01f, 0), System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(0.3f, 1f, 0.1f)));
                foreach (var half in new[] { upper, lower })
                {
                    if (half.IsEmpty) continue;
                    var (a, b) = half.Split(System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitX);
                    foreach (var piece in new[] { a, b })
                    {
                        if (piece.IsEmpty) continue;
                        piece.GetMesh();
                        var convex = Physics.ConvexHull.FromMesh(piece.GetSharedMesh());
                        if (!convex.IsEmpty) pieces.Add((convex.Vertices, convex.Triangles, new System.Numerics.Vector3(pieces.Count % 3 * 0.6f, 0.3f + pieces.Count * 0.4f, 0)));
                    }
                }
            }
        }
        if (physics) Physics.PhysicsBaseline.StepHulls(pieces, 20f, steps, 0.02f);
    }

    private static bool Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.GetMethodBody() == null) return false;
        // The instantiation must be named, the declaring type's arguments first: a method of a constructed type
        // prepared by its handle alone is compiled again at its first call.
        var typeArgs = method.DeclaringType is { IsConstructedGenericType: true } t ? t.GetGenericArguments() : Type.EmptyTypes;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : Type.EmptyTypes;
        if (typeArgs.Length + methodArgs.Length == 0) return Prepare(method.MethodHandle);
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle, typeArgs.Concat(methodArgs).Select(a => a.TypeHandle).ToArray());
            return true;
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or InvalidOperationException
                                      or MissingMethodException or FileNotFoundException or NotSupportedException)
        {
            return false;
        }
    }

    private static bool Prepare(RuntimeMethodHandle handle)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(handle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or InvalidOperationException
                                      or MissingMethodException or FileNotFoundException or NotSupportedException)
        {
            // A method the runtime cannot compile ahead (an unusual signature, a missing optional dependency) is
            // compiled at its first call as it would be anyway.
            return false;
        }
    }

    /// <summary>
    /// The closed generic types over structs that the code names in its base types, fields, signatures and locals, and
    /// every method of theirs.
    /// </summary>
    private sealed class UsedValueTypeGenerics
    {
        private readonly HashSet<Type> _types = new();

        public void CollectFrom(Type type)
        {
            const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public |
                                     BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            try
            {
                for (var b = type.BaseType; b != null; b = b.BaseType) Add(b);
                foreach (var field in type.GetFields(all)) Add(field.FieldType);
                foreach (var method in type.GetMethods(all)) AddSignatureAndLocals(method);
                foreach (var ctor in type.GetConstructors(all)) AddSignatureAndLocals(ctor);
            }
            catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException or NotSupportedException)
            {
                // A type that cannot be read here compiles at its first use as it would anyway.
            }
        }

        private void AddSignatureAndLocals(MethodBase method)
        {
            if (method is MethodInfo info) Add(info.ReturnType);
            foreach (var p in method.GetParameters()) Add(p.ParameterType);
            var body = method.GetMethodBody();
            if (body == null) return;
            foreach (var local in body.LocalVariables) Add(local.LocalType);
        }

        private void Add(Type type)
        {
            while (type.HasElementType) type = type.GetElementType()!;
            if (!type.IsConstructedGenericType || type.ContainsGenericParameters || !_types.Add(type)) return;
            foreach (var arg in type.GetGenericArguments()) Add(arg);
        }

        // What a frame calls on its lists, sets, maps, stacks and queues.
        private static readonly string[] CollectionCalls =
        {
            "Add", "TryAdd", "get_Count", "get_Item", "set_Item", "Contains", "ContainsKey", "TryGetValue", "IndexOf",
            "Insert", "Push", "Peek", "TryPeek", "Enqueue", "AddRange", "ToArray", "CopyTo", "Sort", "GetEnumerator",
            "Remove", "RemoveAt", "Pop", "TryPop", "Dequeue", "TryDequeue", "Clear",
        };

        /// <summary>
        /// Calls the common methods of a fresh instance of each such collection (preparing them is not always enough:
        /// the first call of some still compiles them again), on this thread's own instances.
        /// </summary>
        public void ExerciseCollections()
        {
            foreach (var type in _types.ToArray())
            {
                if (type.Namespace != "System.Collections.Generic" || type.IsAbstract || type.IsInterface || type.IsValueType ||
                    !type.GetGenericArguments().Any(a => a.IsValueType) || type.GetConstructor(Type.EmptyTypes) == null)
                    continue;
                try
                {
                    var instance = Activator.CreateInstance(type)!;
                    foreach (var name in CollectionCalls)
                    foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
                    {
                        if (method.Name != name || method.ContainsGenericParameters) continue;
                        Call(instance, method);
                        // Twice where it adds: the second finds the first (a hit, and a sort with something to compare).
                        if (name is "Add" or "Push" or "Enqueue") Call(instance, method);
                    }
                }
                catch (Exception e) when (e is TargetInvocationException or ArgumentException or MissingMethodException or NotSupportedException
                                              or MemberAccessException or TypeLoadException or InvalidOperationException)
                {
                    // Only compilation is at stake.
                }
            }
        }

        private static void Call(object instance, MethodInfo method)
        {
            var parameters = method.GetParameters();
            var args = new object?[parameters.Length];
            for (var i = 0; i < parameters.Length; i++)
            {
                var t = parameters[i].ParameterType;
                if (t.IsByRef) t = t.GetElementType()!;
                if (t.IsPointer || t.IsByRefLike) return;
                args[i] = t.IsArray ? Array.CreateInstance(t.GetElementType()!, 4) : t.IsValueType ? Activator.CreateInstance(t) : null;
            }
            try
            {
                var result = method.Invoke(instance, args);
                if (method.Name != "GetEnumerator" || result == null) return;
                // The enumerator of a struct collection is a struct of its own: walk it as a foreach would.
                var type = result.GetType();
                type.GetMethod("MoveNext")?.Invoke(result, null);
                type.GetProperty("Current")?.GetValue(result);
                type.GetMethod("Dispose")?.Invoke(result, null);
            }
            catch (Exception e) when (e is TargetInvocationException or ArgumentException or NotSupportedException or InvalidOperationException
                                          or MemberAccessException)
            {
                // A call that refuses default arguments has compiled what it reached.
            }
        }

        public IEnumerable<MethodBase> Methods()
        {
            const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public |
                                     BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var type in _types.ToArray())
            {
                if (!type.GetGenericArguments().Any(a => a.IsValueType)) continue;
                MethodBase[] methods;
                try
                {
                    methods = type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all).Where(c => !c.IsStatic)).ToArray();
                }
                catch (Exception e) when (e is TypeLoadException or FileNotFoundException or NotSupportedException)
                {
                    continue;
                }
                foreach (var method in methods)
                    if (!method.ContainsGenericParameters) yield return method;
            }
        }
    }

    /// <summary>
    /// The closed generic methods a body calls (read from its code: calls, constructions, delegates made), with the
    /// generic methods those call in turn, a few levels deep.
    /// </summary>
    private sealed class GenericCalls
    {
        private const int MaxDepth = 4;
        private static readonly OpCode[] OneByte = new OpCode[0x100];
        private static readonly OpCode[] TwoByte = new OpCode[0x100];
        private readonly HashSet<MethodBase> _found = new();
        private readonly List<MethodBase> _order = new();

        static GenericCalls()
        {
            foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                if (f.GetValue(null) is not OpCode op) continue;
                var value = (ushort)op.Value;
                if (op.Size == 1) OneByte[value] = op;
                else TwoByte[value & 0xff] = op;
            }
        }

        public IEnumerable<MethodBase> All() => _order;

        public void Collect(MethodBase caller) => Collect(caller, 0);

        private void Collect(MethodBase caller, int depth)
        {
            byte[]? il;
            try
            {
                il = caller.GetMethodBody()?.GetILAsByteArray();
            }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException or BadImageFormatException)
            {
                return;
            }
            if (il == null) return;
            var typeArgs = caller.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
            var methodArgs = caller.IsGenericMethod ? caller.GetGenericArguments() : null;
            foreach (var token in MethodTokens(il))
            {
                MethodBase? callee;
                try
                {
                    callee = caller.Module.ResolveMethod(token, typeArgs, methodArgs);
                }
                catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException
                                              or MissingMethodException or FileNotFoundException or NotSupportedException)
                {
                    continue;
                }
                if (callee == null || callee.ContainsGenericParameters) continue;
                if (callee.DeclaringType?.ContainsGenericParameters == true) continue;
                var generic = callee.IsGenericMethod || callee.DeclaringType is { IsConstructedGenericType: true };
                if (!generic || !_found.Add(callee)) continue;
                _order.Add(callee);
                if (depth < MaxDepth) Collect(callee, depth + 1);
            }
        }

        private static IEnumerable<int> MethodTokens(byte[] il)
        {
            var i = 0;
            while (i < il.Length)
            {
                var b = il[i++];
                OpCode op;
                if (b == 0xFE)
                {
                    if (i >= il.Length) yield break;
                    op = TwoByte[il[i++]];
                }
                else
                {
                    op = OneByte[b];
                }
                int size;
                switch (op.OperandType)
                {
                    case OperandType.InlineNone: size = 0; break;
                    case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: size = 1; break;
                    case OperandType.InlineVar: size = 2; break;
                    case OperandType.InlineI8 or OperandType.InlineR: size = 8; break;
                    case OperandType.InlineSwitch:
                        if (i + 4 > il.Length) yield break;
                        size = 4 + 4 * BitConverter.ToInt32(il, i);
                        break;
                    default: size = 4; break;
                }
                if (i + size > il.Length) yield break;
                if (op.OperandType == OperandType.InlineMethod) yield return BitConverter.ToInt32(il, i);
                i += size;
            }
        }
    }
}
