namespace Quendrix.Game.Framework.Scenarios;

/// <summary>Takes part in the scenario's <c>Reset</c> phase.</summary>
public interface IResetSystem
{
    void Reset();
}
