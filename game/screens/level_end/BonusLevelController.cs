/*
 * Runs the end-of-level bar from its opening to the move to the next level. Show compares the
 * collected steps with the total and takes the full or the short branch, each of which times the
 * view's buttons by ad readiness. The view's events come back to the handlers here, which close
 * through Hide, and Hide calls NextController directly or hands it to an interstitial. Delayed
 * calls are not cancelled; each one captures _showing and does nothing once another showing has
 * begun. AddedToEngine has to run before Show, since without a view Show skips the bar and goes
 * straight on.
 */
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Analytics;
using Quendrix.Game.Services.Remote;
using Quendrix.Game.World.Levels;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Screens.LevelEnd;

using Game = Quendrix.Game.Core.Game;

/// <summary>
/// The bonus-level bar after a won level: it shows the steps collected towards the next bonus level.
/// A full bar offers to play it; a bar not yet full offers to unlock it at once for a rewarded ad or
/// to close. Playing or unlocking arms the bonus level for the next load; every road ends in the
/// next level, once.
/// </summary>
public class BonusLevelController : ISystem, IController
{
    public const string ViewPath = "UI/Views/BonusLevelView";
    public const float FillDelay = 1f;
    public const float ButtonDelay = 1f;
    public const float NoInterstitialWait = 4f;
    public const float ArmAfterUnlockDelay = 1.5f;

    [Inject] public Game? Game { get; set; }

    private BonusLevelView? _view;
    private WomEngine? _engine;
    private bool _isHasListeners;
    private bool _isVisible;
    private TransitionController? _transitionController;
    /// <summary>
    /// Taken once in Show, so that Hide tests the interstitial threshold against the same level the
    /// bar was opened for.
    /// </summary>
    private int _numLevel;
    private bool _isWaitingForAd;
    /// <summary>
    /// Counts showings. A delayed call compares its captured value with this one to tell whether it
    /// still belongs to the bar on screen.
    /// </summary>
    private int _showing;
    /// <summary>
    /// Set by the first choice accepted in a showing, whether a click or the bots', and reset only
    /// by Show. It makes the other buttons and the pending timers give way while an ad or a fill is
    /// still running.
    /// </summary>
    private bool _isActed;

    public bool IsProgressFull { get; private set; }
    public bool IsVisible => _isVisible;
    public BonusLevelView? View => _view;

    private static int FakeNumLevel => LevelsManager.GetI?.fakeNumLevel ?? 0;

    public virtual void AddedToEngine(WomEngine? aEngine)
    {
        WomInject.Inject(this);
        _view = ObjectFactory.CreateScreenView<BonusLevelView>(ViewPath, Game);
        if (_view != null)
        {
        }
        _transitionController = aEngine?.Get<Menu>()?.GetController<TransitionController>();
        _engine = aEngine;
    }

    public virtual void RemovedFromEngine(WomEngine? aEngine)
    {
        // Must come before _view is cleared, because the handlers are detached through that
        // reference.
        RemoveListeners();
        _view = null;
        _engine = null;
    }

    public virtual void Show()
    {
        if (_isVisible) return;
        _numLevel = FakeNumLevel;
        // Without a SolverSystem the bar is due from level 2 on; a missing LevelsManager gives
        // level 0, which is then not due.
        var due = SolverSystem.GetI?.GetIsNeedBonusLevelBarOnEndLevel(_numLevel) ?? _numLevel > 1;
        if (!due || _view == null)
        {
            _transitionController?.ImmediatelyShow(true, 1f);
            NextController();
            return;
        }
        _isVisible = true;
        _showing++;
        _isActed = false;
        _view.Show();
        AddListeners();
        // Arming a level can leave the stored index one past the end of the table. With seven
        // pictures, playing index 6 stores 7, and the next showing starts again at 0.
        if (ClassSharePrefs.IndBonusLevelToShowInBonusBar >= BonusLevelPictures.Sprites.Length) ClassSharePrefs.IndBonusLevelToShowInBonusBar = 0;
        _view.BindIcon(BonusLevelPictures.Get(ClassSharePrefs.IndBonusLevelToShowInBonusBar));
        var current = BonusLevelProgress.GetCurrentSteps();
        var total = BonusLevelProgress.TotalSteps;
        _view.Total = total;
        // Opens one step short so that the newest step is seen filling in: with 3 of 5 steps the
        // bar starts at 40% and rises to 60% after FillDelay. Total has to be set first, because
        // the Progress setter divides by it.
        _view.Progress = current - 1;
        var view = _view;
        var showing = _showing;
        // FillProgress replaces the view's pending callback, so a late fill with null would drop
        // the one that arms the bonus level and closes the bar.
        _engine?.DelayedCall(FillDelay, () =>
        {
            // An unlock already under way owns the fill.
            if (showing == _showing && !_isActed) view.FillProgress(current, null);
        });
        if (current >= total) OnReachedProgress();
        else OnUnreachedProgress();
    }

    /// <summary>
    /// Clearing _isVisible before leading on makes a second call return at the guard, so one
    /// showing advances the level once. The interstitial is tried only for a full bar, from the
    /// threshold level (2 without game conditions), and if one is ready at this moment.
    /// </summary>
    public virtual void Hide()
    {
        if (!_isVisible) return;
        AdWrapper.Rewarded.EventReady -= EventRewardedVideoIsReady;
        _isWaitingForAd = false;
        _isVisible = false;
        _view?.Hide();
        _view?.preloaderRef?.Hide(true);
        var threshold = SolverSystem.GetI?.GameConditions?.startInterstitialAfterCompleteLevel ?? 2;
        if (IsProgressFull && _numLevel >= threshold && AdWrapper.Interstitial.IsReady)
            InterstitialShowController.SetShowInter(true, InterstitialPlacementID.OnBonusWindowEndLevel, TrackId.Inter_Bonus, NextController);
        else NextController();
    }

    private void OnReachedProgress()
    {
        IsProgressFull = true;
        _view?.HideCloseButton();
        var showing = _showing;
        var autotest = InputManager.Current is { IsAutotestMode: true } ? InputManager.Current : null;
        if (AdWrapper.Interstitial.IsReady)
        {
            _engine?.DelayedCall(ButtonDelay, () => { if (showing == _showing && _isVisible) _view?.ShowPlayButton(); });
            if (autotest != null) ClassDelay.DelaySecondCallBack(autotest, 1.5f, () => { if (showing == _showing && !_isActed) PlayHandler(); }, false);
            return;
        }
        // The wait gives an interstitial time to load, but the play button appears after it either
        // way; Hide checks readiness again and goes on without one if need be.
        _view?.preloaderRef?.Show(false);
        _engine?.DelayedCall(NoInterstitialWait, () =>
        {
            if (showing != _showing || !_isVisible) return;
            _view?.HideCloseButton();
            _view?.ShowPlayButton();
            _view?.preloaderRef?.Hide(true);
            if (autotest != null) ClassDelay.DelaySecondCallBack(autotest, 1f, () => { if (showing == _showing && !_isActed) PlayHandler(); }, false);
        });
    }

    private void OnUnreachedProgress()
    {
        IsProgressFull = false;
        var showing = _showing;
        // The close button waits 3 s when no settings exist, while a ready rewarded ad brings its
        // button after 1 s, so the offer is seen first.
        _engine?.DelayedCall(SettingsGame.GetI?.delayCloseBtnShow ?? 3f, () => { if (showing == _showing && _isVisible && !_isActed) _view?.ShowCloseButton(); });
        var autotest = InputManager.Current is { IsAutotestMode: true } ? InputManager.Current : null;
        if (AdWrapper.Rewarded.IsReady)
        {
            _engine?.DelayedCall(ButtonDelay, () => { if (showing == _showing && _isVisible && !_isActed) _view?.ShowPlayNowButton(); });
            if (autotest != null) ClassDelay.DelaySecondCallBack(autotest, 4f, () => { if (showing == _showing && !_isActed) CloseHandler(); }, false);
            return;
        }
        _view?.HidePlayNowButton();
        _view?.preloaderRef?.Show(false);
        // With no rewarded ad ready, the play-now button stays hidden behind the preloader until
        // EventReady fires. Hide drops both the flag and the subscription if the bar closes before
        // that.
        _isWaitingForAd = true;
        AdWrapper.Rewarded.EventReady += EventRewardedVideoIsReady;
        if (autotest != null) ClassDelay.DelaySecondCallBack(autotest, 2f, () => { if (showing == _showing && !_isActed) CloseHandler(); }, false);
    }

    public void EventRewardedVideoIsReady()
    {
        // Unsubscribes itself first, so one wait reacts to one ready event.
        AdWrapper.Rewarded.EventReady -= EventRewardedVideoIsReady;
        if (!_isWaitingForAd || !_isVisible) return;
        _isWaitingForAd = false;
        if (!_isActed) _view?.ShowPlayNowButton();
        _view?.preloaderRef?.Hide(true);
    }

    /// <summary>The full bar's play button: the bonus level is armed and the bar closes.</summary>
    public void PlayHandler()
    {
        if (!_isVisible || _isActed) return;
        _isActed = true;
        IsProgressFull = true;
        RemoveListeners();
        _view?.HidePlayButton();
        // Arming comes before Hide, as Hide may move to the next level at once and the choice must
        // be stored by then.
        setBonusLevelReadyToPlay();
        Hide();
    }

    /// <summary>Unlock now: a paid rewarded ad fills the bar and arms the bonus level; otherwise the bar closes unarmed.</summary>
    public void PlayNowHandler()
    {
        if (!_isVisible || _isActed) return;
        _isActed = true;
        // Stays false even though a paid ad fills the bar, so Hide does not put an interstitial
        // right after the rewarded ad.
        IsProgressFull = false;
        RemoveListeners();
        _view?.HidePlayNowButton();
        _view?.HideCloseButton();
        AdWrapper.Rewarded.Show(RewardPlacementId.UnlockBonusLevel)
            .OnOpened(() =>
            {
                StatsWrapper.Track(TrackId.Reward_Bonus);
                RewardStatController.OnOpened(RewardPlacementId.UnlockBonusLevel);
            })
            .OnFailure(() =>
            {
                RewardStatController.OnFailure(RewardPlacementId.UnlockBonusLevel);
                Hide();
            })
            .OnSuccess(() =>
            {
                RewardStatController.OnSuccess(RewardPlacementId.UnlockBonusLevel);
                // Arming and closing wait for the view's callback, which comes after the fill and
                // its pause for the stars. Until then _isActed keeps other choices out.
                _view?.FillProgress(_view.Total, () =>
                {
                    setBonusLevelReadyToPlay();
                    Hide();
                });
            })
            .OnClosed(null);
    }

    /// <summary>
    /// Arms nothing and leaves the collected steps alone, so the bar can go on from them after a
    /// later level.
    /// </summary>
    public void CloseHandler()
    {
        if (_isActed) return;
        _isActed = true;
        Hide();
    }

    public void NextController() => LevelsManager.GetI?.NextLevel();

    private void setBonusLevelReadyToPlay()
    {
        ClassSharePrefs.IsNeedBonusLevel = 1;
        // The shown index is copied before it is advanced, so the level that loads is the one
        // pictured: showing 2 stores 2 to play and 3 to show next.
        ClassSharePrefs.IndBonusLevelToPlay = ClassSharePrefs.IndBonusLevelToShowInBonusBar;
        ClassSharePrefs.IndBonusLevelToShowInBonusBar += 1;
        BonusLevelProgress.Clear();
    }

    private void AddListeners()
    {
        // The flag keeps a repeated Show from attaching the handlers twice, which would run them
        // twice per click.
        if (_isHasListeners || _view == null) return;
        _isHasListeners = true;
        _view.EventPlayNow += PlayNowHandler;
        _view.EventClose += CloseHandler;
        _view.EventPlay += PlayHandler;
    }

    private void RemoveListeners()
    {
        if (_view != null)
        {
            _view.EventPlayNow -= PlayNowHandler;
            _view.EventClose -= CloseHandler;
            _view.EventPlay -= PlayHandler;
        }
        _isHasListeners = false;
    }
}
