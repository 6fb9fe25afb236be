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
        Assert.True(run.StepUntil(() => gift.IsVisible, 120f), "the gift popup never opened");
        Assert.False(debriefing.IsVisible);
        // The bot closes it 4 s later without an ad; the icon goes and the debriefing opens.
        Assert.True(run.StepUntil(() => debriefing.IsVisible, 5f), "the debriefing did not follow the gift");
        Assert.False(gift.IsVisible);
        Assert.False(hud.IsHasGift());
        run.WaitForLevel("Level_02", 30f);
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
        var weapon = gift.CurrentWeaponIndex;
        var skin = gift.CurrentSkinIndex;
        // A new player owns only the first skin of each weapon: the gift is a skin.
        Assert.True(weapon >= 0 && skin > 0, $"the gift is no skin ({weapon}, {skin})");
        gift.View!.btnOpenRef!.OnClick();
        Assert.True(run.StepUntil(() => !gift.IsVisible, 8f), "the gift popup never closed");
        var model = WeaponDB.LoadWeapon(weapon);
        Assert.Equal(1, model.availSkins[skin]);
        Assert.Equal(skin, model.currentSkinIndex);
        Assert.True(run.StepUntil(() => debriefing.View!.SceneObject.ActiveSelf, 2f), "the debriefing did not follow the gift");
        run.WaitForLevel("Level_02", 30f);
        var file = run.ReadFile();
        Assert.Equal(600, file.GetInt("PREF_COINS"));
        Assert.Contains("\"currentSkinIndex\":" + skin, file.GetString(((WeaponId)weapon).ToString()).Replace(" ", ""));
        Assert.Empty(log.Errors);
    }
}
