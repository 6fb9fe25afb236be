using System.Numerics;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Shells;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Utils;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Weapons;

/// <summary>The triple crossbow: three arrows wait side by side on the gun and leave together.</summary>
public class FireTripleSystem : BaseFireSistem
{
    public const int ArrowsCount = 3;

    public float ForceImpuls = 500f;
    public int DelayPauseFire = 5;
    public Vector2 RangeRotateZOnFly = Vector2.Zero;
    public ClassControllRandomRange? controllRandomRange;

    private readonly PierceShell?[] _shells = new PierceShell?[ArrowsCount];
    private Gun? _gun;

    /// <summary>The arrows on the gun (an entry is none where no arrow is loaded).</summary>
    public IReadOnlyList<PierceShell?> Shells => _shells;

    public override void Activate(int aIndex)
    {
        base.Activate(aIndex);
        _gun = Guns.Length > 0 ? Guns[0] : null;
        controllRandomRange = new ClassControllRandomRange(RangeRotateZOnFly, "no name");
        chargeNextDisk();
    }

    /// <summary>Loads an arrow of the current upgrade at each of the first three fire points of the gun's model.</summary>
    public void chargeNextDisk()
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
        var aim = ArrowAim.Point(_hit);
        foreach (var gun in LiveGuns()) gun.lookAtPoint(aim);
        for (var i = 0; i < ArrowsCount; i++)
        {
            var shell = _shells[i];
            _shells[i] = null;
            if (!shell.IsAlive()) continue;
            shell!.Transform.SetParent(PartsSlicedСontainer.GetI.Transform, true);
            shell.StartFly(ForceImpuls, shell.Transform.Forward, controllRandomRange?.getRndNum() ?? 0);
        }
        _isCharged = false;
        ClassDelay.DelayFramesCallBack(this, DelayPauseFire, chargeNextDisk, false);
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
