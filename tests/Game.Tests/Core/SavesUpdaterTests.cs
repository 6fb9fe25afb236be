/*
 * Tests the migration of saved weapon data from version 1 to version 2. The main theory fills the
 * preferences with old per-weapon keys, runs SavesUpdater.Update once, and then checks the
 * version, the save state, the removal of old keys and the weapon models loaded through WeaponDB.
 * The second theory shows that a store with another version number is not touched. Data is written
 * through the static Prefs and inspected through the store that the fixture returns.
 */
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Game.Tests.Combat.Weapondata;
using Quendrix.Game.Tests.Framework;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Tests.Core;

public sealed class SavesUpdaterTests
{
    /// <summary>
    /// The same text is expected for the row without a stored version, so a missing version is
    /// treated as version 1.
    /// </summary>
    private const string Migrated = "[SavesUpdater] Migrate saves from `1` to `2` version.";

    /// <summary>
    /// Set up before each case, so that keys from an earlier case cannot leak into the migration.
    /// </summary>
    private readonly PreferenceStore _store = WeaponFixture.FreshStart();

    /// <summary>
    /// Old keys as "KEY=value" pairs; the stored version (-1: none); then the expected level and lock
    /// of the laser, the plasma gun and the saw thrower after the migration.
    /// </summary>
    public static TheoryData<string[], int, int[], bool[]> OldStores => new()
    {
        // A fresh install: the defaults, the laser open.
        { new string[0], -1, new[] { 1, 1, 1 }, new[] { false, true, true } },
        { new[] { "PREF_GUN_LEVEL1=3", "PREF_GUN_UNLOCKED1=1" }, -1, new[] { 1, 3, 1 }, new[] { false, false, true } },
        // The laser is opened whatever its old key says.
        { new[] { "PREF_GUN_UNLOCKED0=0", "PREF_GUN_LEVEL0=2" }, 1, new[] { 2, 1, 1 }, new[] { false, true, true } },
        { new[] { "PREF_GUN_LEVEL2=5", "PREF_GUN_UNLOCKED2=7", "PREF_GUN_UPGRADE2=4" }, 1, new[] { 1, 1, 5 }, new[] { false, true, false } },
    };

    [Theory]
    [MemberData(nameof(OldStores))]
    public void AVersion1StoreBecomesThreeWeaponModelsAndVersion2(string[] aOldKeys, int aVersion, int[] aLevels, bool[] aLocked)
    {
        using var log = new LogCapture();
        // Splits each pair at the equals sign: "PREF_GUN_LEVEL1=3" stores the int 3 under
        // PREF_GUN_LEVEL1.
        foreach (var pair in aOldKeys) Prefs.SetInt(pair.Split('=')[0], int.Parse(pair.Split('=')[1]));
        if (aVersion >= 0) Prefs.SetInt("SavesVersion", aVersion);
        // A text left under a migrated weapon's name is replaced.
        Prefs.SetString("Plasma", "{ \"currentLevel\": 9 }");
        // Shows that writes alone are not saved yet. Only with this is the opposite check after
        // the update evidence that the migration itself saves.
        Assert.True(_store.HasUnsavedChanges);

        SavesUpdater.Update();

        Assert.Equal(2, SavesUpdater.GetSavesVersion());
        Assert.False(_store.HasUnsavedChanges);
        Assert.Single(log.Messages, m => m.Contains(Migrated));
        // The prefix also covers the upgrade key in the last row, whose value has no counterpart
        // in the expected models: the upgrades are the same for each row.
        Assert.DoesNotContain(_store.Keys, k => k.StartsWith("PREF_GUN_", StringComparison.Ordinal));
        for (var i = 0; i < 3; i++)
        {
            var model = WeaponDB.LoadWeapon(i);
            // An unlock value other than 0 opens the weapon: in the last row the saw thrower has 7
            // and ends up unlocked, while the plasma gun has no key and stays locked.
            Assert.Equal((aLevels[i], aLocked[i]), (model.currentLevel, model.isLocked));
            Assert.Equal(new[] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, model.availSkins);
            Assert.Equal(new[] { 2, 4, 5 }, model.availUpgrades);
        }
        // The other weapons get no stored entry. They still load, as locked, so a missing entry is
        // a valid state.
        foreach (var id in new[] { WeaponId.BFG9000, WeaponId.Pierce, WeaponId.Triple, WeaponId.Fire })
        {
            Assert.False(Prefs.HasKey(id.ToString()));
            Assert.True(WeaponDB.LoadWeapon(id).isLocked);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void AnyOtherStoredVersionIsLeftAsItIs(int aVersion)
    {
        using var log = new LogCapture();
        Prefs.SetInt("SavesVersion", aVersion);
        // An old key is planted so that a migration running by mistake would be visible: it would
        // remove the key and create a "Laser" entry.
        Prefs.SetInt("PREF_GUN_LEVEL1", 3);

        SavesUpdater.Update();

        Assert.Equal(aVersion, SavesUpdater.GetSavesVersion());
        Assert.Equal(3, Prefs.GetInt("PREF_GUN_LEVEL1"));
        Assert.False(Prefs.HasKey("Laser"));
        Assert.DoesNotContain(log.Messages, m => m.Contains("SavesUpdater"));
    }
}
