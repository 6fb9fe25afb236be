namespace Quendrix.Game.Services.Ads;

/// <summary>
/// The places a rewarded ad is shown from; the name of a value is the placement name reported to
/// the ad network and to analytics.
/// </summary>
public enum RewardPlacementId
{
    Default,
    TryWeapon,
    BonusLevel,
    PromoWeapon,
    UnlockBonusLevel,
    RepeateMG_Scale,
    StartLevel,
    SpecialOfferWindow,
    TryBonus,
    UpgradeWeapon,
    UnlockSkinInShop,
    PortalEnter,
    OpenHostageGift,
    HostageSkipLevel,
    OpenGift,
    GiveKeys,
    SkipLevel,
    IncreaseCoinsDebriefing,
    IncreaseX2CoinsDebriefing,
    IncreaseCoinsMultiple,
    WeaponBarCoinsBuyBtn,
    WeaponBarTryIt,
    PromoBonus_gameStart,
    PromoWeapon_gameStart,
    PromoBonus_levelEnd,
    PromoWeapon_levelEnd,
    PromoBonus_OnLevel,
    PromoWeapon_OnLevel,
    PromoIcon_Bonus,
    PromoIcon_Weapon,
}
