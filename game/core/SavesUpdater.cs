using System.Globalization;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Core;

/// <summary>
/// Brings an old save up to the current format once, at start-up, before the weapon models are read.
/// Version 1 kept each weapon's level and lock in separate integer keys; version 2 keeps one JSON
/// weapon model per weapon. "SavesVersion" records the format; a missing key counts as version 1.
/// </summary>
public static class SavesUpdater
{
    private const string KeySavesVersion = "SavesVersion";
    private const string KeyGunLevel = "PREF_GUN_LEVEL{0}";
    private const string KeyGunUnlocked = "PREF_GUN_UNLOCKED{0}";
    private const string KeyGunUpgrade = "PREF_GUN_UPGRADE{0}";

    /// <summary>The weapons of the old format: its indices 0, 1 and 2.</summary>
    private const int OldWeaponsCount = 3;

    /// <summary>Runs the migration steps while the stored version calls for them; any other version is left alone.</summary>
    public static void Update()
    {
        while (GetSavesVersion() == 1) UpgradeSaves1();
    }

    /// <summary>The stored format version, 1 when none is stored.</summary>
    public static int GetSavesVersion() => Prefs.GetInt(KeySavesVersion, 1);

    /// <summary>From version 1 to 2: the old keys of the first three weapons become their weapon models.</summary>
    public static void UpgradeSaves1()
    {
        var ids = WomEnum.GetValues<WeaponId>();
        var models = new WeaponModel[OldWeaponsCount];
        for (var i = 0; i < OldWeaponsCount; i++)
        {
            var levelKey = Key(KeyGunLevel, i);
            var unlockedKey = Key(KeyGunUnlocked, i);
            models[i] = new WeaponModel(ids[i])
            {
                currentLevel = Prefs.GetInt(levelKey, 1),
                isLocked = Prefs.GetInt(unlockedKey, 0) == 0,
            };
            Prefs.DeleteKey(levelKey);
            Prefs.DeleteKey(unlockedKey);
            Prefs.DeleteKey(Key(KeyGunUpgrade, i));
        }
        // The laser is always open.
        models[0].isLocked = false;

        foreach (var model in models) WeaponDB.SaveWeapon(model);

        Prefs.SetInt(KeySavesVersion, 2);
        Prefs.Save();
        A.Log("[SavesUpdater] Migrate saves from `1` to `2` version.");
    }

    private static string Key(string aFormat, int aIndex) => string.Format(CultureInfo.InvariantCulture, aFormat, aIndex);
}
