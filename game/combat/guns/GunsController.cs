using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Combat.Weapons;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.App;
using Quendrix.Platform.Input;

namespace Quendrix.Game.Combat.Guns;

/// <summary>
/// Knows which weapon is selected and holds one fire system per weapon. Selecting a weapon shows its
/// fire system alone, saves the choice and tells the game by the global "WEAPON_CHANGED" and by
/// <see cref="EventWeaponChanged"/>. The level loop, the kill cam and the HUD lock, unlock, hide and
/// show the active weapon through it.
/// </summary>
public class GunsController : EventDispatcher
{
    public static readonly string WEAPON_CHANGED = "WEAPON_CHANGED";

    internal const int DefaultGunInd = (int)WeaponId.Fire;

    /// <summary>The controller; null before it woke and after it was destroyed.</summary>
    public static GunsController? GetI { get; private set; }

    /// <summary>The selected weapon (its <see cref="WeaponId"/> value).</summary>
    public static int IndGun = DefaultGunInd;

    /// <summary>Raised after every selection made by <see cref="ActivateGunByInd"/>.</summary>
    public event Action? EventWeaponChanged;

    /// <summary>The fire systems in <see cref="WeaponId"/> order: entry i is weapon i's.</summary>
    public FireSystemStruct[] arrFireSistems = Array.Empty<FireSystemStruct>();

    protected override void Awake()
    {
        GetI = this;
    }

    protected override void OnDestroy()
    {
        if (GetI == this) GetI = null;
        base.OnDestroy();
    }

    /// <summary>Takes the saved selection.</summary>
    public void Initialize() => IndGun = ClassSharePrefs.IndGunSelected;

    protected override void Start()
    {
        ClassDelay.DelayFramesCallBack(this, 1, showActive, false);
    }

    protected override void Update()
    {
        if (!Application.IsDevelopmentBuild || !GameInput.GetKeyDown(Key.Space)) return;
        var next = IndGun + 1;
        ActivateGunByInd(next >= WomEnum.GetValues<WeaponId>().Length ? 0 : next);
    }

    /// <summary>Deactivates every fire system, activates the selected one and raises "WEAPON_CHANGED".</summary>
    public void showActive()
    {
        foreach (var entry in arrFireSistems)
            if (entry.fireSystem != null) entry.fireSystem.Deactivate();
        GetActiveFireSystem()?.Activate(IndGun);
        DispatchGlobalEvent(WEAPON_CHANGED, SceneObject);
    }

    /// <summary>Selects the weapon, saves it and marks it tried, shows it and raises <see cref="EventWeaponChanged"/>.</summary>
    public void ActivateGunByInd(int indGun)
    {
        IndGun = indGun;
        ClassSharePrefs.IndGunSelected = indGun;
        ClassSharePrefs.GunWasChanged = 1;
        ClassSharePrefs.SetIndGunWasTry(indGun);
        showActive();
        EventWeaponChanged?.Invoke();
    }

    /// <summary>A weapon that was only tried (its model is still locked) gives way to the default weapon.</summary>
    public void checkUnselectTestGun(int numLevel)
    {
        if (WeaponDB.LoadWeapon(IndGun).isLocked) ActivateDefaultGun();
    }

    public void ActivateDefaultGun() => ActivateGunByInd(DefaultGunInd);

    public static int GetDefaultGunInd() => DefaultGunInd;

    /// <summary>Unlocks and saves every weapon whose unlock level is below <paramref name="numLevel"/>.</summary>
    public void UnlockWeapons(int numLevel)
    {
        var rows = Distributor.GetI?.WeaponsPreset?.weapons ?? Array.Empty<WeaponItem>();
        foreach (var row in rows)
        {
            if (row.unlockedOnLevel >= numLevel) continue;
            var model = WeaponDB.LoadWeapon(row.weaponId);
            if (!model.isLocked) continue;
            model.isLocked = false;
            WeaponDB.SaveWeapon(model);
        }
    }

    /// <summary>The selected weapon's fire system; none when the array has no entry for it.</summary>
    public BaseFireSistem? GetActiveFireSystem() =>
        IndGun >= 0 && IndGun < arrFireSistems.Length ? arrFireSistems[IndGun].fireSystem : null;

    public void ShowActiveGun() => GetActiveFireSystem()?.Activate(IndGun);

    public void HideActiveGun() => GetActiveFireSystem()?.Deactivate();

    public void LockConlrollActiveGun() => GetActiveFireSystem()?.LockControl();

    public void UnLockConlrollActiveGun() => GetActiveFireSystem()?.UnlockControl();

    public void RemoveSheelInActiveGun() => GetActiveFireSystem()?.RemoveSheel();
}
