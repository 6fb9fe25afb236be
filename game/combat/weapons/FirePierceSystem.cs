using Quendrix.Game.Combat.Shells;
using Quendrix.Game.Core;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Weapons;

/// <summary>The crossbow: one arrow waits on the gun and is shot at the touch.</summary>
public class FirePierceSystem : LoadedShellFireSystem
{
    private PierceShell? _currentShell;

    /// <summary>The arrow on the gun, if any.</summary>
    public PierceShell? CurrentShell => _currentShell.IsAlive() ? _currentShell : null;

    /// <summary>Loads an arrow of the current upgrade at the gun's fire point.</summary>
    public override void chargeNextDisk()
    {
        if (_isCharged) return;
        var template = GetSheelWithUpgrade();
        if (template == null) return;
        _currentShell = ArrowLoader.Load(template, _gun, FirePointOf(_gun))?.GetComponent<PierceShell>();
        _isCharged = true;
    }

    public override void Fire()
    {
        AimArrows();
        if (CurrentShell != null && _gun.IsAlive())
        {
            var spin = Release(_currentShell!);
            _currentShell!.StartFly(ForceImpuls, _gun!.Transform.Forward, spin);
        }
        _currentShell = null;
        ChargeAfterPause();
    }

    public override void RemoveSheel()
    {
        if (CurrentShell != null) Objects.Destroy(_currentShell!.SceneObject);
        _currentShell = null;
        _isCharged = false;
    }
}
