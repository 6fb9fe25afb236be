using Quendrix.Game.Combat.Input;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Screens.Effects;
using Quendrix.Game.Screens.Hud;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Screens.LevelEnd;

using Game = Quendrix.Game.Core.Game;

/// <summary>
/// A popup with a chest that opens by itself: a reward the player does not own yet (a skin, or
/// coins) is chosen and built into the chest, which opens a second later; the take button comes
/// after 2.5 s; the bots close it after 3.5 s. How the reward is taken is the popup's own: for free
/// or for a rewarded ad. Each showing leads on once and runs its close callback once. The popups
/// themselves carry what their callers use (showing, closing, the view), so that callers name only them.
/// </summary>
public abstract class ChestGiftPopup : ISystem
{
    public const float ChestOpenDelay = 1f;
    public const float AutotestDelay = 3.5f;
    public const float CloseAfterRewardDelay = 3f;
    /// <summary>Seconds from the showing to the take button.</summary>
    public const float TakeButtonDelay = 2.5f;

    [Inject] public Game? Game { get; set; }

    protected FreeGiftView? _view;
    protected WomEngine? _engine;
    private InGameController? _inGameController;
    private FlyingEffectsController? _coinsController;
    private Action? _closeCallback;
    private GiftReward? _reward;
    private bool _isVisible;
    private bool _isTaken;
    private int _showing;

    public bool IsVisible => _isVisible;
    public GiftReward? Reward => _reward;

    /// <summary>Loads the popup's view under <paramref name="aRoot"/>.</summary>
    protected abstract FreeGiftView? CreateView(Transform? aRoot);

    /// <summary>The take button's click.</summary>
    protected abstract void TakeClicked();

    /// <summary>The close button's click and the bots' close.</summary>
    protected abstract void CloseClicked();

    public virtual void AddedToEngine(WomEngine? aEngine)
    {
        WomInject.Inject(this);
        var root = Game?.UIRoot ?? Objects.Find(InGameController.RootName)?.Transform;
        _view = CreateView(root);
        if (_view != null)
        {
            if (root != null) _view.SetAnchor(root.SceneObject, -10, 10, 10, -10);
            _view.Active = false;
            _view.EventOpen += TakeClicked;
            _view.EventClose += CloseClicked;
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
            _view.EventOpen -= TakeClicked;
            _view.EventClose -= CloseClicked;
            _view.Release();
        }
        _view = null;
        _engine = null;
    }

    protected void SetCloseCallback(Action? aCallback) => _closeCallback = aCallback;

    /// <summary>Opens a showing: the chest, its reward and the timers of the buttons and the bots.</summary>
    protected void ShowChest()
    {
        if (_view == null)
        {
            RunCloseCallback();
            return;
        }
        _isVisible = true;
        _isTaken = false;
        _showing++;
        ClassSound.InitAndPlay("ach6", 0.6f, true, false, 0);
        _view.Show();
        HideButtonsOnShow();
        var chest = _view.giftModel;
        chest?.CloseChest();
        _reward = GiftReward.Choose();
        _view.BindData(_reward.Icon);
        if (_reward.IsCoins) chest?.CreateMoney();
        else chest?.CreateSkin(_reward.WeaponIndex, _reward.SkinIndex);
        var showing = _showing;
        _engine?.DelayedCall(ChestOpenDelay, () => { if (showing == _showing && _isVisible) chest?.StartOpen(); });
        AfterShowing(TakeButtonDelay, () => _view?.ShowOpenButton());
        if (InputManager.Current is { IsAutotestMode: true } input)
            ClassDelay.DelaySecondCallBack(input, AutotestDelay, () => { if (showing == _showing && !_isTaken) CloseClicked(); }, false);
    }

    /// <summary>The buttons as the showing starts.</summary>
    protected abstract void HideButtonsOnShow();

    /// <summary>Runs <paramref name="aStep"/> <paramref name="aSeconds"/> later, if this showing is still open and nothing was taken.</summary>
    protected void AfterShowing(float aSeconds, Action aStep)
    {
        var showing = _showing;
        _engine?.DelayedCall(aSeconds, () => { if (showing == _showing && _isVisible && !_isTaken) aStep(); });
    }

    /// <summary>The first take of this showing; false for any later one or once the popup has closed.</summary>
    protected bool TryTake()
    {
        if (!_isVisible || _isTaken) return false;
        _isTaken = true;
        return true;
    }

    /// <summary>Hands the reward out (coins fly from the reward picture to the HUD's counter) with the open effect, and closes 3 s later.</summary>
    protected void GiveAndClose()
    {
        if (_view != null && _inGameController != null)
            _reward?.Give(_engine, _coinsController, _view.GetRewardPosition(), _inGameController.GetMoneyBarPosition(), true);
        _view?.ShowOpenEffect();
        HideLater(CloseAfterRewardDelay);
    }

    /// <summary>Closes this showing <paramref name="aSeconds"/> later (a later showing is left alone).</summary>
    protected void HideLater(float aSeconds)
    {
        var showing = _showing;
        _engine?.DelayedCall(aSeconds, () => { if (showing == _showing) Close(); });
    }

    /// <summary>Ends the showing: the close callback runs and the view slides away.</summary>
    protected void Close()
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
