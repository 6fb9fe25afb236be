namespace Quendrix.Game.Framework.Scenarios;

/// <summary>Takes part in the scenario's <c>ExecuteFixed</c> phase.</summary>
public interface IExecuteFixedSystem
{
    void ExecuteFixed();
}
