using System.Numerics;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Utils;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Weapons;

/// <summary>
/// The weapons whose shells wait loaded on the gun (the saw disk, the crossbow and the triple
/// crossbow): a shot sets the loaded shells free, and the next load follows
/// <see cref="DelayPauseFire"/> fixed steps later. Each weapon says how it loads and lets go of its shells.
/// </summary>
public abstract class LoadedShellFireSystem : BaseFireSistem
{
    /// <summary>Passed to a shell at launch.</summary>
    public float ForceImpuls = 500f;

    /// <summary>Fixed steps between a shot and the next load.</summary>
    public int DelayPauseFire = 5;

    /// <summary>Range of the spin speed a shell is given at launch.</summary>
    public Vector2 RangeRotateZOnFly = Vector2.Zero;

    public ClassControllRandomRange? controllRandomRange;

    /// <summary>The gun the shells are loaded on: the first of <see cref="BaseFireSistem.Guns"/>.</summary>
    protected Gun? _gun;

    public override void Activate(int aIndex)
    {
        base.Activate(aIndex);
        _gun = Guns.Length > 0 ? Guns[0] : null;
        controllRandomRange = new ClassControllRandomRange(RangeRotateZOnFly, "no name");
        chargeNextDisk();
    }

    /// <summary>Loads the shells of the current upgrade on the gun.</summary>
    public abstract void chargeNextDisk();

    /// <summary>A new upgrade replaces the loaded shells at once.</summary>
    public override void UpdateUpgrade()
    {
        RemoveSheel();
        chargeNextDisk();
    }

    public override void Deactivate()
    {
        base.Deactivate();
        RemoveSheel();
        controllRandomRange = null;
    }

    /// <summary>Turns the guns to the point an arrow aims at for the last touch hit.</summary>
    protected void AimArrows()
    {
        var aim = ArrowAim.Point(_hit);
        foreach (var gun in LiveGuns()) gun.lookAtPoint(aim);
    }

    /// <summary>
    /// Hands a loaded shell over to the cut parts' container, so that it flies free of the gun, and
    /// draws the spin speed of its flight.
    /// </summary>
    protected float Release(Component aShell)
    {
        aShell.Transform.SetParent(PartsSlicedСontainer.GetI.Transform, true);
        return controllRandomRange?.getRndNum() ?? 0;
    }

    /// <summary>After a shot: nothing is loaded until the pause is over.</summary>
    protected void ChargeAfterPause()
    {
        _isCharged = false;
        ClassDelay.DelayFramesCallBack(this, DelayPauseFire, chargeNextDisk, false);
    }

    /// <summary>The fire point of the gun's model; none without a gun or a model.</summary>
    protected static Transform? FirePointOf(Gun? aGun)
    {
        var skin = aGun.IsAlive() ? aGun!.ModelSkin : null;
        return skin.IsAlive() ? skin!.FirePoint : null;
    }
}
