using Quendrix.Game.Combat.Guns;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Weapons;

/// <summary>
/// The two ball guns (the plasma gun and the ball gun): charged as soon as they are selected, they
/// launch an energy ball of the current upgrade from the gun at the point the touch hit.
/// </summary>
public abstract class BallFireSystem : BaseFireSistem
{
    /// <summary>Launch force.</summary>
    public float speed = 500f;

    /// <summary>Factor on the ball's scale.</summary>
    public float scale = 1f;

    /// <summary>Fixed steps between balls.</summary>
    public int fireDelayFrames = 10;

    public float distanceCheckHit = 100f;

    /// <summary>The gun the balls leave from: the first of <see cref="BaseFireSistem.Guns"/>.</summary>
    protected Gun? _gun;

    public override void Activate(int aIndex)
    {
        base.Activate(aIndex);
        _isCharged = true;
        _gun = Guns.Length > 0 ? Guns[0] : null;
    }

    /// <summary>A ball of the current upgrade towards the last touch hit; none without a template or a gun.</summary>
    protected SceneObject? LaunchBall() => BallLauncher.Launch(GetSheelWithUpgrade(), _gun, _hit.Point, scale, speed);

    public void chargeNextSheel() => _isCharged = true;
}
