using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Shells;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Weapons;

/// <summary>
/// The flame thrower: while the finger is down a flame stream pours from the gun, aimed where the
/// finger points. The flame object is made on the first touch and lives with the gun's model.
/// </summary>
public class FireFlameSystem : BaseFireSistem
{
    private Gun? _gun;
    private bool _isMouseDown;
    private SceneObject? _fireTemplate;
    private FireSheel? _sheelFire;
    public ClassSound? soundFire;

    /// <summary>The flame on the gun; none before the first touch or after the gun's model was replaced.</summary>
    public FireSheel? Flame => _sheelFire.IsAlive() ? _sheelFire : null;

    public bool IsMouseDown => _isMouseDown;

    public override void Activate(int aIndex)
    {
        base.Activate(aIndex);
        _isCharged = true;
        _gun = Guns.Length > 0 ? Guns[0] : null;
        _isMouseDown = false;
        UnlockControl();
        soundFire = ClassSound.GetSoundObject("flame", SceneObject, true);
    }

    public override void OnMouseDown(SceneObject? e)
    {
        base.OnMouseDown(e);
        // A locked weapon ignores touches: no flame during the kill cam or after the level is decided.
        if (IsLockControl) return;
        _isCharged = true;
        if (Flame == null) CreateShell();
        Flame?.FlameParticle?.Play();
        if (soundFire.IsAlive()) soundFire!.play(0.6f, false, true, 0);
        _isMouseDown = true;
    }

    /// <summary>Builds the flame at the fire point of the gun's model, simulated in this system's space.</summary>
    public void CreateShell()
    {
        _fireTemplate ??= GetSheelWithUpgrade();
        var skin = _gun.IsAlive() ? _gun!.ModelSkin : null;
        if (_fireTemplate == null || !skin.IsAlive()) return;
        var flame = Objects.Instantiate(_fireTemplate, skin!.Transform);
        flame.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        if (skin.FirePoint.IsAlive()) flame.Transform.LocalPosition = skin.FirePoint!.LocalPosition;
        _sheelFire = flame.GetComponent<FireSheel>();
        _sheelFire?.SetSpace(Transform);
    }

    public void StartFire()
    {
        Flame?.StartFire();
    }

    public override void OnMouseUp(SceneObject? e)
    {
        base.OnMouseUp(e);
        StopFlame();
        _isMouseDown = false;
    }

    /// <summary>The next flame made uses the new template; a flame already on the gun stays.</summary>
    public override void UpdateUpgrade() => _fireTemplate = GetSheelWithUpgrade();

    public override void LockControl()
    {
        base.LockControl();
        // A lock while the finger is down also puts out a pouring flame.
        if (_isMouseDown) StopFlame();
        _isMouseDown = false;
    }

    public override void UnlockControl()
    {
        base.UnlockControl();
        _isCharged = true;
    }

    public override void Deactivate()
    {
        base.Deactivate();
        _isMouseDown = false;
    }

    private void StopFlame()
    {
        if (Flame == null) return;
        Flame.FlameParticle?.Stop();
        if (soundFire.IsAlive()) soundFire!.stop();
    }
}
