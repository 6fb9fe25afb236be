using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Game.Meta.ChestRoom;
using Quendrix.Game.Meta.DailyBonus;
using Quendrix.Game.Meta.SkinRoom;
using Quendrix.Game.Meta.WeaponBar;
using Quendrix.Game.Screens.Debriefing;
using Quendrix.Game.Screens.LevelEnd;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Tests.Framework;
using Quendrix.Game.Tests.Meta;
using Quendrix.Game.World.Levels;
using Quendrix.Game.World.Stages;
using Quendrix.Game.World.Bonus;

namespace Quendrix.Game.Tests.Flow;

/// <summary>
/// The meta game's road through the real main scene, from a fresh save: the bot plays the levels,
/// the test does what a player does on the screens between them, and the preference file is read
/// back after each step.
/// </summary>
public sealed class MetaRoadFlowTests
{
    private static InputManager Input => InputManager.Current!;

    /// <summary>The bot plays the level that has started until the debriefing opens.</summary>
    private static void BotWins(MetaScene aScene, LevelCompletedController aDebriefing)
    {
        Input.SetAI_Gameplay();
        aScene.StepUntil(() => aDebriefing.View!.SceneObject.ActiveSelf, 240f);
        Assert.True(aDebriefing.IsVisible, "the bot did not win " + LevelsManager.GetI!.nameScenesLevel);
        aScene.Host.StepSeconds(1f);
        // The player's own finger again for the screens after the level.
        Input.SetActiveController(Input.PlayersGameplay);
    }

    private static void StepUntilBarOpen(MetaScene aScene, WeaponBarController aBar)
    {
        aScene.StepUntil(() => aBar.IsActive, 60f);
        Assert.True(aBar.IsActive, "the weapon bar did not open");
        aScene.Host.StepSeconds(1.5f);
    }

    [Fact]
    public void FromAFreshSaveThroughBarLevelsChestRoomCalendarAndSkinRoom()
    {
        using var log = new LogCapture();
        using var scene = new MetaScene();
        var bar = scene.Controller<WeaponBarController>();
        var debriefing = scene.Controller<LevelCompletedController>();
        var room = scene.Controller<ChestRoomController>();
        var calendar = scene.Controller<DailyBonusesController>();
        var skins = scene.Controller<SkinRoomController>();

        // Level 1 starts without the bar; the bot wins it with the fresh save's flame thrower.
        scene.StepUntil(() => LevelsManager.GetI?.curLevel is { IsActivated: true }, 60f);
        Assert.False(bar.IsActive);
        BotWins(scene, debriefing);
        debriefing.NoThanksHandler();
        scene.StepUntil(() => LevelsManager.GetI!.nameScenesLevel == "Level_02", 30f);
        var coins = scene.ReadFile().GetInt("PREF_COINS");
        Assert.True(coins >= 400, "the first win paid " + coins);

        // Level 2: the weapon bar. The flame card is picked and upgraded for coins.
        StepUntilBarOpen(scene, bar);
        bar.SelectWeapon(WeaponBarController.GetBarWeaponIndex((int)WeaponId.Fire));
        Assert.True(bar.IsSelectableWeapon);
        bar.View!.btnUpgradeRef!.OnClick();
        var file = scene.ReadFile();
        Assert.Equal(coins - 400, file.GetInt("PREF_COINS"));
        Assert.Contains("\"currentLevel\": 2", file.GetString("Fire"));
        Assert.Equal((int)WeaponId.Fire, file.GetInt("PREF_GUN"));
        coins -= 400;

        // Today's calendar, from the bar's button: today's free coins, claimed once.
        bar.View.btnDailyBonuses!.OnClick();
        scene.StepUntil(() => calendar.View!.SceneObject.ActiveSelf, 5f);
        scene.Host.StepSeconds(2.5f);
        var day1 = calendar.View!.list!.Items[0];
        day1.freeBtnClaim!.OnClick();
        day1.freeBtnClaim.OnClick();
        scene.Host.StepSeconds(0.5f);
        coins += day1.FreeAmount;
        Assert.Equal(coins, scene.ReadFile().GetInt("PREF_COINS"));
        // The double-coins offer follows a coin reward; declined, it gives the calendar back.
        var popup = scene.Controller<MultiplyCoinsController>();
        scene.StepUntil(() => popup.IsVisible, 3f);
        popup.NoThanksHandler();
        scene.StepUntil(() => calendar.View.SceneObject.ActiveSelf, 3f);
        Assert.Equal(coins, scene.ReadFile().GetInt("PREF_COINS"));
        calendar.View.btnClose!.OnClick();
        scene.Host.StepSeconds(1.5f);
        Assert.True(bar.IsActive, "the calendar did not give the bar back");

        // Play: the bot wins level 2, on which three keys are picked up.
        bar.View.btnPlayRealRef!.OnPress(true);
        scene.Host.StepSeconds(1f);
        Assert.False(bar.IsActive);
        for (var k = 0; k < 3; k++) EventDispatcher.DispatchGlobalEvent(KeyOnLevel.KEY_GETED, null);
        BotWins(scene, debriefing);
        Assert.Equal(3, scene.ReadFile().GetInt("PREF_LEVEL_KEY_COUNT"));
        debriefing.NoThanksHandler();

        // The chest room: first visit, three keys, the super prize is the third chest opened.
        scene.StepUntil(() => room.View!.SceneObject.ActiveSelf, 10f);
        Assert.True(room.View!.SceneObject.ActiveSelf, "the chest room did not open");
        var prizes = room.Rewards.ToArray();
        Assert.Equal(RewardKind.Skin, prizes[2].kind);
        scene.Host.StepSeconds(2.5f);
        var chests = room.View.chestContainerRef!.Items;
        chests[0].Tap();
        chests[4].Tap();
        chests[8].Tap();
        Assert.Equal(0, scene.ReadFile().GetInt("PREF_LEVEL_KEY_COUNT"));
        scene.Host.StepSeconds(2.5f);
        var paidSoFar = scene.ReadFile().GetInt("PREF_COINS");
        Assert.True(scene.ReadFile().HasKey("PREF_CHEST_ROOM_VISITED"));
        Assert.True(ClassSharePrefs.IsChestRoomVisited);
        room.View.btnNoThanks!.OnClick();
        // After a win the Debriefing test may offer the bonus level or a weapon to try; the player declines.
        var offer = scene.Controller<Quendrix.Game.Screens.LevelEnd.BonusLevelPresentController>();
        var weaponOffer = scene.Controller<Quendrix.Game.Meta.Offers.WeaponPresentController>();
        scene.StepUntil(() => offer.IsVisible || weaponOffer.View is { Active: true } || LevelsManager.GetI!.nameScenesLevel == "Level_03", 30f);
        if (offer.IsVisible) offer.CancelHandler();
        if (weaponOffer.View is { Active: true }) weaponOffer.CancelHandler();
        scene.StepUntil(() => LevelsManager.GetI!.nameScenesLevel == "Level_03", 30f);
        Assert.Equal("Level_03", LevelsManager.GetI!.nameScenesLevel);
        // The coin prizes came in once, on top of the second win's reward.
        file = scene.ReadFile();
        Assert.Equal(paidSoFar, file.GetInt("PREF_COINS"));
        Assert.True(paidSoFar >= coins + prizes[0].quantity + prizes[1].quantity);
        coins = paidSoFar;
        var wonSkin = Enum.GetValues<WeaponId>().Select(WeaponDB.LoadWeapon).Single(m => m.CountOfUnlockedSkins == 2);
        Assert.Contains("\"availSkins\": [ 1, ", file.GetString(wonSkin.Id.ToString()));

        // The next day (the test's clock moves on): yesterday's golden key for an ad, today's coins for nothing.
        StepUntilBarOpen(scene, bar);
        ClassSharePrefs.AddDaysForToday = 1;
        bar.ShowDailyBonus();
        scene.StepUntil(() => calendar.View.SceneObject.ActiveSelf, 5f);
        scene.Host.StepSeconds(2.5f);
        var past = calendar.View.list!.Items[0];
        var today = calendar.View.list.Items[1];
        Assert.True(past.IsAd && past.GoldenAvail && !past.FreeAvail);
        Assert.True(scene.Host.StepUntil(() => AdWrapper.Rewarded.IsReady, 600));
        var keys = ClassSharePrefs.CountLevelsKey;
        past.goldenBtnClaim!.OnClick();
        past.goldenBtnClaim.OnClick();
        Assert.True(scene.Host.StepUntil(() => past.GoldenRecieved, 900), "the ad claim was not paid");
        Assert.Equal(keys + past.GoldenAmount, scene.ReadFile().GetInt("PREF_LEVEL_KEY_COUNT"));
        today.freeBtnClaim!.OnClick();
        today.freeBtnClaim.OnClick();
        scene.Host.StepSeconds(0.5f);
        coins += today.FreeAmount;
        Assert.Equal(coins, scene.ReadFile().GetInt("PREF_COINS"));
        Assert.Contains("\"freeBonusesRecieved\": [ 1, 1, 0", scene.ReadFile().GetString("DailyBonuses"));
        scene.StepUntil(() => popup.IsVisible, 3f);
        popup.NoThanksHandler();
        scene.StepUntil(() => calendar.View.SceneObject.ActiveSelf, 3f);
        calendar.View.btnClose!.OnClick();
        scene.Host.StepSeconds(1.5f);

        // 1000 coins for an ad, then the skin room: a skin for the flame thrower, bought and worn.
        Assert.True(bar.IsActive);
        Assert.True(scene.Host.StepUntil(() => AdWrapper.Rewarded.IsReady, 600));
        bar.View.btnCoinsBuy!.OnClick();
        scene.Host.StepUntil(() => scene.ReadFile().GetInt("PREF_COINS") == coins + 1000, 900);
        coins += 1000;
        Assert.Equal(coins, scene.ReadFile().GetInt("PREF_COINS"));
        bar.SelectWeapon(WeaponBarController.GetBarWeaponIndex((int)WeaponId.Fire));
        bar.OpenSkinRoom();
        scene.Host.StepSeconds(0.5f);
        Assert.Equal((int)WeaponId.Fire, skins.CurrentRealWeaponIndex);
        var fireBefore = WeaponDB.LoadWeapon(WeaponId.Fire).CountOfUnlockedSkins;
        var price = skins.Price;
        Assert.True(coins >= price, $"{coins} coins for a skin of {price}");
        skins.View!.btnUnlockRandom!.OnClick();
        scene.Host.StepSeconds(1.5f);
        var fire = WeaponDB.LoadWeapon(WeaponId.Fire);
        Assert.Equal(fireBefore + 1, fire.CountOfUnlockedSkins);
        Assert.NotEqual(0, fire.currentSkinIndex);
        file = scene.ReadFile();
        Assert.Equal(coins - price, file.GetInt("PREF_COINS"));
        Assert.Contains("\"currentSkinIndex\": " + fire.currentSkinIndex, file.GetString("Fire"));
        skins.Back();
        scene.Host.StepSeconds(1.5f);
        Assert.True(bar.IsActive);
        // The gun in hand wears the new skin.
        var gun = GunsController.GetI!.GetActiveFireSystem()!.Guns.First(g => g != null && g.IsAlive);
        Assert.Equal((int)WeaponId.Fire, GunsController.IndGun);
        Assert.Equal(fire.currentSkinIndex, gun.IndSkin);
        Assert.Empty(log.Errors);
    }
}
