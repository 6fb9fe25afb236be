namespace Quendrix.Game.Framework.Scenarios;

/// <summary>Takes part in the scenario's <c>Disable</c> phase.</summary>
public interface IDisableSystem
{
    void Disable();
}
