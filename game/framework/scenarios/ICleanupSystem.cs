namespace Quendrix.Game.Framework.Scenarios;

/// <summary>Takes part in the scenario's <c>Cleanup</c> phase.</summary>
public interface ICleanupSystem
{
    void Cleanup();
}
