using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Game.Meta.WeaponBar;
using Quendrix.Game.Tests.Framework;
using Quendrix.Game.World.Levels;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Tests.Meta;

/// <summary>The weapon bar in the real main scene, before the second level.</summary>
public sealed class WeaponBarTests
{
    private static MetaScene AtLevel(int aLevel, int aCoins, int aGun = (int)WeaponId.Fire) => new(() =>
    {
        ClassSharePrefs.CurrentLevel = aLevel;
        ClassSharePrefs.Coins = aCoins;
        ClassSharePrefs.IndGunSelected = aGun;
    });

    [Theory]
    [InlineData(3, 0)]
    [InlineData(6, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(0, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 1)]
    public void EachWeaponHasItsCardAndTheOthersFallBackToTheFlameCard(int aPreset, int aCard) =>
        Assert.Equal(aCard, WeaponBarController.GetBarWeaponIndex(aPreset));

    [Fact]
    public void TheFirstLevelStartsWithoutTheBarAndTheSecondOpensItOnTheSavedWeaponsCard()
    {
        using var log = new LogCapture();
        using (var first = AtLevel(1, 0))
        {
            first.StepUntilLevelLoaded();
            Assert.False(first.Controller<WeaponBarController>().IsActive);
            Assert.True(LevelsManager.GetI!.curLevel!.IsActivated);
        }
        // A saved laser is not on the bar: the bar opens on the flame card and arms the flame thrower.
        using var scene = AtLevel(2, 0, (int)WeaponId.Laser);
        scene.StepUntilLevelLoaded();
        var bar = scene.Controller<WeaponBarController>();
        Assert.True(bar.IsActive);
        Assert.True(bar.View!.SceneObject.ActiveSelf);
        Assert.False(LevelsManager.GetI!.curLevel!.IsActivated);
        Assert.Equal(1, bar.CurrentBarIndex);
        Assert.Equal((int)WeaponId.Fire, GunsController.IndGun);
        Assert.Equal((int)WeaponId.Fire, scene.ReadFile().GetInt("PREF_GUN"));
        Assert.Equal(4, bar.View.scrollListRef!.Items.Count);
        Assert.True(bar.View.btnPlayRealRef!.Active);

        // Play closes the bar and starts the level.
        bar.View.btnPlayRealRef.OnPress(true);
        scene.Host.StepSeconds(1f);
        Assert.False(bar.IsActive);
        Assert.True(LevelsManager.GetI.curLevel.IsActivated);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void AnUpgradeForCoinsChargesOnceRaisesTheLevelAndIsInTheFileAtOnce()
    {
        using var log = new LogCapture();
        using var scene = AtLevel(2, 900);
        scene.StepUntilLevelLoaded();
        var bar = scene.Controller<WeaponBarController>();
        var upgrade = bar.View!.btnUpgradeRef!;
        Assert.True(upgrade.Active);
        Assert.False(upgrade.IsDisabled);
        Assert.Equal("400", upgrade.Caption);

        upgrade.OnClick();
        scene.Host.StepSeconds(0.5f);

        Assert.Equal(500, CoinsSystem.GetI!.totalCoins);
        var file = scene.ReadFile();
        Assert.Equal(500, file.GetInt("PREF_COINS"));
        Assert.Contains("\"currentLevel\": 2", file.GetString("Fire"));
        Assert.Equal(2, WeaponDB.LoadWeapon(WeaponId.Fire).currentLevel);
        // The reels' landing entries are what the model keeps.
        var reels = bar.View.carousels;
        Assert.Equal(reels.Select(r => r.DisplayIndex), WeaponDB.LoadWeapon(WeaponId.Fire).availUpgrades);
        // Level 2 costs 800: the 500 left are too few, and the button says so and ignores presses.
        Assert.Equal("800", upgrade.Caption);
        Assert.True(upgrade.IsDisabled);
        upgrade.OnClick();
        Assert.Equal(500, CoinsSystem.GetI.totalCoins);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void ALockedCardOffersNoUpgradeAndTheGameSurfacePressPlaysTheFlameInstead()
    {
        using var log = new LogCapture();
        using var scene = AtLevel(2, 900);
        scene.StepUntilLevelLoaded();
        var bar = scene.Controller<WeaponBarController>();
        // Card 2 is the plasma gun, locked until level 3 is passed.
        bar.SelectWeapon(2);
        scene.Host.StepSeconds(0.5f);
        Assert.False(bar.IsSelectableWeapon);
        Assert.Equal((int)WeaponId.Plasma, GunsController.IndGun);
        Assert.False(bar.View!.btnUpgradeRef!.Active);
        Assert.False(bar.View.btnUpgradeAdsRef!.Active);

        // The play button does not start the level on a locked card: it goes back to the flame.
        bar.View.btnPlayRealRef!.OnPress(true);
        Assert.True(bar.IsActive);
        Assert.Equal(1, bar.CurrentBarIndex);

        bar.SelectWeapon(2);
        LevelsManager.GetI!.ON_DOWN_IF_TEST_WEAPON(null);
        scene.Host.StepSeconds(1f);
        Assert.False(bar.IsActive);
        Assert.True(LevelsManager.GetI.curLevel!.IsActivated);
        Assert.Equal((int)WeaponId.Fire, GunsController.IndGun);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void AnUpgradePaidByAnAdLandsOnTheWeaponItWasPaidForEvenAfterASwipe()
    {
        using var log = new LogCapture();
        using var scene = AtLevel(2, 0);
        scene.StepUntilLevelLoaded();
        var bar = scene.Controller<WeaponBarController>();
        Assert.True(scene.Host.StepUntil(() => Quendrix.Game.Services.Ads.AdWrapper.Rewarded.IsReady, 600));
        // Too few coins and an ad ready: the upgrade is offered for the ad.
        bar.SelectWeapon(1);
        Assert.True(bar.View!.btnUpgradeAdsRef!.Active);
        bar.View.btnUpgradeAdsRef.OnClick();
        // The reward comes, and within the second before it is applied the player swipes to the plasma card.
        Assert.True(scene.Host.StepUntil(() => log.Messages.Any(m => m.Contains("Reward_Success")), 900), "the ad did not pay");
        bar.SelectWeapon(2);
        scene.Host.StepSeconds(1.5f);
        Assert.Equal(2, WeaponDB.LoadWeapon(WeaponId.Fire).currentLevel);
        Assert.Equal(1, WeaponDB.LoadWeapon(WeaponId.Plasma).currentLevel);
        Assert.Contains("\"currentLevel\": 2", scene.ReadFile().GetString("Fire"));
        Assert.Empty(log.Errors);
    }
}
