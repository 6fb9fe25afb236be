using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Game.Tests.Framework;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Tests.Meta;

/// <summary>Weapon records spoilt on disk or edited by hand: the game starts, repairs them and keeps the rest.</summary>
public sealed class SaveRepairTests
{
    [Fact]
    public void EachBrokenWeaponRecordGivesOneWarningAndASoundModelAndNothingElseIsLost()
    {
        using var log = new LogCapture();
        using var scene = new MetaScene(() =>
        {
            // A save of the current format, so start-up reads the models as they are.
            Prefs.SetInt("SavesVersion", 2);
            Prefs.SetString("Fire", "{ \"availSkins\": [ 1, 0");
            // Skins 1 and 2 owned (7 counts as owned), skin 5 worn though not owned, a level of 0,
            // a short skin array and two reels only.
            Prefs.SetString("Plasma", "{ \"availSkins\": [ 0, 1, 7 ], \"availUpgrades\": [ 4, 3 ], \"currentLevel\": 0, \"currentSkinIndex\": 5, \"isLocked\": \"False\" }");
            Prefs.SetString("SawThrower", "[ 1, 2, 3 ]");
            ClassSharePrefs.Coins = 321;
            ClassSharePrefs.CountLevelsKey = 2;
        });
        scene.StepUntilLevelLoaded();
        Assert.True(LevelsManager.GetI!.curLevel!.IsActivated);

        var warnings = log.Warnings.Where(w => w.Message.StartsWith("[WeaponDB]")).Select(w => w.Message).ToList();
        Assert.Equal(3, warnings.Count);
        Assert.Single(warnings, w => w.Contains("`Fire`"));
        Assert.Single(warnings, w => w.Contains("`Plasma`"));
        Assert.Single(warnings, w => w.Contains("`SawThrower`"));

        var plasma = WeaponDB.LoadWeapon(WeaponId.Plasma);
        Assert.Equal(new[] { 1, 1, 1, 0, 0, 0, 0, 0, 0, 0 }, plasma.availSkins);
        Assert.Equal(0, plasma.currentSkinIndex);
        Assert.Equal(1, plasma.currentLevel);
        Assert.False(plasma.isLocked);
        Assert.Equal(3, plasma.availUpgrades.Length);
        Assert.All(plasma.availUpgrades, u => Assert.True(u >= 0));

        // The repaired records are on disk, and the rest of the save is as it was.
        var file = scene.ReadFile();
        Assert.StartsWith("{ \"availSkins\": [ 1, 1, 1, 0", file.GetString("Plasma"));
        Assert.StartsWith("{ \"availSkins\": [ 1, 0", file.GetString("Fire"));
        Assert.Equal(321, file.GetInt("PREF_COINS"));
        Assert.Equal(2, file.GetInt("PREF_LEVEL_KEY_COUNT"));
        Assert.Empty(log.Errors);

        // A second start reads them without a word.
        WeaponDB.cache.Clear();
        using var again = new LogCapture();
        WeaponDB.PreloadWeapons();
        Assert.DoesNotContain(again.Warnings, w => w.Message.StartsWith("[WeaponDB]"));
    }
}
