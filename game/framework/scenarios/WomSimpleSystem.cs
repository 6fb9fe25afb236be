using Quendrix.Game.Framework.Engine;

namespace Quendrix.Game.Framework.Scenarios;

/// <summary>A ready-made execute system; the scenario does not read <see cref="Priority"/>.</summary>
public class WomSimpleSystem : ISystem, IExecuteSystem
{
    public WomEngine? Engine { get; set; }
    public int Priority { get; set; }

    public virtual void AddedToEngine(WomEngine? aEngine)
    {
    }

    public virtual void RemovedFromEngine(WomEngine? aEngine)
    {
    }

    public virtual void Execute()
    {
    }
}
