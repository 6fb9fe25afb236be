namespace Quendrix.Game.Framework.Scenarios;

/// <summary>Takes part in the scenario's <c>Initialize</c> phase.</summary>
public interface IInitializeSystem
{
    void Initialize();
}
