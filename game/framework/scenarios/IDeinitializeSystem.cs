namespace Quendrix.Game.Framework.Scenarios;

/// <summary>Takes part in the scenario's <c>Deinitialize</c> phase.</summary>
public interface IDeinitializeSystem
{
    void Deinitialize();
}
