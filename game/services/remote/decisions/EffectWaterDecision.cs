/*
 * Execute sets the two static flags as a pair; clearing slow motion explicitly matters because an
 * earlier decision may have left it on.
 */
using Quendrix.Game.Combat.Killcam;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.World.Stages;

namespace Quendrix.Game.Services.Remote.Decisions;

/// <summary>The water background on, the kill cam's slow motion off.</summary>
public class EffectWaterDecision : Decision
{
    public override string Name => nameof(EffectWaterDecision);

    public override void Execute()
    {
        base.Execute();
        A.Log("!!! Effects WaterDecision");
        SlowMoController.ShowSlowMoEffect = false;
        WaterBackground.ShowWater = true;
    }
}
