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
/// The free gift popup of a level's gift giver and of the daily bonus's skin prize: a chest opens by
/// itself with a skin the player does not own yet (or 500 coins), and the open button takes it, no ad
/// needed. Its close callback runs once per showing.
/// </summary>
public class FreeGiftController : ISystem, IController
{
    public delegate void FreeGiftDelegate();

    public const string ViewPath = "UI/Views/FreeGiftView";
    public const float ChestOpenDelay = 1f;
    public const float OpenButtonDelay = 2.5f;
    public const float AutotestDelay = 3.5f;
    public const float CloseAfterRewardDelay = 3f;

    [Inject] public Game? Game { get; set; }

    private FreeGiftView? _view;
    private WomEngine? _engine;
    private InGameController? _inGameController;
    private FlyingEffectsController? _coinsController;
    private FreeGiftDelegate? _closeCallback;
    private GiftReward? _reward;
    private bool _isVisible;
    private bool _isOpened;
    private int _showing;

    public FreeGiftView? View => _view;
    public bool IsVisible => _isVisible;
    public GiftReward? Reward => _reward;

    public virtual void AddedToEngine(WomEngine? aEngine)
    {
        WomInject.Inject(this);
        var root = Game?.UIRoot ?? Objects.Find(InGameController.RootName)?.Transform;
        _view = ObjectFactory.Create<FreeGiftView>(ViewPath, root);
        if (_view != null)
        {
            if (root != null) _view.SetAnchor(root.SceneObject, -10, 10, 10, -10);
            _view.Active = false;
            _view.EventOpen += OpenHandler;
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
            _view.EventOpen -= OpenHandler;
            _view.EventClose -= CloseHandler;
            _view.Release();
        }
        _view = null;
        _engine = null;
    }

    public FreeGiftController OnClosed(FreeGiftDelegate? aCallback)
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
        _isVisible = true;
        _isOpened = false;
        _showing++;
        ClassSound.InitAndPlay("ach6", 0.6f, true, false, 0);
        _view.Show();
        _view.HideOpenButton(false);
        var chest = _view.giftModel;
        chest?.CloseChest();
        _reward = GiftReward.Choose();
        _view.BindData(_reward.Icon);
        if (_reward.IsCoins) chest?.CreateMoney();
        else chest?.CreateSkin(_reward.WeaponIndex, _reward.SkinIndex);
        var showing = _showing;
        _engine?.DelayedCall(ChestOpenDelay, () => { if (showing == _showing && _isVisible) chest?.StartOpen(); });
        _engine?.DelayedCall(OpenButtonDelay, () => { if (showing == _showing && _isVisible && !_isOpened) _view?.ShowOpenButton(); });
        if (InputManager.Current is { IsAutotestMode: true } input)
            ClassDelay.DelaySecondCallBack(input, AutotestDelay, () => { if (showing == _showing && !_isOpened) CloseHandler(); }, false);
    }

    /// <summary>The open button: the gift is handed out at once and the popup closes 3 s later.</summary>
    public void OpenHandler()
    {
        if (!_isVisible || _isOpened) return;
        _isOpened = true;
        _view?.HideOpenButton(true);
        if (_view != null && _inGameController != null)
            _reward?.Give(_engine, _coinsController, _view.GetRewardPosition(), _inGameController.GetMoneyBarPosition(), true);
        _view?.ShowOpenEffect();
        var showing = _showing;
        _engine?.DelayedCall(CloseAfterRewardDelay, () => { if (showing == _showing) Hide(); });
    }

    public void CloseHandler() => Hide();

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
