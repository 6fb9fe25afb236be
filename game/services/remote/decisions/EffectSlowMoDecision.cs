/*
 * Execute writes both static flags, including the one it turns off, so the outcome does not depend
 * on which effects decision ran earlier.
 */
using Quendrix.Game.Combat.Killcam;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.World.Stages;

namespace Quendrix.Game.Services.Remote.Decisions;

/// <summary>The kill cam's slow motion on, the water background off.</summary>
public class EffectSlowMoDecision : Decision
{
    public override string Name => nameof(EffectSlowMoDecision);

    public override void Execute()
    {
        base.Execute();
        A.Log("!!! Effects SlowMoDecision");
        SlowMoController.ShowSlowMoEffect = true;
        WaterBackground.ShowWater = false;
    }
}
