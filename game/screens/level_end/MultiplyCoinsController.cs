/*
 * Offers extra coins for a rewarded ad on top of an amount the caller has already paid out. The
 * caller passes the amount with SetData and its callback with OnClose, then calls Show, which
 * opens the view and brings in the counter and the buttons by timers. A successful ad leads
 * through CollectReward to Hide, a refusal goes through NoThanksHandler to Hide, and Hide runs the
 * callback. The flags _isVisible, _isAdPending and _isCollected decide which clicks and timers
 * still count, and the _showing number ties the timers of Show to the showing that started them.
 */
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Screens.Effects;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Analytics;
using Quendrix.Game.World.Levels;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Screens.LevelEnd;

using Game = Quendrix.Game.Core.Game;

/// <summary>
/// The double-coins popup: after a caller has credited some coins, it offers twice as many again
/// for a rewarded ad. Declining closes it; either way the caller's close callback runs once.
/// </summary>
public class MultiplyCoinsController : ISystem, IController
{
    public delegate void MultiplyCoinsDelegate();

    public const string ViewPath = "UI/Views/MultiplyCoinsView";
    /// <summary>
    /// The number of coins one flying picture stands for. An offer of 1000 sends 1000 / 20 = 50
    /// pictures; one of 18 sends none, as the division drops the remainder, yet 18 coins are still
    /// credited.
    /// </summary>
    public const int DENOMINATION = 20;
    public const int Factor = 2;

    [Inject] public Game? Game { get; set; }

    private MultiplyCoinsView? _view;
    private WomEngine? _engine;
    private InGameController? _inGameController;
    private FlyingEffectsController? _coinsController;
    private MultiplyCoinsDelegate? _closeCallback;
    private bool _isVisible;
    private bool _isHasListeners;
    private bool _isAdPending;
    private bool _isCollected;
    private int _startCoins;
    private int _multipleCoins;
    private int _numLevel;
    /// <summary>
    /// Goes up by one with each Show. A timer keeps the number it started with and does nothing
    /// once the two differ.
    /// </summary>
    private int _showing;

    public MultiplyCoinsView? View => _view;
    public bool IsVisible => _isVisible;

    public virtual void AddedToEngine(WomEngine? aEngine)
    {
        WomInject.Inject(this);
        _view = ObjectFactory.CreateScreenView<MultiplyCoinsView>(ViewPath, Game);
        if (_view != null)
        {
        }
        var menu = aEngine?.Get<Menu>();
        _inGameController = menu?.GetController<InGameController>();
        _coinsController = menu?.GetController<FlyingEffectsController>();
        _engine = aEngine;
    }

    public virtual void RemovedFromEngine(WomEngine? aEngine)
    {
        RemoveListeners();
        _view = null;
        _engine = null;
    }

    /// <summary>The coins the caller has just credited, to be offered again.</summary>
    public MultiplyCoinsController SetData(int aCoins)
    {
        // Read by Show, so it has to be set before. The amount stays until the next SetData; a
        // Show without one offers the same coins again.
        _startCoins = aCoins;
        return this;
    }

    public MultiplyCoinsController OnClose(MultiplyCoinsDelegate? aCallback)
    {
        _closeCallback = aCallback;
        return this;
    }

    public virtual void Show()
    {
        // Kept for the whole showing, so the window, click and ad events all carry the same level.
        _numLevel = LevelsManager.GetI?.fakeNumLevel ?? 0;
        RewardStatController.TrackRewarded(TrackId.RewardedWindow, RewardPlacementId.IncreaseCoinsMultiple, TrackId.Window_Open, _numLevel);
        _isVisible = true;
        _isAdPending = false;
        _isCollected = false;
        _showing++;
        // Twice the amount, on top of what was already paid: after 100 coins the ad brings 200
        // more, 300 in all.
        _multipleCoins = Factor * _startCoins;
        if (_view == null) return;
        // The button stays away until the 1.5 s timer below, after the counter has been set to the
        // full offer at 0.5 s.
        _view.HideIncreaseRewardButton();
        _view.ShowStartCoins(_startCoins);
        _view.SetCounter(Factor);
        _view.Show();
        if (!_isHasListeners)
        {
            _isHasListeners = true;
            _view.EventIncreaseReward += IncreaseRewardHandler;
        }
        // A local copy for the timers. If showing 1 closes after 1 s and showing 2 opens, the 1.5
        // s timer of the first finds 1 against 2 and leaves the new popup alone.
        var showing = _showing;
        _engine?.DelayedCall(0.5f, () => { if (showing == _showing && _isVisible && _view != null) _view.MultipleCoins = _multipleCoins; });
        _engine?.DelayedCall(1.5f, () => { if (showing == _showing && _isVisible && !_isAdPending && !_isCollected) _view?.ShowIncreaseRewardButton(); });
        // With the default setting the refusal button comes at 3 + 1 = 4 s, and an autotest
        // refuses one second later, at 5 s.
        _engine?.DelayedCall((SettingsGame.GetI?.delayCloseBtnShow ?? 3f) + 1f, () =>
        {
            if (showing != _showing || !_isVisible || _isCollected) return;
            _view?.ShowNoThanks();
            if (_view != null)
            {
                // Removing before adding leaves exactly one subscription, even if the handler was
                // attached already.
                _view.EventNoThanks -= NoThanksHandler;
                _view.EventNoThanks += NoThanksHandler;
            }
            if (InputManager.Current is { IsAutotestMode: true } input)
                ClassDelay.DelaySecondCallBack(input, 1f, () => { if (showing == _showing) NoThanksHandler(); }, false);
        });
    }

    public void IncreaseRewardHandler()
    {
        // Tracked ahead of the guard, so a press that the guard then drops is still counted as a
        // click.
        RewardStatController.TrackRewarded(TrackId.RewardedWindow, RewardPlacementId.IncreaseCoinsMultiple, TrackId.Button_Click, _numLevel);
        var rewarded = AdWrapper.Rewarded;
        if (!_isVisible || _isAdPending || _isCollected || !rewarded.IsReady) return;
        _isAdPending = true;
        _view?.HideIncreaseRewardButton();
        rewarded.Show(RewardPlacementId.IncreaseCoinsMultiple)
            .OnOpened(() =>
            {
                RewardStatController.OnOpened(RewardPlacementId.IncreaseCoinsMultiple);
                StatsWrapper.Track(TrackId.Reward_Coins_x2, "level", _numLevel);
            })
            .OnFailure(() =>
            {
                // Clearing the flag makes both choices work again: the player can retry the ad or
                // refuse.
                _isAdPending = false;
                RewardStatController.OnFailure(RewardPlacementId.IncreaseCoinsMultiple);
                _view?.ShowIncreaseRewardButton();
            })
            .OnSuccess(() =>
            {
                _isAdPending = false;
                // Shuts out further clicks and the refusal timer during the 0.5 + 1.8 = 2.3 s
                // until Hide; a refusal in that time would close the popup early.
                _isCollected = true;
                RewardStatController.OnSuccess(RewardPlacementId.IncreaseCoinsMultiple);
                _view?.HideIncreaseRewardButton();
                _view?.HideNoThanks();
                _engine?.DelayedCall(0.5f, CollectReward);
            })
            .OnClosed(null);
    }

    /// <summary>No thanks (or the autotest timer): close without the extra coins. Ignored while an ad plays.</summary>
    public void NoThanksHandler()
    {
        if (!_isVisible || _isAdPending || _isCollected) return;
        _view?.HideIncreaseRewardButton();
        _view?.btnTotal?.GetComponent<AudioSource>()?.Play();
        Hide();
    }

    private void CollectReward()
    {
        if (_view == null) return;
        _view.ShowStarsEffect();
        if (_inGameController != null)
            _coinsController?.SpawnCoins(_multipleCoins / DENOMINATION, _view.GetPositionOf(_view.btnTotal?.Transform), _inGameController.GetMoneyBarPosition());
        // This empties the number on the view; the controller's own field keeps the amount for the
        // next line.
        _view.MultipleCoins = 0;
        // Copied because a new Show could overwrite the field before the credit timer fires.
        var coins = _multipleCoins;
        _engine?.DelayedCall(0.5f, () => CoinsSystem.GetI?.addCoins(coins, true));
        // Later than the 0.5 s credit, so the coins are paid before the caller's callback runs.
        _engine?.DelayedCall(1.8f, Hide);
    }

    public virtual void Hide()
    {
        if (!_isVisible) return;
        // Cleared before the callback runs, so a second Hide call returns at the check above.
        _isVisible = false;
        RemoveListeners();
        // The callback belongs to this opening: a later opener that sets none must not run it again.
        var callback = _closeCallback;
        _closeCallback = null;
        // The field is already null here, so a callback that registers a new one through OnClose
        // does not have it wiped.
        callback?.Invoke();
        _view?.Hide();
    }

    private void RemoveListeners()
    {
        if (_view != null)
        {
            _view.EventIncreaseReward -= IncreaseRewardHandler;
            _view.EventNoThanks -= NoThanksHandler;
        }
        // Lets the next Show subscribe again; with the flag left set, its increase button would
        // have no handler.
        _isHasListeners = false;
    }
}
