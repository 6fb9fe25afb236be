/*
 * Loads the game's real main scene on a store holding old-style weapon preferences and checks the
 * state after startup. Within three frames the saves must be migrated, every weapon model cached
 * in enum order and the saved weapon selected, with no errors logged. The preferences are written
 * before the scene loads, because startup reads them.
 */
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Tests.Combat.Weapondata;
using Quendrix.Game.Tests.Framework;
using Quendrix.Platform.Content;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Tests.Combat.Guns;

using Game = Quendrix.Game.Core.Game;

public sealed class MainSceneGunsTests
{
    [Fact]
    public void TheMainSceneMigratesPreloadsAndStartsWithTheSavedWeapon()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        WeaponFixture.FreshStart();
        Prefs.SetInt("PREF_GUN", 0);
        Prefs.SetInt("PREF_GUN_LEVEL1", 2);
        // The static selection is set to something other than the saved 0, so the later check
        // proves it was loaded.
        GunsController.IndGun = 6;
        GameContent.SetRoot(null);
        GameContent.Initialize();

        SceneManager.LoadScene(GameContent.MainScene!);
        host.StepFrames(3);

        var game = Objects.FindObjectOfType<Game>()!;
        Assert.Same(GunsController.GetI, game.GunsController);
        Assert.NotNull(game.GetComponent<Quendrix.Game.Core.Distributor>()!.WeaponsPreset);
        Assert.Equal(0, GunsController.IndGun);
        Assert.Equal(2, Prefs.GetInt("SavesVersion"));
        Assert.Equal(Enum.GetValues<WeaponId>(), WeaponDB.cache.Select(m => m.Id));
        // The old level key 1 ends up as the Plasma model's level 2.
        Assert.Equal((2, false), (WeaponDB.LoadWeapon(WeaponId.Plasma).currentLevel, WeaponDB.LoadWeapon(WeaponId.Laser).isLocked));
        Assert.Empty(log.Errors);
    }
}
