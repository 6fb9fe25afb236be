using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Game.Combat.Player;

namespace Quendrix.Game.Combat.Weapons;

/// <summary>
/// Base of the seven fire systems, one per weapon. While its weapon is selected it listens to the
/// touch events of the input manager, turns its guns towards what the finger points at and fires on
/// a touch that hits something, once a shell is charged.
/// </summary>
public class BaseFireSistem : EventDispatcher
{
    /// <summary>Longest ray of a touch that fires.</summary>
    public const float FireRayLength = 1000f;

    /// <summary>The weapon is selected and listening.</summary>
    public bool IsActive { get; protected set; }

    /// <summary>The gun models of this weapon.</summary>
    public Gun[] Guns = Array.Empty<Gun>();

    /// <summary>Shell templates, one per upgrade step.</summary>
    public SceneObject[] ShellTemplates = Array.Empty<SceneObject>();

    /// <summary>This weapon's index, given on activation.</summary>
    public int indexGun;

    /// <summary>The last hit under the finger.</summary>
    protected internal RaycastHit _hit;

    /// <summary>A shell is ready.</summary>
    protected internal bool _isCharged;

    protected internal Camera? _camera;

    /// <summary>Touches are ignored.</summary>
    public bool IsLockControl { get; protected set; }

    public virtual void Activate(int aIndex)
    {
        if (IsActive) return;
        indexGun = aIndex;
        SceneObject.SetActive(true);
        IsLockControl = false;
        IsActive = true;
        foreach (var gun in LiveGuns())
        {
            gun.activate(indexGun);
            gun.startFreeRotate();
        }
        _camera = Camera.Main;
        var input = InputManager.Current;
        if (input == null) return;
        input.RemoveListener(InputManager.ON_UP, OnMouseUp);
        input.RemoveListener(InputManager.ON_DOWN, OnMouseDown);
        input.AddListener(InputManager.ON_UP, OnMouseUp);
        input.AddListener(InputManager.ON_DOWN, OnMouseDown);
    }

    /// <summary>A touch: aim the ray and fire when it hits something.</summary>
    public virtual void OnMouseDown(SceneObject? e)
    {
        var controller = InputManager.CurrentController;
        if (controller == null || !IsActive || !_isCharged || IsLockControl) return;
        foreach (var gun in LiveGuns()) gun.stopFreeRotate();
        if (!CastFromPointer(controller, FireRayLength, out var hit)) return;
        _hit = hit;
        Fire();
    }

    public virtual void Fire()
    {
        foreach (var gun in LiveGuns()) gun.lookAtPoint(_hit.Point);
        _isCharged = false;
    }

    /// <summary>While the finger is held, the guns follow it.</summary>
    protected override void Update()
    {
        if (!IsActive || IsLockControl) return;
        var controller = InputManager.CurrentController;
        if (controller == null || !controller.GetMouseButton(0)) return;
        if (!CastFromPointer(controller, float.PositiveInfinity, out var hit)) return;
        _hit = hit;
        foreach (var gun in LiveGuns()) gun.lookAtPoint(_hit.Point);
    }

    public virtual void OnMouseUp(SceneObject? e)
    {
        foreach (var gun in LiveGuns()) gun.startFreeRotate();
    }

    public virtual void UpdateUpgrade()
    {
    }

    public virtual void LockControl() => IsLockControl = true;

    public virtual void RemoveSheel()
    {
    }

    public virtual void UnlockControl() => IsLockControl = false;

    public virtual void Deactivate()
    {
        _isCharged = false;
        IsActive = false;
        LockControl();
        foreach (var gun in LiveGuns()) gun.Deactivate();
        var input = InputManager.Current;
        if (input != null)
        {
            input.RemoveListener(InputManager.ON_UP, OnMouseUp);
            input.RemoveListener(InputManager.ON_DOWN, OnMouseDown);
        }
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// The shell template of this weapon's saved upgrade level: level 1 (or 0) takes the first, and
    /// levels beyond the last template start over from the first; none without templates.
    /// </summary>
    public SceneObject? GetSheelWithUpgrade()
    {
        var n = ShellTemplates.Length;
        if (n == 0) return null;
        return ShellTemplates[TemplateIndex(WeaponDB.LoadWeapon(indexGun).currentLevel, n)];
    }

    internal static int TemplateIndex(int aLevel, int aCount)
    {
        var index = Math.Max(aLevel - 1, 0);
        return index >= aCount ? index % aCount : index;
    }

    /// <summary>Every gun shows skin <paramref name="aIndSkin"/>.</summary>
    public void UpdateSkin(int aIndSkin)
    {
        foreach (var gun in LiveGuns()) gun.UpdateSkin(aIndSkin);
    }

    protected IEnumerable<Gun> LiveGuns()
    {
        foreach (var gun in Guns)
            if (gun != null && gun.IsAlive) yield return gun;
    }

    private bool CastFromPointer(IGameplayController aController, float aLength, out RaycastHit aHit)
    {
        aHit = default;
        if (_camera == null || !_camera.IsAlive) _camera = Camera.Main;
        if (_camera == null) return false;
        return Physics.Raycast(_camera.ScreenPointToRay(aController.MousePosition()), out aHit, aLength, PlayerBodyLayer.RayMask) && aHit.Collider != null;
    }
}
