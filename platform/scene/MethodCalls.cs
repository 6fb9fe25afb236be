using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Quendrix.Platform.Scene;

/// <summary>
/// Calls a method found by reflection (messages, contact messages and delayed invokes by name, property setters of
/// the injector) through a delegate made once per method. Reflection's own invoke writes and compiles a call stub for every method it calls more than
/// once, a fraction of a millisecond in the middle of the frame that first sends the message (the first cut of each
/// kind of object, its first contact); a delegate costs nothing of the kind, and each call is a plain call.
/// </summary>
public static class MethodCalls
{
    private static readonly ConcurrentDictionary<MethodInfo, Action<object, object?>> Cache = new();

    /// <summary>
    /// A call of the instance method <paramref name="method"/> (no parameter, or one that takes the argument) on an
    /// object of its type; it throws what the method throws.
    /// </summary>
    public static Action<object, object?> Of(MethodInfo method) => Cache.GetOrAdd(method, Make);

    private static Action<object, object?> Make(MethodInfo method)
    {
        var parameters = method.GetParameters();
        var owner = method.DeclaringType;
        var plain = owner is { IsValueType: false, ContainsGenericParameters: false } && !method.IsStatic &&
                    !method.ContainsGenericParameters && (method.ReturnType == typeof(void) || !method.ReturnType.IsValueType) &&
                    (parameters.Length == 0 || (parameters.Length == 1 && !parameters[0].ParameterType.IsByRef &&
                                                !parameters[0].ParameterType.IsPointer && !parameters[0].ParameterType.IsByRefLike));
        if (plain)
        {
            // The caller is made by a generic factory turned into a delegate: making it through reflection's own
            // constructor call would compile a call stub again.
            var factory = typeof(MethodCalls).GetMethod(
                    (method.ReturnType != typeof(void) ? "Returning" : "Plain") + parameters.Length, BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(parameters.Length == 0 ? new[] { owner! } : new[] { owner!, parameters[0].ParameterType });
            return factory.CreateDelegate<Func<MethodInfo, ICaller>>()(method).Invoke;
        }
        return (target, arg) =>
        {
            try
            {
                method.Invoke(target, parameters.Length == 0 ? null : new[] { arg });
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        };
    }

    /// <summary>
    /// Makes and runs the calls of the shapes the game's messages take (no argument, an object, a number, a point), so that
    /// the shared code behind them is compiled before the first message.
    /// </summary>
    internal static void Warm()
    {
        var probe = new WarmupProbe();
        foreach (var method in typeof(WarmupProbe).GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            var arg = method.GetParameters() is { Length: 1 } ps && ps[0].ParameterType.IsValueType ? Activator.CreateInstance(ps[0].ParameterType) : null;
            Make(method)(probe, arg);
        }
    }

    private static ICaller Plain0<T>(MethodInfo method) where T : class => new Call<T>(method);
    private static ICaller Plain1<T, TArg>(MethodInfo method) where T : class => new Call<T, TArg>(method);
    private static ICaller Returning0<T>(MethodInfo method) where T : class => new CallReturning<T>(method);
    private static ICaller Returning1<T, TArg>(MethodInfo method) where T : class => new CallReturning<T, TArg>(method);

    private interface ICaller
    {
        void Invoke(object target, object? arg);
    }

    private sealed class Call<T>(MethodInfo method) : ICaller where T : class
    {
        private readonly Action<T> _call = method.CreateDelegate<Action<T>>();

        public void Invoke(object target, object? arg) => _call((T)target);
    }

    private sealed class Call<T, TArg>(MethodInfo method) : ICaller where T : class
    {
        private readonly Action<T, TArg> _call = method.CreateDelegate<Action<T, TArg>>();

        public void Invoke(object target, object? arg) => _call((T)target, arg is null ? default! : (TArg)arg);
    }

    private sealed class CallReturning<T>(MethodInfo method) : ICaller where T : class
    {
        private readonly Func<T, object?> _call = method.CreateDelegate<Func<T, object?>>();

        public void Invoke(object target, object? arg) => _call((T)target);
    }

    private sealed class CallReturning<T, TArg>(MethodInfo method) : ICaller where T : class
    {
        private readonly Func<T, TArg, object?> _call = method.CreateDelegate<Func<T, TArg, object?>>();

        public void Invoke(object target, object? arg) => _call((T)target, arg is null ? default! : (TArg)arg);
    }

    private sealed class WarmupProbe : Component
    {
        private int _calls;

        private void None() => _calls++;
        private void Thing(object? value) => _calls += value == null ? 1 : 2;
        private void Number(float value) => _calls += (int)value;
        private void Point(System.Numerics.Vector3 value) => _calls += (int)value.X;
        private void Count(int value) => _calls += value;
        private void Flag(bool value) => _calls += value ? 1 : 0;
        private object Returning() => _calls;
    }
}
