using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.Screens.LevelEnd;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Analytics;
using Quendrix.Game.Services.Remote;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Meta.Offers;

using Game = Quendrix.Game.Core.Game;

/// <summary>
/// The try-weapon offer: the next locked weapon, lent for a rewarded ad. The start-of-game and
/// end-of-level promo decisions and the HUD's promo icon open it, each with its own ad settings.
/// </summary>
public class WeaponPresentController : PresentOffer, IController
{
    public delegate void BasePresentDeleagate();

    public const float AutotestCancelSeconds = AutotestDelay;
    public const float CloseAfterRewardSeconds = CloseAfterRewardDelay;

    /// <summary>The weapon offered by the last showing.</summary>
    public int IndGunShowToTest { get; private set; }

    /// <summary>The last showing lent its weapon; kept until the next showing.</summary>
    public bool IsPresentActivated => PresentActivated;

    public WeaponPresentView? View => _view;
    public InterstitialPlacementID InterEvent => Inter;
    public RewardPlacementId RewardEvent => RewardPlacement;

    protected override InterstitialPlacementID EndLevelInterEvent => InterstitialPlacementID.OnPromoWeaponEndLevel;

    public WeaponPresentController SetAdsSettings(bool aNeedInterOnClose, InterstitialPlacementID aInterEvent, RewardPlacementId aRewardEvent, bool aTransitionOnClose)
    {
        SetAds(aNeedInterOnClose, aInterEvent, aRewardEvent, aTransitionOnClose);
        return this;
    }

    public WeaponPresentController OnClose(BasePresentDeleagate aCallback)
    {
        SetCloseCallback(() => aCallback());
        return this;
    }

    public virtual void Show() => Open();

    public virtual void Hide() => Close();

    public void ClaimHandler() => Claim();

    public void CancelHandler() => Cancel();

    /// <summary>The next locked weapon the promos may offer; it is remembered as offered at once.</summary>
    protected override void BindOffer()
    {
        var preset = Distributor.GetI?.WeaponsPreset;
        var count = preset?.weapons.Length ?? 7;
        var next = new WeaponUnlocker().GetNextGunToShowTest(ClassSharePrefs.IndLastPromoGunShowedInPromoBar);
        IndGunShowToTest = Math.Clamp(next, 1, Math.Max(1, count - 1));
        _view?.BindData(Text("try_new_weapon"), preset?.GetWeaponBigIcon(IndGunShowToTest, 0) ?? "");
        if (_view?.btnClaimRef != null) _view.btnClaimRef.Caption = Text("try");
        ClassSharePrefs.IndLastPromoGunShowedInPromoBar = IndGunShowToTest;
        ClassSharePrefs.SaveAll();
    }

    protected override void AdOpened(RewardPlacementId aPlace)
    {
        RewardStatController.OnOpened(aPlace);
        StatsWrapper.Track(aPlace == RewardPlacementId.PromoWeapon_gameStart ? TrackId.Reward_Popup_Weapon : TrackId.Reward_Weapon);
    }

    /// <summary>The offered weapon goes into the player's hands.</summary>
    protected override void GrantPresent() => GunsController.GetI?.ActivateGunByInd(IndGunShowToTest);
}
