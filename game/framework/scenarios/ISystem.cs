using Quendrix.Game.Framework.Engine;

namespace Quendrix.Game.Framework.Scenarios;

/// <summary>
/// A system of a scenario. It is told when it is added to or removed from a scenario;
/// the engine handed in is the scenario's engine, null when the scenario is not yet in one.
/// </summary>
public interface ISystem
{
    void AddedToEngine(WomEngine? aEngine);
    void RemovedFromEngine(WomEngine? aEngine);
}
