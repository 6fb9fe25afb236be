namespace Quendrix.Game.Framework.Scenarios;

/// <summary>Takes part in the scenario's <c>Execute</c> phase.</summary>
public interface IExecuteSystem
{
    void Execute();
}
