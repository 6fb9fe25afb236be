/*
 * Follows three gift popups from their opening to the reward stored for the player. The first two
 * tests mark a gift as taken on the HUD, let the bot win Level_01 and expect popup, debriefing and
 * Level_02 in that order; the other two run without the bot and show their popup directly. The
 * offered weapon and skin are read from the popup before it is opened, then looked up in the
 * weapon's stored model. Coins are read from the save file, and a counter in the close callback
 * proves that a popup closes exactly once.
 */
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Screens.Debriefing;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.Screens.LevelEnd;
using Quendrix.Game.Tests.Framework;

namespace Quendrix.Game.Tests.Flow;

/// <summary>The real main scene: a gift taken on a level is offered after the win, and the road goes on through the debriefing.</summary>
public sealed class GiftFlowTests
{
    [Fact]
    public void TheBotLeavesTheGiftClosedAndTheDebriefingStillPaysOnceAndLevelTwoLoads()
    {
        using var log = new LogCapture();
        using var run = new MainSceneRun(true);
        run.WaitForLevel("Level_01");
        var hud = MainSceneRun.Screen<InGameController>();
        var gift = MainSceneRun.Screen<GiftController>();
        var debriefing = MainSceneRun.Screen<LevelCompletedController>();
        // A gift box of the level was taken: its icon shows on the HUD.
        hud.ShowGift();
        Assert.True(hud.IsHasGift());
        // The long limit covers the bot's play through the whole level, because the popup comes
        // only after the win.
        Assert.True(run.StepUntil(() => gift.IsVisible, 120f), "the gift popup never opened");
        Assert.False(debriefing.IsVisible);
        // The bot closes it 4 s later without an ad; the icon goes and the debriefing opens.
        Assert.True(run.StepUntil(() => debriefing.IsVisible, 5f), "the debriefing did not follow the gift");
        Assert.False(gift.IsVisible);
        Assert.False(hud.IsHasGift());
        run.WaitForLevel("Level_02", 30f);
        // 600 is the reward for one win of Level_01, read from the saved file. Paying again when
        // the debriefing follows the gift would leave 1200.
        Assert.Equal(600, run.ReadFile().GetInt("PREF_COINS"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void OpeningTheGiftForAPaidAdUnlocksAndEquipsASkinThenTheDebriefingOpensOnce()
    {
        using var log = new LogCapture();
        using var run = new MainSceneRun(true);
        run.WaitForLevel("Level_01");
        var hud = MainSceneRun.Screen<InGameController>();
        var gift = MainSceneRun.Screen<GiftController>();
        var debriefing = MainSceneRun.Screen<LevelCompletedController>();
        hud.ShowGift();
        Assert.True(run.StepUntil(() => gift.IsVisible, 120f), "the gift popup never opened");
        Assert.True(run.StepUntil(() => Quendrix.Game.Services.Ads.AdWrapper.Rewarded.IsReady, 3f));
        // Both indices are kept before the click, as they are needed after the popup has closed to
        // find the skin that was promised.
        var weapon = gift.CurrentWeaponIndex;
        var skin = gift.CurrentSkinIndex;
        // A new player owns only the first skin of each weapon: the gift is a skin.
        Assert.True(weapon >= 0 && skin > 0, $"the gift is no skin ({weapon}, {skin})");
        gift.View!.btnOpenRef!.OnClick();
        Assert.True(run.StepUntil(() => !gift.IsVisible, 8f), "the gift popup never closed");
        var model = WeaponDB.LoadWeapon(weapon);
        // An entry of 1 marks the skin as owned; the next check is separate because owning a skin
        // does not by itself make it the current one.
        Assert.Equal(1, model.availSkins[skin]);
        Assert.Equal(skin, model.currentSkinIndex);
        Assert.True(run.StepUntil(() => debriefing.View!.SceneObject.ActiveSelf, 2f), "the debriefing did not follow the gift");
        run.WaitForLevel("Level_02", 30f);
        var file = run.ReadFile();
        Assert.Equal(600, file.GetInt("PREF_COINS"));
        // The weapon's model is saved as JSON under its enum name. Spaces are removed so that the
        // search does not depend on formatting: for skin 3 it looks for "currentSkinIndex":3.
        Assert.Contains("\"currentSkinIndex\":" + skin, file.GetString(((WeaponId)weapon).ToString()).Replace(" ", ""));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void TheFreeGiftOpensItsChestAndTheOpenButtonUnlocksTheSkinWithoutAnAdAndClosesOnce()
    {
        using var log = new LogCapture();
        using var run = new MainSceneRun(false);
        run.WaitForLevel("Level_01");
        var popup = MainSceneRun.Screen<FreeGiftController>();
        var closed = 0;
        // The callback is registered before the popup is shown, so no close can be missed. The
        // reward is read only after Show.
        popup.OnClosed(() => closed++).Show();
        var reward = popup.Reward!;
        // The checks below use the weapon and skin indices, so the reward must not be coins.
        Assert.False(reward.IsCoins);
        run.Host.StepSeconds(2.7f);
        Assert.True(popup.View!.btnOpenRef!.SceneObject.ActiveSelf, "the open button never came");
        // Two clicks with no step between them act like a double tap; the counter below must still
        // end at 1.
        popup.View.btnOpenRef.OnClick();
        popup.View.btnOpenRef.OnClick();
        Assert.True(run.StepUntil(() => !popup.IsVisible, 4f), "the popup never closed");
        var model = WeaponDB.LoadWeapon(reward.WeaponIndex);
        Assert.Equal(1, model.availSkins[reward.SkinIndex]);
        Assert.Equal(reward.SkinIndex, model.currentSkinIndex);
        Assert.Equal(1, closed);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData("complete", true)]
    [InlineData("close", false)]
    public void TheHostageGiftHandsItsSkinOutOnlyForAPaidAdAndClosesOnce(string aOutcome, bool aPaid)
    {
        using var log = new LogCapture();
        using var run = new MainSceneRun(false);
        // Scripts the outcome of the next rewarded ad: "complete" is an ad watched to its end,
        // "close" one that is broken off and earns nothing.
        run.Ads.ShowScript["Rewarded"] = new Queue<string>(new[] { aOutcome });
        run.WaitForLevel("Level_01");
        var popup = MainSceneRun.Screen<HostageGiftController>();
        var closed = 0;
        popup.OnClosed(() => closed++).Show();
        var reward = popup.Reward!;
        run.Host.StepSeconds(2.7f);
        Assert.True(popup.View!.btnOpenRef!.SceneObject.ActiveSelf, "the claim button never came");
        // At 2.7 s only the claim is offered; the button to leave without it is still hidden.
        Assert.False(popup.View.btnCloseRef!.SceneObject.ActiveSelf);
        Assert.True(Quendrix.Game.Services.Ads.AdWrapper.Rewarded.IsReady);
        popup.View.btnOpenRef.OnClick();
        // The popup has to close for both outcomes, so a broken-off ad does not leave the player
        // stuck in it.
        Assert.True(run.StepUntil(() => !popup.IsVisible, 8f), "the popup never closed");
        var model = WeaponDB.LoadWeapon(reward.WeaponIndex);
        // Expects 1 after "complete" and 0 after "close". The 0 also shows that the skin on offer
        // was not already owned.
        Assert.Equal(aPaid ? 1 : 0, model.availSkins[reward.SkinIndex]);
        Assert.Equal(1, closed);
        Assert.Empty(log.Errors);
    }
}
