using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.World.Helpers;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Obstacles;

/// <summary>
/// A target won by clearing a place: its probe watches for a tagged object inside its trigger, and the
/// target dies once no such object stays there.
/// </summary>
public class ObstacleAim : ObjectAim
{
    /// <summary>Physics steps after the first frame before the probe is armed, so the watched object is in place.</summary>
    public const int ArmDelaySteps = 2;

    /// <summary>The probe whose trigger must be left by the tagged object.</summary>
    public OnTriggerUnstateTagTester? onTriggerUnstateTagTester;

    protected override void Start() => ClassDelay.DelayFramesCallBack(this, ArmDelaySteps, ArmProbe, false);

    private void ArmProbe()
    {
        if (onTriggerUnstateTagTester.IsAlive()) onTriggerUnstateTagTester!.startTest(onUnstate);
    }

    public override void Registered() => base.Registered();

    /// <summary>The probe found its trigger free: the probe goes and the target dies.</summary>
    public void onUnstate()
    {
        if (onTriggerUnstateTagTester.IsAlive()) Objects.Destroy(onTriggerUnstateTagTester!.SceneObject);
        OnDie();
    }
}
