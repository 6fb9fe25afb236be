using Quendrix.Game.Core;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Utils;

namespace Quendrix.Game.Combat.Weapondata;

/// <summary>Which locked skin to hand out, weighted by the skins' rarity.</summary>
public class SkinUnlocker
{
    /// <summary>A skin the player does not own, with its weight.</summary>
    public struct UnlockItem
    {
        public int skinIndex;
        public float rarity;
    }

    [Inject]
    public Distributor? Distributor { get; set; }

    public SkinUnlocker()
    {
        if (WomInject.Injector != null) WomInject.Inject(this);
    }

    private WeaponItem[] Rows => Distributor?.WeaponsPreset?.weapons ?? Array.Empty<WeaponItem>();

    /// <summary>The owned skins of every weapon with a row, without the free skin of each.</summary>
    public int GetCountOfUnlockedSkins()
    {
        var count = 0;
        for (var i = 0; i < Rows.Length; i++) count += WeaponDB.LoadWeapon(i).CountOfUnlockedSkins - 1;
        return count;
    }

    /// <summary>A random skin of the weapon that the player does not own; (-1, -1, false) when he owns all.</summary>
    public (int weaponIndex, int skinIndex, bool found) GetSkinForUnlock(int aWeaponIndex)
    {
        var rows = Rows;
        if (aWeaponIndex < 0 || aWeaponIndex >= rows.Length) return (-1, -1, false);
        var row = rows[aWeaponIndex];
        var model = WeaponDB.LoadWeapon(aWeaponIndex);

        var candidates = new List<UnlockItem>();
        var total = 0f;
        for (var s = 0; s < row.skins.Length; s++)
        {
            if (model.IsAvailSkin(s)) continue;
            candidates.Add(new UnlockItem { skinIndex = s, rarity = row.skins[s].rarity });
            total += row.skins[s].rarity;
        }
        if (candidates.Count == 0) return (-1, -1, false);

        var r = WomRandom.Range(0f, total);
        var sum = 0f;
        foreach (var candidate in candidates)
        {
            if (sum <= r && r <= sum + candidate.rarity) return (aWeaponIndex, candidate.skinIndex, true);
            sum += candidate.rarity;
        }
        // Rounding of the running sum can leave the draw just past the last candidate.
        return (aWeaponIndex, candidates[^1].skinIndex, true);
    }

    /// <summary>A skin of the initial weapon, or else of a random other weapon; (-1, -1, false) when none is left.</summary>
    public (int weaponIndex, int skinIndex, bool found) GetSkinForUnlockRandomWeapon(int aInitialWeaponIndex)
    {
        var result = GetSkinForUnlock(aInitialWeaponIndex);
        if (result.found) return result;

        var candidates = new List<int>();
        for (var i = 0; i < Rows.Length; i++)
            if (i != aInitialWeaponIndex) candidates.Add(i);
        while (candidates.Count > 0)
        {
            var p = WomRandom.Range(0, candidates.Count - 1);
            result = GetSkinForUnlock(candidates[p]);
            if (result.found) return result;
            candidates.RemoveAt(p);
        }
        return (-1, -1, false);
    }
}
