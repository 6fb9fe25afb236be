using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Slicer;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Weapons;

/// <summary>
/// The laser. It does no damage itself: it arms the drag slicer, which does the cutting, and shows
/// a beam from the gun towards the finger on every touch that points at something.
/// </summary>
public class Lazer : BaseFireSistem
{
    /// <summary>The beam, made from the shell template of the current upgrade.</summary>
    protected SceneObject? _lazer;

    /// <summary>The blade this weapon arms.</summary>
    public MouseSplit? mouseSplit;

    protected Gun? _gun;

    /// <summary>The beam shown now, if any.</summary>
    public SceneObject? Beam => _lazer.IsAlive() ? _lazer : null;

    public override void Activate(int aIndex)
    {
        if (IsActive) return;
        base.Activate(aIndex);
        _gun = LiveGuns().FirstOrDefault();
        _isCharged = true;
        mouseSplit?.active();
        UpdateUpgrade();
        ShowBeam(false);
    }

    public override void Fire()
    {
        base.Fire();
        ShowBeam(true);
        Beam?.GetComponent<LazerBeam>()?.Refresh();
        _isCharged = true;
    }

    public override void OnMouseUp(SceneObject? e)
    {
        base.OnMouseUp(e);
        ShowBeam(false);
    }

    public override void LockControl()
    {
        base.LockControl();
        ShowBeam(false);
    }

    /// <summary>Replaces the beam by the one of the current upgrade, at the fire point of the gun's model.</summary>
    public override void UpdateUpgrade()
    {
        if (_lazer.IsAlive()) Objects.Destroy(_lazer!);
        _lazer = null;
        var template = GetSheelWithUpgrade();
        if (template == null || _gun == null || !_gun.IsAlive) return;
        var point = _gun.ModelSkin.IsAlive() && _gun.ModelSkin!.FirePoint != null ? _gun.ModelSkin.FirePoint : _gun.Transform;
        _lazer = Objects.Instantiate(template, point.Position, point.Rotation, _gun.Transform);
        if (InputManager.CurrentController is { } controller) _lazer.SetActive(controller.GetMouseButton(0));
    }

    public override void Deactivate()
    {
        mouseSplit?.stop();
        if (_lazer.IsAlive()) Objects.Destroy(_lazer!);
        _lazer = null;
        base.Deactivate();
    }

    private void ShowBeam(bool aVisible)
    {
        if (_lazer.IsAlive()) _lazer!.SetActive(aVisible);
    }
}
