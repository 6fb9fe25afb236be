using Quendrix.Game.Combat.Input;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Screens.Effects;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Analytics;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Screens.LevelEnd;

using Game = Quendrix.Game.Core.Game;

/// <summary>
/// The gift of a saved hostage: the free gift's chest, whose reward is claimed for a rewarded ad, or
/// left with the close button. Its close callback runs once per showing.
/// </summary>
public class HostageGiftController : ISystem, IController
{
    public delegate void HostageGiftDelegate();

    public const string ViewPath = "UI/Views/HostageGiftView";
    public const float ChestOpenDelay = 1f;
    public const float ClaimButtonDelay = 2.5f;
    public const float AutotestDelay = 3.5f;
    public const float CloseAfterRewardDelay = 3f;
    public const float CloseAfterFailureDelay = 1.5f;
    public const float CloseWithoutAdDelay = 1f;

    [Inject] public Game? Game { get; set; }

    private HostageGiftView? _view;
    private WomEngine? _engine;
    private InGameController? _inGameController;
    private FlyingEffectsController? _coinsController;
    private HostageGiftDelegate? _closeCallback;
    private GiftReward? _reward;
    private bool _isVisible;
    private bool _isClaimed;
    private int _showing;

    public HostageGiftView? View => _view;
    public bool IsVisible => _isVisible;
    public GiftReward? Reward => _reward;

    private static int FakeNumLevel => LevelsManager.GetI?.fakeNumLevel ?? 0;

    public virtual void AddedToEngine(WomEngine? aEngine)
    {
        WomInject.Inject(this);
        var root = Game?.UIRoot ?? Objects.Find(InGameController.RootName)?.Transform;
        _view = ObjectFactory.Create<HostageGiftView>(ViewPath, root);
        if (_view != null)
        {
            if (root != null) _view.SetAnchor(root.SceneObject, -10, 10, 10, -10);
            _view.Active = false;
            _view.EventOpen += ClaimHandler;
            _view.EventClose += CloseHandler;
        }
        var menu = aEngine?.Get<Menu>();
        _inGameController = menu?.GetController<InGameController>();
        _coinsController = menu?.GetController<FlyingEffectsController>();
        _engine = aEngine;
    }

    public virtual void RemovedFromEngine(WomEngine? aEngine)
    {
        if (_view != null)
        {
            _view.EventOpen -= ClaimHandler;
            _view.EventClose -= CloseHandler;
            _view.Release();
        }
        _view = null;
        _engine = null;
    }

    public HostageGiftController OnClosed(HostageGiftDelegate? aCallback)
    {
        _closeCallback = aCallback;
        return this;
    }

    public virtual void Show()
    {
        if (_view == null)
        {
            RunCloseCallback();
            return;
        }
        RewardStatController.TrackRewarded(TrackId.RewardedWindow, RewardPlacementId.OpenHostageGift, TrackId.Window_Open, FakeNumLevel);
        _isVisible = true;
        _isClaimed = false;
        _showing++;
        ClassSound.InitAndPlay("ach6", 0.6f, true, false, 0);
        _view.Show();
        _view.HideAllButtons();
        var chest = _view.giftModel;
        chest?.CloseChest();
        _reward = GiftReward.Choose();
        _view.BindData(_reward.Icon);
        if (_reward.IsCoins) chest?.CreateMoney();
        else chest?.CreateSkin(_reward.WeaponIndex, _reward.SkinIndex);
        var showing = _showing;
        _engine?.DelayedCall(ChestOpenDelay, () => { if (showing == _showing && _isVisible) chest?.StartOpen(); });
        _engine?.DelayedCall(ClaimButtonDelay, () => { if (showing == _showing && _isVisible && !_isClaimed) _view?.ShowOpenButton(); });
        _engine?.DelayedCall((SettingsGame.GetI?.delayCloseBtnShow ?? 3f) + ClaimButtonDelay, () =>
        {
            if (showing == _showing && _isVisible && !_isClaimed) _view?.ShowCloseAtOnce();
        });
        if (InputManager.Current is { IsAutotestMode: true } input)
            ClassDelay.DelaySecondCallBack(input, AutotestDelay, () => { if (showing == _showing && !_isClaimed) CloseHandler(); }, false);
    }

    /// <summary>The claim button: a paid rewarded ad hands the gift out; otherwise the popup closes without it.</summary>
    public void ClaimHandler()
    {
        if (!_isVisible || _isClaimed) return;
        _isClaimed = true;
        RewardStatController.TrackRewarded(TrackId.RewardedWindow, RewardPlacementId.OpenHostageGift, TrackId.Button_Click, FakeNumLevel);
        _view?.HideAllButtons();
        var showing = _showing;
        var rewarded = AdWrapper.Rewarded;
        if (!rewarded.IsReady)
        {
            _engine?.DelayedCall(CloseWithoutAdDelay, () => { if (showing == _showing) Hide(); });
            return;
        }
        rewarded.Show(RewardPlacementId.OpenHostageGift)
            .OnOpened(() =>
            {
                RewardStatController.OnOpened(RewardPlacementId.OpenHostageGift);
                StatsWrapper.Track(TrackId.Reward_Present);
            })
            .OnFailure(() =>
            {
                RewardStatController.OnFailure(RewardPlacementId.OpenHostageGift);
                _engine?.DelayedCall(CloseAfterFailureDelay, () => { if (showing == _showing) Hide(); });
            })
            .OnSuccess(() =>
            {
                RewardStatController.OnSuccess(RewardPlacementId.OpenHostageGift);
                if (_view != null && _inGameController != null)
                    _reward?.Give(_engine, _coinsController, _view.GetRewardPosition(), _inGameController.GetMoneyBarPosition(), true);
                _view?.ShowOpenEffect();
                _engine?.DelayedCall(CloseAfterRewardDelay, () => { if (showing == _showing) Hide(); });
            })
            .OnClosed(null);
    }

    public void CloseHandler()
    {
        if (!_isVisible) return;
        _view?.HideAllButtons();
        Hide();
    }

    public virtual void Hide()
    {
        if (!_isVisible) return;
        _isVisible = false;
        RunCloseCallback();
        _view?.Hide();
    }

    private void RunCloseCallback()
    {
        var callback = _closeCallback;
        _closeCallback = null;
        callback?.Invoke();
    }
}
