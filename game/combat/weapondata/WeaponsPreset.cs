using Quendrix.Platform.Resources;

namespace Quendrix.Game.Combat.Weapondata;

/// <summary>The rows of all weapons, in <see cref="WeaponId"/> order (row i describes weapon i).</summary>
public class WeaponsPreset : PresetAsset
{
    public WeaponItem[] weapons = Array.Empty<WeaponItem>();

    /// <summary>Row <paramref name="index"/>; an index outside the rows gives row 0.</summary>
    public WeaponItem GetWeapon(int index) => index >= 0 && index < weapons.Length ? weapons[index] : weapons[0];

    /// <summary>The first row of that weapon; none gives row 0.</summary>
    public WeaponItem GetWeapon(WeaponId aId)
    {
        foreach (var row in weapons)
            if (row.weaponId == aId) return row;
        return weapons[0];
    }

    /// <summary>The row's unlock level, or -1 outside the rows.</summary>
    public int GetUnlockLevel(int index) => index >= 0 && index < weapons.Length ? weapons[index].unlockedOnLevel : -1;

    public string GetWeaponBigIcon(int weaponIndex, int skinIndex) => SkinOf(weaponIndex, skinIndex)?.iconBig ?? string.Empty;

    public string GetWeaponSmallIcon(int weaponIndex, int skinIndex) => SkinOf(weaponIndex, skinIndex)?.iconSmall ?? string.Empty;

    private SkinItem? SkinOf(int weaponIndex, int skinIndex)
    {
        if (weaponIndex < 0 || weaponIndex >= weapons.Length) return null;
        var skins = weapons[weaponIndex].skins;
        return skinIndex >= 0 && skinIndex < skins.Length ? skins[skinIndex] : null;
    }
}
