using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Core;

namespace Quendrix.Game.Combat.Weapons;

/// <summary>The plasma gun: one energy ball per touch, the next one ready a few fixed steps later.</summary>
public class FirePlasmaSystem : BaseFireSistem
{
    /// <summary>Launch force.</summary>
    public float speed = 500f;

    /// <summary>Factor on the ball's scale.</summary>
    public float scale = 1f;

    /// <summary>Fixed steps between balls.</summary>
    public int fireDelayFrames = 10;

    public float distanceCheckHit = 100f;

    private Gun? _gun;

    public override void Activate(int aIndex)
    {
        base.Activate(aIndex);
        _isCharged = true;
        _gun = Guns.Length > 0 ? Guns[0] : null;
    }

    public override void Fire()
    {
        base.Fire();
        var ball = BallLauncher.Launch(GetSheelWithUpgrade(), _gun, _hit.Point, scale, speed);
        if (ball == null) return;
        _isCharged = false;
        ClassDelay.DelayFramesCallBack(this, fireDelayFrames, chargeNextSheel, false);
    }

    public void chargeNextSheel() => _isCharged = true;
}
