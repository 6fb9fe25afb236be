using Quendrix.Platform.Scene;

namespace Quendrix.Game.Framework.Inject;

/// <summary>
/// The process-wide injector, set by the bootstrapper when it wakes. <c>T</c> is the
/// type named at the call site, not the object's run-time type: a base class that injects itself
/// with its own type fills only the members visible on that type.
/// </summary>
public static class WomInject
{
    private static IInjector? _injector;

    public static IInjector? Injector => _injector;

    public static void SetInjector(IInjector? aInjector) => _injector = aInjector;

    /// <summary>Fills the marked members of a plain object (screen controllers and the like).</summary>
    public static T Inject<T>(T aObject) where T : class => Current.Inject<T>(aObject);

    /// <summary>Fills the marked members of a scene component; the same as <see cref="Inject{T}"/>.</summary>
    public static T InjectMono<T>(T aComponent) where T : Component => Current.Inject<T>(aComponent);

    private static IInjector Current =>
        _injector ?? throw new InvalidOperationException("WomInject: no injector is set; the bootstrapper must wake first.");
}
