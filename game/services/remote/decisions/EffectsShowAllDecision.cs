/*
 * Execute raises both static flags itself, so the pair ends up on whatever state an earlier
 * effects decision left the two in.
 */
using Quendrix.Game.Combat.Killcam;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.World.Stages;

namespace Quendrix.Game.Services.Remote.Decisions;

/// <summary>Both the kill cam's slow motion and the water background.</summary>
public class EffectsShowAllDecision : Decision
{
    public override string Name => nameof(EffectsShowAllDecision);

    public override void Execute()
    {
        base.Execute();
        A.Log("!!! Effects ShowAllDecision");
        SlowMoController.ShowSlowMoEffect = true;
        WaterBackground.ShowWater = true;
    }
}
