using System.Numerics;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Shells;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Utils;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Weapons;

/// <summary>The crossbow: one arrow waits on the gun and is shot at the touch.</summary>
public class FirePierceSystem : BaseFireSistem
{
    /// <summary>Passed to the arrow at launch.</summary>
    public float ForceImpuls = 500f;

    /// <summary>Fixed steps between a shot and the next charge.</summary>
    public int DelayPauseFire = 5;

    public Vector2 RangeRotateZOnFly = Vector2.Zero;
    public ClassControllRandomRange? controllRandomRange;

    private PierceShell? _currentShell;
    private Gun? _gun;

    /// <summary>The arrow on the gun, if any.</summary>
    public PierceShell? CurrentShell => _currentShell.IsAlive() ? _currentShell : null;

    public override void Activate(int aIndex)
    {
        base.Activate(aIndex);
        _gun = Guns.Length > 0 ? Guns[0] : null;
        controllRandomRange = new ClassControllRandomRange(RangeRotateZOnFly, "no name");
        chargeNextDisk();
    }

    /// <summary>Loads an arrow of the current upgrade at the gun's fire point.</summary>
    public void chargeNextDisk()
    {
        if (_isCharged) return;
        var template = GetSheelWithUpgrade();
        if (template == null) return;
        var skin = _gun.IsAlive() ? _gun!.ModelSkin : null;
        _currentShell = ArrowLoader.Load(template, _gun, skin.IsAlive() ? skin!.FirePoint : null)?.GetComponent<PierceShell>();
        _isCharged = true;
    }

    public override void Fire()
    {
        var aim = ArrowAim.Point(_hit);
        foreach (var gun in LiveGuns()) gun.lookAtPoint(aim);
        if (CurrentShell != null && _gun.IsAlive())
        {
            _currentShell!.Transform.SetParent(PartsSlicedСontainer.GetI.Transform, true);
            _currentShell.StartFly(ForceImpuls, _gun!.Transform.Forward, controllRandomRange?.getRndNum() ?? 0);
        }
        _currentShell = null;
        _isCharged = false;
        ClassDelay.DelayFramesCallBack(this, DelayPauseFire, chargeNextDisk, false);
    }

    public override void RemoveSheel()
    {
        if (CurrentShell != null) Objects.Destroy(_currentShell!.SceneObject);
        _currentShell = null;
        _isCharged = false;
    }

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
}
