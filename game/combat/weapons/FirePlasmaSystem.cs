using Quendrix.Game.Core;

namespace Quendrix.Game.Combat.Weapons;

/// <summary>The plasma gun: one energy ball per touch, the next one ready a few fixed steps later.</summary>
public class FirePlasmaSystem : BallFireSystem
{
    public override void Fire()
    {
        base.Fire();
        var ball = LaunchBall();
        if (ball == null) return;
        _isCharged = false;
        ClassDelay.DelayFramesCallBack(this, fireDelayFrames, chargeNextSheel, false);
    }
}
