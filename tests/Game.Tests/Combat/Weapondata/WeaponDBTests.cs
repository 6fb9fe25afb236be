/*
 * Exercises how weapon models are loaded, shared, saved and repaired. WeaponDB keeps one model per
 * weapon in a static cache and stores it as text in Prefs under the weapon's name, so each test
 * begins with a fresh start. Restarting through the fixture drops the cached models but keeps the
 * stored text, which is how the tests tell saved changes from unsaved ones. Other tests write text
 * into Prefs before the first load, since a cached model would hide it.
 */
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Tests.Framework;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Tests.Combat.Weapondata;

public sealed class WeaponDBTests
{
    public WeaponDBTests() => WeaponFixture.FreshStart();

    [Fact]
    public void ANeverSavedWeaponReadsWithTheDefaultsAndWritesNothing()
    {
        var model = WeaponDB.LoadWeapon(WeaponId.Plasma);

        Assert.Equal(WeaponId.Plasma, model.Id);
        Assert.True(model.isLocked);
        Assert.Equal(1, model.currentLevel);
        Assert.Equal(0, model.currentSkinIndex);
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, model.availSkins);
        Assert.Equal(new[] { 2, 4, 5 }, model.availUpgrades);
        // Loading alone must not create the key, so a weapon that was never saved stays absent
        // from storage.
        Assert.False(Prefs.HasKey("Plasma"));
    }

    [Fact]
    public void EveryCallerSharesOneModelAndOnlySaveWeaponStoresItsChanges()
    {
        var model = WeaponDB.LoadWeapon(WeaponId.Pierce);
        Assert.Same(model, WeaponDB.LoadWeapon((int)WeaponId.Pierce));

        model.currentLevel = 3;
        // The level was changed but not saved, so the restart loses it and the next load gives 1
        // again.
        WeaponFixture.Restart();
        Assert.Equal(1, WeaponDB.LoadWeapon(WeaponId.Pierce).currentLevel);

        // The restart left the old reference outside the cache, so the model is fetched again
        // before it is changed and saved.
        model = WeaponDB.LoadWeapon(WeaponId.Pierce);
        model.currentLevel = 3;
        model.isLocked = false;
        model.UnlockSkin(4);
        model.currentSkinIndex = 4;
        model.availUpgrades = new[] { 3, 4, 7 };
        WeaponDB.SaveWeapon(model);
        WeaponFixture.Restart();

        var reread = WeaponDB.LoadWeapon(WeaponId.Pierce);
        // A different instance shows that the values below came from the stored text and not from
        // the cache. The count of 2 is the free skin 0 plus skin 4.
        Assert.NotSame(model, reread);
        Assert.Equal((3, false, 4, 2), (reread.currentLevel, reread.isLocked, reread.currentSkinIndex, reread.CountOfUnlockedSkins));
        Assert.Equal(new[] { 3, 4, 7 }, reread.availUpgrades);
        Assert.Equal(new[] { 1, 0, 0, 0, 1, 0, 0, 0, 0, 0 }, reread.availSkins);
    }

    [Fact]
    public void TheStoredTextIsTheMarkedFieldsInDeclarationOrderUnderTheWeaponName()
    {
        var model = WeaponDB.LoadWeapon(WeaponId.BFG9000);
        model.isLocked = false;
        model.currentLevel = 2;
        WeaponDB.SaveWeapon(model);

        // The whole text is compared, spacing included, so renaming or reordering a stored field
        // in the model breaks this test. Booleans are stored as quoted words, and the weapon's id
        // appears only as the key.
        Assert.Equal(
            "{ \"availSkins\": [ 1, 0, 0, 0, 0, 0, 0, 0, 0, 0 ], \"availUpgrades\": [ 2, 4, 5 ], " +
            "\"currentLevel\": 2, \"currentSkinIndex\": 0, \"isLocked\": \"False\" }",
            Prefs.GetString("BFG9000"));
    }

    [Fact]
    public void AStoredTextMissingKeysIsRepairedToASoundModelWithOneWarning()
    {
        using var log = new LogCapture();
        Prefs.SetString("Fire", "{ \"currentLevel\": 4 }");

        var model = WeaponDB.LoadWeapon(WeaponId.Fire);

        // The level is kept; the missing skins and reels come back as a new weapon's, the free skin owned.
        Assert.Equal(4, model.currentLevel);
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, model.availSkins);
        Assert.Equal(new[] { 2, 4, 5 }, model.availUpgrades);
        Assert.True(model.IsAvailSkin(0));
        Assert.Single(log.Warnings, w => w.Message.Contains("Fire"));
        // The repaired model is written back during loading, without a call to SaveWeapon.
        Assert.Contains("\"availSkins\": [ 1, 0", Prefs.GetString("Fire"));
    }

    /// <summary>
    /// The rows hold a surplus closing brace, an unclosed string and an array where an object is
    /// expected. The first contains level 4 yet the test expects 1, so nothing is taken from text
    /// that fails to read.
    /// </summary>
    [Theory]
    [InlineData("{ \"currentLevel\": 4 } }")]
    [InlineData("{ \"isLocked\": \"False }")]
    [InlineData("[ 1, 2 ]")]
    public void AStoredTextThatDoesNotReadAsAModelLeavesTheDefaultsAndIsReported(string aText)
    {
        using var log = new LogCapture();
        Prefs.SetString("Triple", aText);

        var model = WeaponDB.LoadWeapon(WeaponId.Triple);

        Assert.Equal((1, true, 1), (model.currentLevel, model.isLocked, model.CountOfUnlockedSkins));
        Assert.Single(log.Warnings, e => e.Message.Contains("Triple"));
        Assert.Empty(log.Errors);
        // The default model is cached even after a failed read, so later callers still share one
        // instance.
        Assert.Same(model, WeaponDB.LoadWeapon(WeaponId.Triple));
    }

    [Fact]
    public void PreloadReadsEveryWeaponOnceInIdOrder()
    {
        WeaponDB.PreloadWeapons();
        // The second call must add nothing: a repeated entry would make the cache longer than the
        // list of ids.
        WeaponDB.PreloadWeapons();

        Assert.Equal(Enum.GetValues<WeaponId>(), WeaponDB.cache.Select(m => m.Id));
    }

    [Fact]
    public void SkinsOutsideTheArrayAreNeitherOwnedNorUnlockable()
    {
        // Built directly, without the cache or storage. The array has ten slots, so 0 to 9 are
        // valid; 10 and -1 are ignored without an exception, and the count of 2 is the free skin 0
        // plus skin 9.
        var model = new WeaponModel(WeaponId.Laser);

        model.UnlockSkin(10);
        model.UnlockSkin(-1);
        model.UnlockSkin(9);

        Assert.Equal(2, model.CountOfUnlockedSkins);
        Assert.True(model.IsAvailSkin(9));
        Assert.False(model.IsAvailSkin(10));
        Assert.False(model.IsAvailSkin(-1));
    }
}
