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
                if (type.ContainsGenericParameters) continue;
                // A component type's copy is compiled code of its own, made at its first clone otherwise.
                if (typeof(Scene.Component).IsAssignableFrom(type))
                {
                    Scene.Cloner.Prepare(type);
                    // And the contact messages it takes, looked up otherwise at its first contact.
                    try
                    {
                        Physics.PhysicsMessages.Prepare(type);
                    }
                    catch (Exception e) when (e is TypeLoadException or NotSupportedException or ArgumentException or MemberAccessException)
                    {
                    }
                }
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
        // And the collections over this layer's own structs whose code the runtime makes only at their first call
        // (preparing them is not always enough; a sort's helper is found by the runtime itself).
        WarmCollections();
        WarmArrayInterfaces();
        // What the start so far made and keeps (content, caches, clips) is promoted here, during the start-up
        // transition, with the warm-up's own garbage swept: otherwise the first collections of the first level do it,
        // each holding a frame of play for several milliseconds.
        var paused = GC.GetTotalPauseDuration();
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        paused = GC.GetTotalPauseDuration() - paused;
        s_done = true;
        Log.Info($"Code warm-up: {compiled} methods compiled in {watch.ElapsedMilliseconds} ms (a collection after it paused the game {paused.TotalMilliseconds:0.0} ms).");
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

    private static void WarmCollections()
    {
        UseList(default(Physics.RaycastHit));
        var hits = new List<Physics.RaycastHit> { default, default, default };
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        hits.Sort(0, hits.Count, Comparer<Physics.RaycastHit>.Create((a, b) => a.Distance.CompareTo(b.Distance)));
        UseList(default(Tweens.Sequence.Item));
        UseList(default(Particles.GradientColorKey));
        UseList(default(Particles.GradientAlphaKey));
        UseList(default(Particles.ParticleBurst));
        UseList(default(Math.Color));
        UseSet(1UL);
        UseSet((1UL, 2UL));
        UseMap((1UL, 2UL), 3);
        UseMap("a", 1f);
        UseMap("a", default(Math.Color));
        UseMap("a", default(Animation.Animator.Param));
        UseList(default(Jitter2.Dynamics.ArbiterKey));
        UseMap(default(Jitter2.Dynamics.ArbiterKey), (object?)null);
        GC.KeepAlive(Array.Empty<Physics.ContactPoint>());
        GC.KeepAlive(Array.Empty<System.Numerics.Matrix4x4>());
        // A sort of keys with their items (a hull's section ordered by angle): the runtime makes its helper at the first.
        // More than sixteen, so that the sort partitions as well as inserts.
        var angles = new float[40];
        var order = new int[angles.Length];
        for (var i = 0; i < angles.Length; i++)
        {
            angles[i] = (i * 7919 % 40) - 20.5f;
            order[i] = i;
        }
        Array.Sort(angles, order);
        // What a level's first step uses of collections over the physics' own structs: its mesh colliders' triangles, the
        // pairs and contacts it keeps, the joints of robots' parts (found compiled in that frame otherwise).
        foreach (var type in new[] { typeof(List<Jitter2.LinearMath.JTriangle>), typeof(Dictionary<(int, int), int>),
                     typeof(HashSet<(ulong, ulong)>), typeof(Dictionary<Jitter2.Dynamics.ArbiterKey, object>),
                     typeof(Jitter2.Dynamics.Constraints.Constraint<Jitter2.Dynamics.Constraints.BallSocket.BallSocketData>),
                     typeof(Jitter2.Dynamics.Constraints.Constraint<Jitter2.Dynamics.Constraints.FixedAngle.FixedAngleData>) })
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            if (!method.ContainsGenericParameters) Prepare(method);
        // The tweens of the kinds the screens and objects move (their code exists once per kind).
        foreach (var type in new[] { typeof(Tweens.Tweener<float>), typeof(Tweens.Tweener<System.Numerics.Vector3>),
                     typeof(Tweens.Tweener<System.Numerics.Quaternion>), typeof(Tweens.Tweener<Math.Color>), typeof(Tweens.Tweener<System.Numerics.Vector2>) })
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            if (!method.ContainsGenericParameters) Prepare(method);
    }

    private static void UseList<T>(T item)
    {
        var list = new List<T> { item, item };
        var n = list.Count + (list.Contains(item) ? 1 : 0) + list.IndexOf(item);
        GC.KeepAlive(list[0]);
        list[1] = item;
        foreach (var x in list) n += x == null ? 0 : 1;
        list.Insert(0, item);
        list.RemoveAt(0);
        list.Remove(item);
        GC.KeepAlive(list.ToArray());
        list.Clear();
        GC.KeepAlive(n);
    }

    private static void UseSet<T>(T item)
    {
        var set = new HashSet<T> { item };
        var n = set.Add(item) ? 1 : 0;
        n += set.Contains(item) ? 1 : 0;
        foreach (var x in set) n += x == null ? 0 : 1;
        set.Remove(item);
        set.Clear();
        GC.KeepAlive(n);
    }

    private static void UseMap<TKey, TValue>(TKey key, TValue value) where TKey : notnull
    {
        var map = new Dictionary<TKey, TValue> { [key] = value };
        var n = map.ContainsKey(key) ? 1 : 0;
        if (map.TryGetValue(key, out var got)) GC.KeepAlive(got);
        map[key] = value;
        GC.KeepAlive(map[key]);
        foreach (var pair in map) n += pair.Key == null ? 0 : 1;
        foreach (var v in map.Values) GC.KeepAlive(v);
        map.Remove(key);
        map.TryAdd(key, value);
        map.Clear();
        GC.KeepAlive(n);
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
