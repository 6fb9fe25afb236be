namespace Quendrix.Game.Framework.Scenarios;

/// <summary>Takes part in the scenario's <c>Enable</c> phase.</summary>
public interface IEnableSystem
{
    void Enable();
}
