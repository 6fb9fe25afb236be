using System.Collections.Concurrent;
using System.Reflection;
using Quendrix.Platform.Diagnostics;

namespace Quendrix.Platform.Scene;

/// <summary>Finds and calls methods by name (messages, delayed invokes, animation events), cached per type.</summary>
internal static class MessageDispatch
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> Cache = new();

    public static void Send(Component target, string method, object? arg)
    {
        var m = Find(target.GetType(), method, arg?.GetType(), arg == null);
        if (m == null) return;
        try
        {
            MethodCalls.Of(m)(target, arg);
        }
        catch (Exception e)
        {
            Log.Error($"Message {method} to {target} failed: {e}", target);
        }
    }

    public static void CallByName(Component target, string method)
    {
        var m = Find(target.GetType(), method, null, false);
        if (m == null)
        {
            Log.Warning($"{target} has no method {method} to call.", target);
            return;
        }
        try { MethodCalls.Of(m)(target, null); }
        catch (Exception e) { Log.Error($"Call of {method} on {target} failed: {e}", target); }
    }

    // The key holds all the lookup needs (typeof(void) for a null argument), so the factory is one static delegate: a
    // factory closing over the arguments was allocated at every call, and messages go out every frame (the pointer's
    // hover over a world object).
    private static MethodInfo? Find(Type type, string name, Type? argType, bool argIsNull) =>
        Cache.GetOrAdd((type, name, argIsNull ? typeof(void) : argType), LookupKey);

    private static MethodInfo? LookupKey((Type Type, string Name, Type? Arg) key) =>
        key.Arg == typeof(void) ? Lookup(key.Type, key.Name, null, true) : Lookup(key.Type, key.Name, key.Arg, false);

    private static MethodInfo? Lookup(Type type, string name, Type? argType, bool argIsNull)
    {
        MethodInfo? noArgs = null;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 1 && (argType != null || argIsNull))
                {
                    var pt = ps[0].ParameterType;
                    if (argIsNull ? !pt.IsValueType || Nullable.GetUnderlyingType(pt) != null : pt.IsAssignableFrom(argType))
                        return m;
                }
                if (ps.Length == 0) noArgs ??= m;
            }
        }
        return noArgs;
    }
}
