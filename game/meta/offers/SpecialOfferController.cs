using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.Screens.LevelEnd;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Analytics;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Meta.Offers;

using Game = Quendrix.Game.Core.Game;

/// <summary>
/// The special offer: a weapon for a rewarded ad, in the offer popup. No road of the game opens it
/// yet; the level loop keeps it closed when a level starts or ends.
/// </summary>
public class SpecialOfferController : ISystem, IController
{
    public delegate void SpecialOfferDelegate(bool aRewarded);

    public const string ViewPath = "UI/Views/SpecialOfferView";
    public const float CloseAfterAdSeconds = 1.5f;

    [Inject] public Game? Game { get; set; }
    [Inject] public TextLoader? TextLoader { get; set; }

    private WeaponPresentView? _view;
    private WomEngine? _engine;
    private SpecialOfferDelegate? _callback;
    private int _weaponIndex;
    private bool _isClaimed;
    private bool _isRewarded;

    public WeaponPresentView? View => _view;

    public virtual void AddedToEngine(WomEngine? aEngine)
    {
        WomInject.Inject(this);
        _view = ObjectFactory.CreateScreenView<WeaponPresentView>(ViewPath, Game);
        if (_view != null)
        {
            _view.EventClaim += ClaimHandler;
            _view.EventCancel += CloseHandler;
        }
        _engine = aEngine;
    }

    public virtual void RemovedFromEngine(WomEngine? aEngine)
    {
        if (_view != null)
        {
            _view.EventClaim -= ClaimHandler;
            _view.EventCancel -= CloseHandler;
            _view.Release();
        }
        _view = null;
        _engine = null;
    }

    public SpecialOfferController OnClose(SpecialOfferDelegate aCallback)
    {
        _callback = aCallback;
        return this;
    }

    public virtual void Show() => A.Log("SpecialOfferController has no implement `Show()` method!");

    /// <summary>Offers weapon <paramref name="aWeaponIndex"/> for a rewarded ad.</summary>
    public void Show(int aWeaponIndex)
    {
        _weaponIndex = aWeaponIndex;
        _isClaimed = false;
        _isRewarded = false;
        var title = TextLoader != null ? TextLoader.GetByKey("special_offer") : "%special_offer%";
        var words = title.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var caption = words.Length >= 2 ? words[0] + "\n" + words[1] : title;
        _view?.BindData(caption, Distributor.GetI?.WeaponsPreset?.GetWeaponBigIcon(aWeaponIndex, 0) ?? "");
        _view?.Show();
        _view?.ShowClaimButton();
        if (_view?.btnClaimRef != null) _view.btnClaimRef.Caption = TextLoader != null ? TextLoader.GetByKey("claim") : "%claim%";
    }

    private void ClaimHandler()
    {
        if (_isClaimed) return;
        _isClaimed = true;
        _view?.HideClaimButton(true);
        // Once an ad is on its way the popup closes through the ad's end alone: an early close would
        // report a paid offer as declined.
        if (_view?.btnCancelRef != null) _view.btnCancelRef.Active = false;
        if (!AdWrapper.Rewarded.IsReady)
        {
            _isClaimed = false;
            return;
        }
        const RewardPlacementId place = RewardPlacementId.SpecialOfferWindow;
        AdWrapper.Rewarded.Show(place)
            .OnOpened(() => RewardStatController.OnOpened(place))
            .OnFailure(() =>
            {
                RewardStatController.OnFailure(place);
                (_engine ?? WomEngine.Current)?.DelayedCall(CloseAfterAdSeconds, () => Hide(false));
            })
            .OnSuccess(() =>
            {
                RewardStatController.OnSuccess(place);
                _isRewarded = true;
                _view?.ShowClaimEffect();
                GunsController.GetI?.ActivateGunByInd(_weaponIndex);
                (_engine ?? WomEngine.Current)?.DelayedCall(CloseAfterAdSeconds, () => Hide(true));
            });
    }

    private void CloseHandler() => Hide(_isRewarded);

    /// <summary>Closes the popup and reports once whether its ad paid.</summary>
    public void Hide(bool aRewarded)
    {
        var callback = _callback;
        _callback = null;
        callback?.Invoke(aRewarded || _isRewarded);
        _view?.Hide();
    }

    /// <summary>Closes the popup without a report, as the level loop does when a level starts or ends.</summary>
    public virtual void Hide()
    {
        if (_view != null && _view.SceneObject.ActiveSelf) _view.Hide();
    }
}
