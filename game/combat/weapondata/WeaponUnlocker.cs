using Quendrix.Game.Core;
using Quendrix.Game.Framework.Inject;

namespace Quendrix.Game.Combat.Weapondata;

/// <summary>Which locked weapon to offer for a try next, and which weapon unlocks next by level.</summary>
public class WeaponUnlocker
{
    private const int IndPierce = (int)WeaponId.Pierce;
    private const int IndTriple = (int)WeaponId.Triple;

    [Inject]
    public Distributor? Distributor { get; set; }

    public WeaponUnlocker()
    {
        if (WomInject.Injector != null) WomInject.Inject(this);
    }

    private WeaponItem[] Rows => Distributor?.WeaponsPreset?.weapons ?? Array.Empty<WeaponItem>();

    /// <summary>True when any weapon with a preset row is still locked.</summary>
    public bool IsHasLockedWeapons()
    {
        for (var i = 0; i < Rows.Length; i++)
            if (WeaponDB.LoadWeapon(i).isLocked) return true;
        return false;
    }

    /// <summary>
    /// The first locked weapon after <paramref name="lastIndGunShowed"/>, wrapping round to the first
    /// row, never the arrow weapons; -1 when there is none.
    /// </summary>
    public int GetNextGunToShowTest(int lastIndGunShowed)
    {
        var count = Rows.Length;
        var start = lastIndGunShowed + 1;
        if (start >= count || start < 0) start = 0;
        for (var i = start; i < count; i++)
            if (IsOffered(i)) return i;
        for (var i = 0; i < count; i++)
            if (IsOffered(i)) return i;
        return -1;
    }

    private static bool IsOffered(int aIndex) =>
        aIndex != IndPierce && aIndex != IndTriple && WeaponDB.LoadWeapon(aIndex).isLocked;

    /// <summary>
    /// The row with the smallest unlock level that is at least <paramref name="aCurrentNumLevel"/> (the
    /// first on a tie): its weapon, row index, unlock level and the big icon of its skin 0; with none,
    /// (Laser, -1, the largest int, "").
    /// </summary>
    public static (WeaponId weaponId, int index, int unlockedOnLevel, string iconBig) GetNextUnlockedWeaponData(int aCurrentNumLevel)
    {
        var rows = Distributor.GetI?.WeaponsPreset?.weapons ?? Array.Empty<WeaponItem>();
        var found = -1;
        for (var i = 0; i < rows.Length; i++)
        {
            var level = rows[i].unlockedOnLevel;
            if (level >= aCurrentNumLevel && (found < 0 || level < rows[found].unlockedOnLevel)) found = i;
        }
        if (found < 0) return (WeaponId.Laser, -1, int.MaxValue, string.Empty);
        var row = rows[found];
        return (row.weaponId, found, row.unlockedOnLevel, row.skins.Length > 0 ? row.skins[0].iconBig : string.Empty);
    }
}
