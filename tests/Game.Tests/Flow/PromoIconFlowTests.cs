/*
 * Plays level 2 and clicks the weapon and bonus icons of the HUD. PlayLevel2 brings the scene to
 * the point where the icons can show, and Loads counts the level loads that a click sets off.
 * Time.TimeScale is shared by the whole game, so the tests check that it drops to 0 with the click
 * and is 1 again however the promotion ends. The prefs decide which stage an icon is in: its offer
 * screen first, a rewarded ad afterwards.
 */
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Core;
using Quendrix.Game.Meta.Offers;
using Quendrix.Game.Meta.WeaponBar;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.Screens.LevelEnd;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Remote;
using Quendrix.Game.Tests.Framework;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Storage;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.Tests.Flow;

/// <summary>The real main scene: the HUD's promo icons pause the game, open their offer once, then show their ad directly.</summary>
public sealed class PromoIconFlowTests
{
    /// <summary>Starts level 2 as a player who presses play on the weapon bar: the HUD is in game mode.</summary>
    private static MainSceneRun PlayLevel2(Action? aBeforeStart = null)
    {
        var run = new MainSceneRun(false, aBeforeStart: () =>
        {
            // The level is written before the caller's own prefs, so a caller may still replace
            // it.
            Prefs.SetInt("PREF_CUR_LEVEL", 2);
            aBeforeStart?.Invoke();
        });
        var bar = MainSceneRun.Screen<WeaponBarController>();
        Assert.True(run.StepUntil(() => bar.IsActive, 40f), "the weapon bar never opened");
        run.Host.StepSeconds(1f);
        bar.View!.btnPlayRealRef!.OnPress(true);
        run.Host.StepSeconds(0.5f);
        return run;
    }

    /// <summary>
    /// Returns how many LEVEL_LOADED events came from aAct and the steps after it. When no level
    /// loads, the wait runs for the whole of aSeconds and the result is 0.
    /// </summary>
    private static int Loads(MainSceneRun aRun, Action aAct, Func<bool> aUntil, float aSeconds)
    {
        var loads = 0;
        void Loaded(Quendrix.Platform.Scene.SceneObject? o) => loads++;
        EventDispatcher.AddGlobalListener(LevelsManager.LEVEL_LOADED, Loaded);
        try
        {
            aAct();
            // A load is required first because aUntil can already hold for the level being played:
            // its curLevel is activated before the click.
            aRun.StepUntil(() => loads > 0 && aUntil(), aSeconds);
            return loads;
        }
        finally
        {
            // The listener is global, so it has to go even when an assertion inside aAct throws;
            // otherwise it would go on counting loads after this call.
            EventDispatcher.RemoveGlobalListener(LevelsManager.LEVEL_LOADED, Loaded);
        }
    }

    /// <summary>
    /// With "complete" the ad pays and the level reloads with the weapon; with "close" there is no
    /// reward, and the icon turns to another weapon.
    /// </summary>
    [Theory]
    [InlineData("complete")]
    [InlineData("close")]
    public void TheWeaponIconOpensItsOfferOnceThenItsAdLendsTheWeaponOrMovesOnToTheNext(string aOutcome)
    {
        using var log = new LogCapture();
        using var run = PlayLevel2();
        var hud = MainSceneRun.Screen<InGameController>();
        var offer = MainSceneRun.Screen<WeaponPresentController>();
        var icon = hud.View!.btnIconWeaponRef!;
        Assert.True(run.StepUntil(() => icon.SceneObject.ActiveSelf, 5f), "the weapon icon never showed");
        Assert.False(hud.View.btnIconBonusRef!.SceneObject.ActiveSelf);
        var first = hud.IndGunShowToTest;
        Assert.Equal(Distributor.GetI!.WeaponsPreset!.GetWeaponBigIcon(first, 0), hud.View.sprIconWeaponRef!.SpriteName);

        // First click ever: the game stops, the HUD gives way to the offer of the same weapon.
        icon.OnClick();
        // The pause is in force as soon as OnClick returns, before another frame is stepped.
        Assert.Equal(0f, Time.TimeScale);
        run.Host.StepSeconds(0.5f);
        Assert.True(offer.View!.Active);
        Assert.Equal(first, offer.IndGunShowToTest);
        Assert.False(hud.IsActive);
        // A second click before the HUD has faded out is ignored; it must not remember the paused scale.
        icon.OnClick();
        hud.View.btnRestartRef!.OnClick();
        offer.CancelHandler();
        run.Host.StepSeconds(0.5f);
        // Had the ignored click stored the scale of that moment, 0, closing the offer would have
        // restored 0 and left the game frozen.
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(hud.IsPromoRunning);
        Assert.Equal(1, ClassSharePrefs.HasIconWeaponFirst);
        Assert.True(hud.IsActive);
        Assert.True(hud.IsAllowReset, "the ignored restart press was taken");
        // Closing the offer also moves the icon on, so the ad below has to lend this weapon and
        // not the first one.
        var second = hud.IndGunShowToTest;
        Assert.NotEqual(first, second);

        // From now on the icon is a rewarded-ad button.
        run.Ads.ShowScript["Rewarded"] = new Queue<string>(new[] { aOutcome });
        Assert.True(run.StepUntil(() => AdWrapper.Rewarded.IsReady, 3f), "no rewarded ad loaded");
        var loads = Loads(run, () =>
        {
            icon.OnClick();
            Assert.Equal(0f, Time.TimeScale);
            // The offer stays shut this time: the click leads straight to the ad, with the game
            // paused in the same call.
            Assert.False(offer.View.Active);
        }, () => LevelsManager.GetI!.curLevel is { IsActivated: true }, aOutcome == "complete" ? 10f : 3f);
        // After a closed ad no load is expected, so the 3 seconds are always used up, which gives
        // an unwanted reload time to show itself.
        Assert.Equal(1f, Time.TimeScale);
        if (aOutcome == "complete")
        {
            Assert.Equal(1, loads);
            Assert.Equal(second, GunsController.IndGun);
            Assert.True(LevelsManager.GetI!.IsTestGunActivatedFromPromo);
            run.Host.StepSeconds(1f);
            Assert.False(icon.SceneObject.ActiveSelf, "the icon advertises while its weapon is played");
        }
        else
        {
            Assert.Equal(0, loads);
            Assert.True(hud.IsActive);
            Assert.NotEqual(second, hud.IndGunShowToTest);
            Assert.Equal(Distributor.GetI.WeaponsPreset.GetWeaponBigIcon(hud.IndGunShowToTest, 0), hud.View.sprIconWeaponRef.SpriteName);
        }
        // The reload for the lent weapon does not count as progress: the player is still on level
        // 2 in both cases.
        Assert.Equal(2, LevelsManager.GetI!.fakeNumLevel);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void TheBonusIconAfterItsOfferWasSeenLoadsTheBonusLevelItShowsForAPaidAd()
    {
        using var log = new LogCapture();
        using var run = PlayLevel2(() =>
        {
            // With the offer marked as seen, the first click already goes to the ad. The second
            // pref makes the icon show bonus level 2.
            Prefs.SetInt("PrefHasIconPopapFirst", 1);
            Prefs.SetInt("PREF_IND_LAST_BONUS_LEVEL_SHOWED", 2);
        });
        var hud = MainSceneRun.Screen<InGameController>();
        // The remote switch that lets the icon show.
        RemoteConfigValues.ShowBonusIconOnLevel = 1;
        // The HUD is already in game mode, so it is shown again to make it read the changed remote
        // value.
        hud.ShowGameMode();
        var icon = hud.View!.btnIconBonusRef!;
        Assert.True(icon.SceneObject.ActiveSelf);
        Assert.Equal(BonusLevelPictures.Get(2), hud.View.sprIconBonusRef!.SpriteName);
        Assert.True(run.StepUntil(() => AdWrapper.Rewarded.IsReady, 3f), "no rewarded ad loaded");
        var loads = Loads(run, icon.OnClick, () => LevelsManager.IsBonusLevelLoaded, 10f);
        Assert.Equal(1, loads);
        Assert.True(LevelsManager.IsBonusLevelLoaded);
        Assert.Equal(1f, Time.TimeScale);
        // The level that was advertised, 2, is the one to play, and the one to show next moves on
        // to 3.
        Assert.Equal(2, ClassSharePrefs.IndBonusLevelToPlay);
        Assert.Equal(3, ClassSharePrefs.IndBonusLevelToShowInPresentBar);
        run.Host.StepSeconds(1f);
        // On a bonus level the icon never shows.
        hud.ShowGameMode();
        Assert.False(icon.SceneObject.ActiveSelf);
        Assert.Empty(log.Errors);
    }
}
