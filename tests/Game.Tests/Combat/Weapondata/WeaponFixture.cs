using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Tests.Combat.Weapondata;

/// <summary>A clean preference store and an empty model cache: a first start of the game.</summary>
internal static class WeaponFixture
{
    public static PreferenceStore FreshStart()
    {
        var store = PreferenceStore.InMemory();
        Prefs.Use(store);
        WeaponDB.cache.Clear();
        return store;
    }

    /// <summary>The game starting again on the same store: the models are read anew.</summary>
    public static void Restart() => WeaponDB.cache.Clear();

    /// <summary>A preset of one row per weapon id with these unlock levels and skin rarities.</summary>
    public static WeaponsPreset Preset(int[]? aUnlockLevels = null, params float[][] aRarities)
    {
        var ids = Enum.GetValues<WeaponId>();
        var rows = new WeaponItem[ids.Length];
        for (var i = 0; i < ids.Length; i++)
        {
            var rarities = i < aRarities.Length ? aRarities[i] : new[] { 0f, 1f };
            rows[i] = new WeaponItem
            {
                name = ids[i].ToString(),
                weaponId = ids[i],
                unlockedOnLevel = aUnlockLevels?[i] ?? 0,
                skins = rarities.Select((r, s) => new SkinItem { rarity = r, iconBig = ids[i] + "_big" + s, iconSmall = ids[i] + "_small" + s }).ToArray(),
            };
        }
        return new WeaponsPreset { weapons = rows };
    }

    /// <summary>The preset holder of the main scene, awake, holding <paramref name="aPreset"/>.</summary>
    public static Distributor Distributor(WeaponsPreset aPreset)
    {
        var holder = new SceneObject("Game").AddComponent<Distributor>();
        holder.WeaponsPreset = aPreset;
        return holder;
    }

    /// <summary>Stores the locked flag of every weapon: locked for the listed indices, open for the others.</summary>
    public static void LockOnly(params int[] aLocked)
    {
        foreach (var id in Enum.GetValues<WeaponId>())
        {
            var model = WeaponDB.LoadWeapon(id);
            model.isLocked = aLocked.Contains((int)id);
            WeaponDB.SaveWeapon(model);
        }
    }
}
