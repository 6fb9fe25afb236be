using Quendrix.Game.Combat.Shells;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Weapons;

/// <summary>The saw-disk thrower: a disk waits on the gun and is thrown at the touch.</summary>
public class FireDiskSystem : LoadedShellFireSystem
{
    private DiskShell? _currentDisk;

    /// <summary>The disk on the gun, if any.</summary>
    public DiskShell? CurrentDisk => _currentDisk.IsAlive() ? _currentDisk : null;

    /// <summary>Loads a disk of the current upgrade at the gun's fire point.</summary>
    public override void chargeNextDisk()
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
            var spin = Release(_currentDisk!);
            _currentDisk!.StartFly(ForceImpuls, _gun!.Transform.Forward, spin);
        }
        _currentDisk = null;
        ChargeAfterPause();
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
        base.UpdateUpgrade();
    }
}
