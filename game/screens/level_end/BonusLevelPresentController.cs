using Quendrix.Game.Core;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Analytics;

namespace Quendrix.Game.Screens.LevelEnd;

/// <summary>
/// The bonus-level offer: the next bonus level's picture with a claim button; a paid rewarded ad arms
/// that bonus level for the next load. Its callers (start of the game, end of a level, the HUD's
/// promo icon) set the ad placements and whether a transition covers the close. It runs on real time,
/// as it may open while the game is paused.
/// </summary>
public class BonusLevelPresentController : PresentOffer, IController
{
    public delegate void BonusLevelPresentDelegate();

    /// <summary>The pictures of the bonus levels, by index: the same table the bonus-level bar shows.</summary>
    public static string[] BonusLevelSprites => BonusLevelPictures.Sprites;

    public bool IsPresentActivated => PresentActivated;
    public bool IsVisible => Visible;
    public WeaponPresentView? View => _view;
    public InterstitialPlacementID InterEvent => Inter;
    public RewardPlacementId RewardPlace => RewardPlacement;

    protected override InterstitialPlacementID EndLevelInterEvent => InterstitialPlacementID.OnPromoBonusEndLevel;

    /// <summary>How the offer closes: an interstitial wish and placement, the rewarded placement, and a covering transition.</summary>
    public BonusLevelPresentController SetAdsSettings(bool aNeedInter, InterstitialPlacementID aInterEvent, RewardPlacementId aRewardPlace, bool aTransitionOnClose)
    {
        SetAds(aNeedInter, aInterEvent, aRewardPlace, aTransitionOnClose);
        return this;
    }

    public BonusLevelPresentController OnClose(BonusLevelPresentDelegate? aCallback)
    {
        SetCloseCallback(aCallback == null ? null : () => aCallback());
        return this;
    }

    public virtual void Show() => Open();

    public virtual void Hide() => Close();

    public void ClaimHandler()
    {
        A.Log("BonusLevelPresentController ClaimHandler");
        Claim();
    }

    public void CancelHandler()
    {
        A.Log("BonusLevelPresentController CancelHandler ");
        Cancel();
    }

    protected override void BindOffer()
    {
        _view?.BindData(Text("bonus_level"), BonusLevelPictures.Get(OfferedIndex()));
        if (_view?.btnClaimRef != null) _view.btnClaimRef.Caption = Text("claim");
    }

    protected override void AdOpened(RewardPlacementId aPlace)
    {
        StatsWrapper.Track(aPlace == RewardPlacementId.PromoBonus_gameStart ? TrackId.Reward_Popup_Bonus : TrackId.Reward_Bonus);
        RewardStatController.OnOpened(aPlace);
    }

    protected override void GrantPresent()
    {
        ClassSharePrefs.IsNeedBonusLevel = 1;
        ClassSharePrefs.IndBonusLevelToPlay = OfferedIndex();
    }

    /// <summary>The offer moves on to the next bonus level whether or not it was claimed.</summary>
    protected override void Closed()
    {
        ClassSharePrefs.IndBonusLevelToShowInPresentBar += 1;
        A.Log("BonusLevelPresentController Hide IndBonusLevelToShowInPresentBar=" + ClassSharePrefs.IndBonusLevelToShowInPresentBar);
    }

    /// <summary>The bonus level on offer, wrapped into the bonus-level list.</summary>
    public static int OfferedIndex()
    {
        if (Distributor.GetI?.BonusLevelsPreset is { Count: > 0 }) return ClassSharePrefs.GetIndPromoBonusLevel();
        return ClassSharePrefs.GetIndPromoBonusLevel(Math.Max(1, BonusLevelPictures.Sprites.Length));
    }
}
