namespace Quendrix.Game.Services.Remote.Decisions;

/// <summary>The debriefing's coin multiplier goes up to x10.</summary>
public class MaxIncreaseCounter_10 : Decision
{
    public override string Name => nameof(MaxIncreaseCounter_10);

    public override void Execute()
    {
        base.Execute();
        if (SolverSystem.GetI?.GameConditions is { } c) c.CoinsMaxIncreaseCounter = 10;
    }
}
