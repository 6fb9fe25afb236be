namespace Quendrix.Game.Framework.Inject;

/// <summary>Fills the marked members of an object.</summary>
public interface IInjector
{
    object Inject(Type aType, object aObject);
    T Inject<T>(object aObject);
}
