/*
 * Runs the decisions of the Debriefing test in the loaded main scene and follows each to the next
 * level. A debug key picks the decision, so no remote file is needed, and ExecuteDecision then
 * starts it. The saved step count and the last-offer flag steer the choice between the bonus bar
 * and the weapon offer. Each test waits for an active level first, because the level number it
 * compares against belongs to the running level.
 */
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Core;
using Quendrix.Game.Services.Remote;
using Quendrix.Game.Services.Remote.Decisions;
using Quendrix.Game.Tests.Combat.Weapondata;
using Quendrix.Game.World.Levels;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Content;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scenes;

namespace Quendrix.Game.Tests.Services.Remote;

/// <summary>The Debriefing test's decisions in the real main scene: each ends in the next level, with its flags.</summary>
public sealed class DebriefingDecisionTests : ServicesFixture
{
    /// <summary>
    /// The columns are the decision, the saved bar steps, whether the last offer was a weapon, then
    /// the expected bar length and the weapon flag afterwards.
    /// </summary>
    [Theory]
    [InlineData(nameof(DebriefingNew), 0, 0, 5, 0)]
    [InlineData(nameof(DebriefingOld), 0, 0, 0, 0)] // level 1: straight on, whatever the pick
    [InlineData(nameof(DebriefingOldWeaponBonus5), 5, 1, 5, 0)] // a full bar: the bar, and the weapon flag cleared
    [InlineData(nameof(DebriefingOldWeaponBonus10), 3, 1, 10, 0)] // last offer a weapon: the bar
    public void EveryDebriefingDecisionGoesOnToTheNextLevel(string aKey, int aSavedSteps, int aLastWeapon, int aTotalSteps, int aWeaponAfter)
    {
        using var host = new HeadlessHost();
        WeaponFixture.FreshStart();
        GameContent.Initialize();
        SceneManager.LoadScene(GameContent.MainScene!);
        Assert.True(host.StepUntil(() => LevelsManager.GetI?.curLevel is { IsActivated: true }, 1200));
        ClassSharePrefs.CountBonusLevelProgressSteps = aSavedSteps;
        ClassSharePrefs.IsLastFeaturedPresent_Weapon = aLastWeapon;
        // Cleared so that the later check shows what the decision wrote: 0 means it left the bar
        // length alone, 5 or 10 that it set it.
        BonusLevelProgress.TotalSteps = 0;
        var level = LevelsManager.GetI!.fakeNumLevel;

        RemoteConfig.SetDebugKey(AbTestId.Debriefing, aKey);
        RemoteConfig.ExecuteDecision(AbTestId.Debriefing, null);

        Assert.Equal(aKey, RemoteConfig.GetDecision(AbTestId.Debriefing)!.Name);
        // No frame is stepped after the decision runs, so on level 1 the move to the next level
        // happens within the call.
        Assert.Equal(level + 1, LevelsManager.GetI.fakeNumLevel);
        Assert.Equal(aTotalSteps, BonusLevelProgress.TotalSteps);
        Assert.Equal(aWeaponAfter, ClassSharePrefs.IsLastFeaturedPresent_Weapon);
    }

    [Fact]
    public void WithTheBarShortAndABonusLastTheWeaponOfferComesAndItsCloseGoesOn()
    {
        using var host = new HeadlessHost();
        WeaponFixture.FreshStart();
        // The flag is static and another test here turns it on, so this test states its own value.
        AutotestMode.Requested = false;
        GameContent.Initialize();
        SceneManager.LoadScene(GameContent.MainScene!);
        Assert.True(host.StepUntil(() => LevelsManager.GetI?.curLevel is { IsActivated: true }, 1200));
        // Three of ten steps leave the bar short, and flag 0 says the last offer was not a weapon,
        // so the weapon's turn comes. The same 3 steps with flag 1 lead to the bar in the theory
        // above.
        ClassSharePrefs.CountBonusLevelProgressSteps = 3;
        ClassSharePrefs.IsLastFeaturedPresent_Weapon = 0;
        var level = LevelsManager.GetI!.fakeNumLevel;

        RemoteConfig.SetDebugKey(AbTestId.Debriefing, nameof(DebriefingOldWeaponBonus10));
        RemoteConfig.ExecuteDecision(AbTestId.Debriefing, null);

        var offer = Quendrix.Game.Framework.Engine.WomEngine.Current!.Get<Menu>()!.GetController<Quendrix.Game.Meta.Offers.WeaponPresentController>()!;
        Assert.True(offer.View!.Active);
        Assert.Equal(Quendrix.Game.Services.Ads.RewardPlacementId.PromoWeapon_levelEnd, offer.RewardEvent);
        // The level must not advance while the offer is open; only closing it lets the flow go on.
        Assert.Equal(level, LevelsManager.GetI.fakeNumLevel);
        offer.CancelHandler();
        Assert.True(host.StepUntil(() => LevelsManager.GetI.fakeNumLevel == level + 1, 600));
        // The shown offer sets the flag to 1, so that the next choice can alternate to the bar.
        Assert.Equal(1, ClassSharePrefs.IsLastFeaturedPresent_Weapon);
        Assert.True(LevelsManager.IsTestGunShowedInPromo || LevelsManager.GetI.curLevel != null);
    }

    [Fact]
    public void FromLevelTwoOnTheBarDecisionOpensTheBonusLevelBarWhichMovesOnItself()
    {
        using var host = new HeadlessHost();
        WeaponFixture.FreshStart();
        AutotestMode.Requested = true; // the bar goes on by itself for the bot
        GameContent.Initialize();
        SceneManager.LoadScene(GameContent.MainScene!);
        Assert.True(host.StepUntil(() => LevelsManager.GetI?.curLevel is { IsActivated: true }, 1200));
        // The theory above shows level 1 going straight on, so a later level is loaded, and
        // awaited, before the bar can be seen.
        LevelsManager.GetI!.SetFakeLevel(3);
        Assert.True(host.StepUntil(() => LevelsManager.GetI.curLevel is { IsActivated: true }, 1200));

        RemoteConfig.SetDebugKey(AbTestId.Debriefing, nameof(DebriefingNew));
        RemoteConfig.ExecuteDecision(AbTestId.Debriefing, null);

        var bar = Quendrix.Game.Framework.Engine.WomEngine.Current!.Get<Menu>()!.GetController<Quendrix.Game.Screens.LevelEnd.BonusLevelController>()!;
        Assert.True(bar.IsVisible);
        Assert.Equal(3, LevelsManager.GetI.fakeNumLevel);
        // The bar needs game time to finish, so up to 60 * 30 = 1800 steps are allowed for the
        // move from level 3 to 4.
        Assert.True(host.StepUntil(() => LevelsManager.GetI.fakeNumLevel == 4, 60 * 30), "the bar hands over to the next level");
    }
}
