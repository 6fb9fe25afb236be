using Quendrix.Game.Combat.Shells;
using Quendrix.Game.Core;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Weapons;

/// <summary>The triple crossbow: three arrows wait side by side on the gun and leave together.</summary>
public class FireTripleSystem : LoadedShellFireSystem
{
    public const int ArrowsCount = 3;

    private readonly PierceShell?[] _shells = new PierceShell?[ArrowsCount];

    /// <summary>The arrows on the gun (an entry is none where no arrow is loaded).</summary>
    public IReadOnlyList<PierceShell?> Shells => _shells;

    /// <summary>Loads an arrow of the current upgrade at each of the first three fire points of the gun's model.</summary>
    public override void chargeNextDisk()
    {
        if (_isCharged) return;
        var template = GetSheelWithUpgrade();
        if (template == null) return;
        var skin = _gun.IsAlive() ? _gun!.ModelSkin : null;
        var points = skin.IsAlive() ? skin!.FirePoints : Array.Empty<Transform>();
        for (var i = 0; i < ArrowsCount; i++)
        {
            // A model with fewer fire points loads its missing arrows at its main fire point.
            var point = i < points.Length ? points[i] : skin.IsAlive() ? skin!.FirePoint : null;
            _shells[i] = ArrowLoader.Load(template, _gun, point)?.GetComponent<PierceShell>();
        }
        _isCharged = true;
    }

    public override void Fire()
    {
        AimArrows();
        for (var i = 0; i < ArrowsCount; i++)
        {
            var shell = _shells[i];
            _shells[i] = null;
            if (!shell.IsAlive()) continue;
            var spin = Release(shell!);
            shell!.StartFly(ForceImpuls, shell.Transform.Forward, spin);
        }
        ChargeAfterPause();
    }

    public override void RemoveSheel()
    {
        for (var i = 0; i < ArrowsCount; i++)
        {
            if (_shells[i].IsAlive()) Objects.Destroy(_shells[i]!.SceneObject);
            _shells[i] = null;
        }
        _isCharged = false;
    }
}
