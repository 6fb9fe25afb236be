/*
 * Execute clears both static flags rather than relying on their defaults, so effects switched on
 * by an earlier decision do not stay on.
 */
using Quendrix.Game.Combat.Killcam;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.World.Stages;

namespace Quendrix.Game.Services.Remote.Decisions;

/// <summary>Neither the kill cam's slow motion nor the water background.</summary>
public class EffectsHideAllDecision : Decision
{
    public override string Name => nameof(EffectsHideAllDecision);

    public override void Execute()
    {
        base.Execute();
        A.Log("!!! Effects HideAllDecision");
        SlowMoController.ShowSlowMoEffect = false;
        WaterBackground.ShowWater = false;
    }
}
