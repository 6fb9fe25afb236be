using System.Collections.Concurrent;
using System.Reflection;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Physics;

/// <summary>
/// The contact and joint messages, sent by name to the components of an object (public or private
/// methods, with the message's argument or without one). Lookups are cached per component type.
/// </summary>
internal static class PhysicsMessages
{
    public const int CollisionEnter = 0, CollisionStay = 1, CollisionExit = 2;
    public const int TriggerEnter = 3, TriggerStay = 4, TriggerExit = 5, JointBreak = 6;

    private static readonly string[] Names =
    {
        "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit",
        "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit", "OnJointBreak",
    };

    private static readonly Type[] ArgTypes =
    {
        typeof(Collision), typeof(Collision), typeof(Collision),
        typeof(Collider), typeof(Collider), typeof(Collider), typeof(float),
    };

    private sealed class Receiver
    {
        public int Mask;
        public readonly MethodInfo?[] Methods = new MethodInfo?[Names.Length];
        public readonly bool[] TakesArg = new bool[Names.Length];
    }

    private static readonly ConcurrentDictionary<Type, Receiver> Receivers = new();

    public static int Bit(int message) => 1 << message;

    private static Receiver Of(Type type) => Receivers.GetOrAdd(type, static t =>
    {
        var r = new Receiver();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var i = 0; i < Names.Length; i++)
        {
            MethodInfo? withArg = null, without = null;
            for (var x = t; x != null && x != typeof(object) && withArg == null; x = x.BaseType)
            {
                foreach (var m in x.GetMethods(flags))
                {
                    if (m.Name != Names[i] || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(ArgTypes[i])) { withArg = m; break; }
                    if (ps.Length == 0) without ??= m;
                }
            }
            var chosen = withArg ?? without;
            if (chosen == null) continue;
            r.Methods[i] = chosen;
            r.TakesArg[i] = withArg != null;
            r.Mask |= 1 << i;
        }
        return r;
    });

    /// <summary>
    /// Finds which contact messages a component type takes and makes their calls, ahead of its first contact: the
    /// first physics step of a level meets every resting contact and overlap at once, and looking each type up then
    /// held that frame for milliseconds. Reflection only; no code of the type runs.
    /// </summary>
    internal static void Prepare(Type type)
    {
        if (type.IsAbstract || type.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(type)) return;
        foreach (var m in Of(type).Methods)
            if (m != null) MethodCalls.Of(m);
    }

    /// <summary>The messages some component of the object listens to.</summary>
    public static int MaskOf(SceneObject o)
    {
        var mask = 0;
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++) mask |= Of(list[i].GetType()).Mask;
        return mask;
    }

    /// <summary>The listener mask of an object, recomputed only when its components changed.</summary>
    public static int CachedMaskOf(SceneObject o, ref int version, ref int mask)
    {
        if (version != o.ComponentVersion)
        {
            mask = MaskOf(o);
            version = o.ComponentVersion;
        }
        return mask;
    }

    /// <summary>Calls the message on every component of a live, active object that has it.</summary>
    public static void Send(SceneObject o, int message, object? arg)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        var list = o.ComponentList;
        var any = false;
        for (var i = 0; i < list.Count && !any; i++) any = Of(list[i].GetType()).Methods[message] != null;
        if (!any) return;
        // A receiver may add or remove components: go over those there when the message began.
        // In a pooled copy: contacts and overlaps send these at every step.
        using var snapshot = new PooledCopy<Component>(list);
        for (var i = 0; i < snapshot.Count; i++)
        {
            var c = snapshot[i];
            if (c.IsDestroyed) continue;
            var r = Of(c.GetType());
            var m = r.Methods[message];
            if (m == null) continue;
            try
            {
                MethodCalls.Of(m)(c, r.TakesArg[message] ? arg : null);
            }
            catch (Exception e)
            {
                Log.Error($"{Names[message]} of {c} failed: {e}", c);
            }
            if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        }
    }
}
