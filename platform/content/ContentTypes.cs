/*
 * Turns a type name written in content into a Type by looking it up in two tables, one by short
 * name and one by full name, then testing that the type suits the requested kind. The tables are
 * built together on the first lookup, after loading the engine-based assemblies that may not have
 * been used yet. An assembly load hook drops both tables when another assembly that references the
 * engine arrives, and the next lookup builds them again. Building and dropping take the same lock.
 */
using System.Reflection;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Content;

/// <summary>
/// Types named by content files: components and preset classes, found by short name ("Robot") among
/// the public types of the engine and of every assembly built on it (the game, tests), or by full
/// name ("Quendrix.Game.World.Robot"; nested types with '+' or '.'). The table is built once and
/// rebuilt when another such assembly loads.
/// </summary>
internal static class ContentTypes
{
    private static readonly object Gate = new();
    /// <summary>
    /// Null means not built. A short name keeps a list because several namespaces or assemblies may
    /// declare it, and the choice waits until the kind is known.
    /// </summary>
    private static Dictionary<string, List<Type>>? _byShortName;
    private static Dictionary<string, Type>? _byFullName;
    private static bool _hooked;

    public enum Kind { Component, Preset }

    /// <summary>The type of that name and kind; null with a reason when there is none or it is ambiguous.</summary>
    public static Type? Find(string name, Kind kind, out string? problem)
    {
        problem = null;
        EnsureTable();
        name = name.Trim();
        var isFull = name.Contains('.') || name.Contains('+');
        if (isFull)
        {
            // Keys are stored with '.' for nesting, so "A.Outer+Inner" and "A.Outer.Inner" both
            // reach the same entry.
            if (_byFullName!.TryGetValue(name.Replace('+', '.'), out var t))
            {
                if (Fits(t, kind)) return t;
                problem = $"'{name}' is not {Describe(kind)}.";
                return null;
            }
            problem = $"Unknown type '{name}'.";
            return null;
        }
        if (!_byShortName!.TryGetValue(name, out var candidates))
        {
            problem = $"Unknown {(kind == Kind.Component ? "component" : "preset")} type '{name}' (only public types are found by short name; give the full name of others).";
            return null;
        }
        // Only candidates of the right kind compete. If two public types are called Robot and one
        // is a component, asking for a component gives one match and no ambiguity.
        Type? found = null;
        var matches = 0;
        foreach (var c in candidates)
        {
            if (!Fits(c, kind)) continue;
            found = c;
            matches++;
        }
        if (matches == 1) return found;
        if (matches == 0)
        {
            problem = $"'{name}' is not {Describe(kind)}.";
            return null;
        }
        // Sorted so that the message does not depend on the order in which assemblies were
        // scanned.
        var names = string.Join(", ", candidates.Where(c => Fits(c, kind)).Select(c => c.FullName).OrderBy(n => n, StringComparer.Ordinal));
        problem = $"Type name '{name}' is ambiguous ({names}); give the full name.";
        return null;
    }

    private static string Describe(Kind kind) => kind == Kind.Component
        ? "a component type (a concrete class deriving from Component)"
        : "a preset type (a concrete class with a parameterless constructor, not a component)";

    /// <summary>
    /// Abstract types and open generics are refused because they cannot be instantiated. A preset's
    /// parameterless constructor may be non-public; a component's constructor is not checked here.
    /// </summary>
    private static bool Fits(Type t, Kind kind)
    {
        if (t.IsAbstract || t.IsInterface || t.ContainsGenericParameters) return false;
        if (kind == Kind.Component) return typeof(Component).IsAssignableFrom(t);
        return t.IsClass && !typeof(Component).IsAssignableFrom(t) && t != typeof(SceneObject)
               && !typeof(Delegate).IsAssignableFrom(t) && !typeof(Attribute).IsAssignableFrom(t)
               && !typeof(Exception).IsAssignableFrom(t)
               && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
    }

    private static void EnsureTable()
    {
        if (_byShortName != null) return;
        lock (Gate)
        {
            if (_byShortName != null) return;
            if (!_hooked)
            {
                // Subscribed once per process, since _hooked survives Invalidate; otherwise each
                // rebuild would add another handler.
                AppDomain.CurrentDomain.AssemblyLoad += (_, e) =>
                {
                    if (BuildsOnEngine(e.LoadedAssembly)) Invalidate();
                };
                _hooked = true;
            }
            // Must come before the scan, so that GetAssemblies sees what it loads. Those loads
            // raise AssemblyLoad on this thread, where the handler re-enters Gate and clears
            // tables that are not assigned yet, so the new ones are kept.
            LoadReferencedEngineAssemblies();
            var shortNames = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            var fullNames = new Dictionary<string, Type>(StringComparer.Ordinal);
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (!BuildsOnEngine(asm)) continue;
                foreach (var t in TypesOf(asm))
                {
                    if (t.FullName == null || t.Name.Contains('<')) continue;
                    // TryAdd keeps the first type when two assemblies declare the same full name.
                    fullNames.TryAdd(t.FullName.Replace('+', '.'), t);
                    // IsVisible also demands that every enclosing type is public. Other types stay
                    // reachable by full name only.
                    if (!t.IsVisible) continue;
                    if (!shortNames.TryGetValue(t.Name, out var list)) shortNames[t.Name] = list = new List<Type>(1);
                    if (!list.Contains(t)) list.Add(t);
                }
            }
            // The short-name table is assigned last because EnsureTable tests only that one to
            // decide that both are ready.
            _byFullName = fullNames;
            _byShortName = shortNames;
        }
    }

    public static void Invalidate()
    {
        lock (Gate)
        {
            _byShortName = null;
            _byFullName = null;
        }
    }

    private static readonly string EngineName = typeof(Component).Assembly.GetName().Name!;

    /// <summary>
    /// True for the engine itself and for assemblies that reference it directly, matched by simple
    /// name whatever the version. Unreadable references count as no.
    /// </summary>
    private static bool BuildsOnEngine(Assembly asm)
    {
        if (asm.IsDynamic) return false;
        if (asm == typeof(Component).Assembly) return true;
        try
        {
            foreach (var r in asm.GetReferencedAssemblies())
                if (r.Name == EngineName) return true;
        }
        catch (Exception e) when (e is FileNotFoundException or BadImageFormatException) { }
        return false;
    }

    private static IEnumerable<Type> TypesOf(Assembly asm)
    {
        // When some types fail to load, their entries in the exception are null; the rest are
        // still used.
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }

    /// <summary>
    /// The game assembly loads lazily, on first use; content may name its types before that, so the
    /// engine-based assemblies the entry assembly references are loaded here.
    /// </summary>
    private static void LoadReferencedEngineAssemblies()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>();
        var entry = Assembly.GetEntryAssembly();
        if (entry != null) queue.Enqueue(entry);
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            if (BuildsOnEngine(a)) queue.Enqueue(a);
        while (queue.Count > 0)
        {
            var asm = queue.Dequeue();
            // Assemblies that share or repeat references are walked once, which also ends the loop
            // on circular ones.
            if (asm.IsDynamic || !seen.Add(asm.FullName ?? "")) continue;
            AssemblyName[] refs;
            try { refs = asm.GetReferencedAssemblies(); }
            catch (Exception e) when (e is FileNotFoundException or BadImageFormatException) { continue; }
            foreach (var r in refs)
            {
                // Following only this prefix keeps the walk from loading the framework and other
                // libraries. References of loaded assemblies are queued too, so indirect ones are
                // reached.
                if (r.Name == null || !r.Name.StartsWith("Quendrix.", StringComparison.Ordinal)) continue;
                // A reference that cannot be loaded is passed over, so its types are simply
                // unknown to Find.
                try { queue.Enqueue(Assembly.Load(r)); }
                catch (Exception e) when (e is FileNotFoundException or BadImageFormatException or FileLoadException) { }
            }
        }
    }
}
