namespace Quendrix.Game.Services.Remote.Decisions;

/// <summary>The debriefing's coin multiplier goes up to x5.</summary>
public class MaxIncreaseCounter_5 : Decision
{
    public override string Name => nameof(MaxIncreaseCounter_5);

    public override void Execute()
    {
        base.Execute();
        if (SolverSystem.GetI?.GameConditions is { } c) c.CoinsMaxIncreaseCounter = 5;
    }
}
