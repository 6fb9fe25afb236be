/*
 * Checks buying, wearing and browsing skins in the skin room, and that the choice carries over to
 * the gun in play. OpenRoom loads a level, enters the room from the weapon bar and hands back both
 * the scene and the controller. The tests press the view's buttons, step past the unlock scroll,
 * and then compare the coins with the models loaded from WeaponDB.
 */
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Game.Meta.SkinRoom;
using Quendrix.Game.Meta.WeaponBar;
using Quendrix.Game.Tests.Framework;
using Quendrix.Game.World.Stages;

namespace Quendrix.Game.Tests.Meta;

/// <summary>The skin room in the real main scene, reached from the weapon bar before level 2.</summary>
public sealed class SkinRoomTests
{
    /// <summary>
    /// The caller owns the returned scene and must dispose it, which the tests do with a using
    /// variable. The extra seed runs last, so it can override the level, coins and selected weapon
    /// set here.
    /// </summary>
    private static (MetaScene scene, SkinRoomController room) OpenRoom(int aCoins, Action? aSeed = null)
    {
        var scene = new MetaScene(() =>
        {
            ClassSharePrefs.CurrentLevel = 2;
            ClassSharePrefs.Coins = aCoins;
            ClassSharePrefs.IndGunSelected = (int)WeaponId.Fire;
            aSeed?.Invoke();
        });
        scene.StepUntilLevelLoaded();
        scene.Controller<WeaponBarController>().OpenSkinRoom();
        scene.Host.StepSeconds(0.5f);
        return (scene, scene.Controller<SkinRoomController>());
    }

    [Fact]
    public void ASkinBoughtForCoinsIsChargedOnceWornAndShownOnTheGunAfterBack()
    {
        using var log = new LogCapture();
        var (scene, room) = OpenRoom(2500);
        using var _ = scene;
        Assert.True(room.View!.SceneObject.ActiveSelf);
        Assert.Equal((int)WeaponId.Fire, room.CurrentRealWeaponIndex);
        Assert.NotNull(room.View.FrontPreview);
        Assert.True(room.View.IsUnlockButtonShown);
        // The caption holds the price of the next skin, which is the amount taken from the 2500
        // coins below.
        Assert.Equal("1000", room.View.btnUnlockRandom!.SecondCaption);

        room.View.btnUnlockRandom.OnClick();
        // The second press comes before any step of the loop, so it must not charge again: 2500 -
        // 1000 = 1500.
        room.View.btnUnlockRandom.OnClick();
        scene.Host.StepSeconds(1.5f);
        Assert.Equal(1500, CoinsSystem.GetI!.totalCoins);
        var fire = WeaponDB.LoadWeapon(WeaponId.Fire);
        // The weapon starts with one skin, so a single purchase makes two.
        Assert.Equal(2, fire.CountOfUnlockedSkins);
        // The bought skin was unlocked on screen and is worn now.
        Assert.NotEqual(0, fire.currentSkinIndex);
        Assert.True(fire.IsAvailSkin(fire.currentSkinIndex));
        var file = scene.ReadFile();
        Assert.Equal(1500, file.GetInt("PREF_COINS"));
        Assert.Contains("\"currentSkinIndex\": " + fire.currentSkinIndex, file.GetString("Fire"));
        // The next one costs twice as much: 1500 is not enough for it.
        Assert.False(room.View.IsUnlockButtonShown && !room.View.btnUnlockRandom.IsDisabled);

        room.Back();
        scene.Host.StepSeconds(1.5f);
        Assert.True(scene.Controller<WeaponBarController>().IsActive);
        Assert.Equal((int)WeaponId.Fire, scene.ReadFile().GetInt("PREF_GUN"));
        // The skin is read from the first living gun, so the choice must have reached the gun
        // object and not just the saved model.
        var gun = GunsController.GetI!.GetActiveFireSystem()!.Guns.First(g => g != null && g.IsAlive);
        Assert.Equal(fire.currentSkinIndex, gun.IndSkin);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void AWeaponWithEverySkinOwnedOffersNothingAndKeepsTheCoins()
    {
        var (scene, room) = OpenRoom(5000, () =>
        {
            // Skin 0 is owned from the start, so unlocking 1 and 2 completes the set of three.
            var fire = WeaponDB.LoadWeapon(WeaponId.Fire);
            fire.UnlockSkin(1);
            fire.UnlockSkin(2);
            WeaponDB.SaveWeapon(fire);
        });
        using var _ = scene;
        scene.Host.StepSeconds(0.5f);
        Assert.False(room.View!.IsUnlockButtonShown);
        Assert.False(room.View.IsUnlockAdsButtonShown);
        // The press goes straight to the handler although the button is hidden, and the coins must
        // still stay at 5000.
        room.View.btnUnlockRandom!.OnClick();
        Assert.Equal(5000, CoinsSystem.GetI!.totalCoins);
    }

    [Fact]
    public void ChangingWeaponDuringTheUnlockScrollNeverDressesTheNextWeaponInASkinItDoesNotOwn()
    {
        var (scene, room) = OpenRoom(2500);
        using var _ = scene;
        room.View!.btnUnlockRandom!.OnClick();
        // Straight to the next weapon, before the grid has reached the bought cell.
        room.View.NextHandler();
        Assert.Equal((int)WeaponId.Plasma, room.CurrentRealWeaponIndex);
        // Gives the unlock scroll time to end while the other weapon is on show. The purchase must
        // stay with the first weapon: it owns two skins, and the one on show still owns and wears
        // only its first.
        scene.Host.StepSeconds(2f);
        var plasma = WeaponDB.LoadWeapon(WeaponId.Plasma);
        Assert.Equal(0, plasma.currentSkinIndex);
        Assert.Equal(1, plasma.CountOfUnlockedSkins);
        Assert.Equal(2, WeaponDB.LoadWeapon(WeaponId.Fire).CountOfUnlockedSkins);
        // A tap on a locked cell of the new weapon wears nothing.
        var locked = room.View.scrollListView!.Cells.First(c => c.IsLocked);
        room.View.scrollListView.Cells.First(c => c.IsLocked).Touch();
        Assert.True(locked.IsLocked);

        // Previous and next wrap round the bar's four weapons (0.5 s apart at the least).
        scene.Host.StepSeconds(0.6f);
        // Two presses, each after 0.6 s, lead from Plasma to BFG9000. The last press follows with
        // no step between and is ignored, so the index does not move.
        room.View.NextHandler();
        scene.Host.StepSeconds(0.6f);
        room.View.NextHandler();
        Assert.Equal((int)WeaponId.BFG9000, room.CurrentRealWeaponIndex);
        room.View.NextHandler();
        Assert.Equal((int)WeaponId.BFG9000, room.CurrentRealWeaponIndex);
    }
}
