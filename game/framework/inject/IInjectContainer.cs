/*
 * Maps a requested type and key to the class that the container builds when resolving.
 */
namespace Quendrix.Game.Framework.Inject;

/// <summary>The registrations of the injection container.</summary>
public interface IInjectContainer
{
    void Register<T>();
    /// <summary>
    /// Each class registers once only: a second registration raises an error, even under another
    /// key.
    /// </summary>
    void Register<TInterface, TClass>(string? aKey = null) where TClass : TInterface;
    void RegisterSingleton<T>();
    void RegisterSingleton<T>(T aInstance, string? aKey = null);
    void RegisterSingleton<TInterface, TClass>(string? aKey = null) where TClass : TInterface;
}
