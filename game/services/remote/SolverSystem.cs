using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Services.Remote;

/// <summary>
/// The window rules: when the promo at game start, the review prompt, the upgrade window, the
/// bonus-level bar and the daily calendar may appear, and whether the next offer after a level is a
/// weapon. All are plain tests of the shown level number and saved state, except the start-of-game
/// promo rule, which answers through <see cref="callOnResult"/> after a bounded wait for a rewarded ad.
/// </summary>
public class SolverSystem : Behaviour
{
#pragma warning disable CS8981 // the callback type keeps the name its callers know
    /// <summary>Receives the start-of-game promo answer.</summary>
    public delegate void callback(bool isNeed);
#pragma warning restore CS8981

    public static SolverSystem? GetI { get; private set; }

    public GameConditions? GameConditions;

    /// <summary>The preset, under the name the level loop uses.</summary>
    public GameConditions? GameConditions_ => GameConditions;

    public callback? callOnResult;

    private int _promoLevel;
    private bool _waiting;

    protected override void Awake()
    {
        GetI = this;
        GameConditions ??= new GameConditions();
    }

    protected override void OnDestroy()
    {
        if (GetI == this) GetI = null;
        AdWrapper.Rewarded.EventReady -= Finish;
    }

    private GameConditions Conditions => GameConditions ??= new GameConditions();

    /// <summary>Starts the start-of-game promo rule; the answer comes to <see cref="callOnResult"/> a fixed step later at the earliest.</summary>
    public SolverSystem GetIsNeedPromoWindowOnStart(int numLevel)
    {
        _promoLevel = numLevel;
        ClassDelay.DelayFramesCallBack(this, 1, DecidePromo, false);
        return this;
    }

    public void OnResult(callback? method_in) => callOnResult = method_in;

    private void DecidePromo()
    {
        if (_promoLevel <= Conditions.showPromoWindowOnStartAfterLevel)
        {
            callOnResult?.Invoke(false);
            return;
        }
        if (AdWrapper.Rewarded.IsReady)
        {
            Answer();
            return;
        }
        _waiting = true;
        ClassDelay.DelaySecondCallBack(this, Conditions.secondWaitRewardedLoad, Finish, false);
        AdWrapper.Rewarded.EventReady += Finish;
    }

    // Whichever comes first, the ad or the time-out, answers; the other is cancelled.
    private void Finish()
    {
        if (!_waiting) return;
        _waiting = false;
        StopAllRoutines();
        AdWrapper.Rewarded.EventReady -= Finish;
        Answer();
    }

    private void Answer()
    {
        var cb = callOnResult;
        callOnResult = null;
        cb?.Invoke(true);
    }

    public bool GetIsAllowReviweWin(int numLevel) =>
        ClassSharePrefs.ReviewWinShowed == 0 && numLevel >= Conditions.showReviweWindowAfterCompleteLevel;

    public bool GetIsAllowUpgradeWindow(int numLevel) =>
        numLevel >= Conditions.showUpgradeWindowAfterCompleteLevel && SettingsGame.GetI is { UseLevelsFromShare: true } && !LevelsManager.IsBonusLevelLoaded;

    public bool GetIsNeedBonusLevelBarOnEndLevel(int numLevel) => numLevel > Conditions.showBonusLevelBarOnEndAfterLevel;

    public bool AllowDailyBonusRegularAutoShow(int fakeNumLevel)
    {
        if (fakeNumLevel < 2 || ClassSharePrefs.HasDailyBonusFirstShow != 1) return false;
        A.Log("SolverSystem AllowDailyBonusRegularAutoShow AdsForForDailyGift=" + RemoteConfigValues.AdsForForDailyGift);
        var today = Game.Core.Game.GetToday().Date;
        if (RemoteConfigValues.AdsForForDailyGift != 0)
            return !(ClassSharePrefs.DateDailyBonusGoldGiven.Date == today && ClassSharePrefs.DateDailyBonusFreeGiven.Date == today);
        return ClassSharePrefs.DateLastDailyBonusShow.Date != today;
    }

    public static bool GetIsShowWeaponInPresentController() =>
        ClassSharePrefs.IsLastFeaturedPresent_Weapon != 1 && !GetIsAllPromoWeaponsUnlocked();

    public static bool GetIsAllPromoWeaponsUnlocked() =>
        new WeaponUnlocker().GetNextGunToShowTest(ClassSharePrefs.IndLastPromoGunShowedInPromoBar) == -1;

    public bool GetIsNeedPromoWindowOnEndLevel(int numLevel) =>
        numLevel > Conditions.showPromoWindowOnEndAfterLevel && !AdWrapper.Rewarded.IsReady;

    public bool GetIsAllowInterstitialAfterLevelComplete(int numLevel) =>
        numLevel >= Conditions.startInterstitialAfterCompleteLevel && AdWrapper.Rewarded.IsReady;

    public bool GetIsAllowSpecialOfferWindow(int numLevel) => numLevel % 3 == 0 && SettingsGame.GetI is { UseLevelsFromShare: true };
}
