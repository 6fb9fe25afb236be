using System.Numerics;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Shells;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Utils;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Weapons;

/// <summary>The saw-disk thrower: a disk waits on the gun and is thrown at the touch.</summary>
public class FireDiskSystem : BaseFireSistem
{
    /// <summary>Throw force.</summary>
    public float ForceImpuls = 500f;

    /// <summary>Fixed steps before the next disk is loaded.</summary>
    public int DelayPauseFire = 5;

    /// <summary>Range of the spin speed.</summary>
    public Vector2 RangeRotateZOnFly = Vector2.Zero;

    public ClassControllRandomRange? controllRandomRange;
    private DiskShell? _currentDisk;
    private Gun? _gun;

    /// <summary>The disk on the gun, if any.</summary>
    public DiskShell? CurrentDisk => _currentDisk.IsAlive() ? _currentDisk : null;

    public override void Activate(int aIndex)
    {
        base.Activate(aIndex);
        _gun = Guns.Length > 0 ? Guns[0] : null;
        controllRandomRange = new ClassControllRandomRange(RangeRotateZOnFly, "no name");
        chargeNextDisk();
    }

    /// <summary>Loads a disk of the current upgrade at the gun's fire point.</summary>
    public void chargeNextDisk()
    {
        var template = GetSheelWithUpgrade();
        if (template == null) return;
        // A disk still on the gun gives way to the new one rather than staying there forever.
        if (CurrentDisk != null) Objects.Destroy(_currentDisk!.SceneObject);
        _currentDisk = ArrowLoader.Load(template, _gun, FirePointOf(_gun))?.GetComponent<DiskShell>();
        _isCharged = true;
    }

    public override void Fire()
    {
        base.Fire();
        if (CurrentDisk != null && _gun.IsAlive())
        {
            _currentDisk!.Transform.SetParent(PartsSlicedСontainer.GetI.Transform, true);
            _currentDisk.StartFly(ForceImpuls, _gun!.Transform.Forward, controllRandomRange?.getRndNum() ?? 0);
        }
        _currentDisk = null;
        _isCharged = false;
        ClassDelay.DelayFramesCallBack(this, DelayPauseFire, chargeNextDisk, false);
    }

    public override void RemoveSheel()
    {
        if (CurrentDisk != null) Objects.Destroy(_currentDisk!.SceneObject);
        _currentDisk = null;
        _isCharged = false;
    }

    public override void UpdateUpgrade()
    {
        A.Log("FireDiskSystem UpdateUpgrade", this);
        RemoveSheel();
        chargeNextDisk();
    }

    public override void Deactivate()
    {
        base.Deactivate();
        RemoveSheel();
        controllRandomRange = null;
    }

    private static Transform? FirePointOf(Gun? aGun)
    {
        var skin = aGun.IsAlive() ? aGun!.ModelSkin : null;
        return skin.IsAlive() ? skin!.FirePoint : null;
    }
}
