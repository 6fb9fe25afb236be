/*
 * Gives the shared singleton or a new, injected object; an unregistered type or key raises an
 * error.
 */
namespace Quendrix.Game.Framework.Inject;

/// <summary>Resolves registered services.</summary>
public interface IServiceLocator
{
    T Resolve<T>(string? aKey = null);
    object Resolve(Type aType, string? aKey = null);
}
