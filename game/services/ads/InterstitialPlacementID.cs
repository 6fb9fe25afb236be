namespace Quendrix.Game.Services.Ads;

/// <summary>The places an interstitial could be shown from; the name of a value is the placement name.</summary>
public enum InterstitialPlacementID
{
    Default,
    OnLevelCompleted,
    OnBetweenLevels,
    OnPromoWindowEndLevel,
    OnBonusWindowEndLevel,
    OnPromoWindowStartGame,
    OnPromoWeaponStartGame,
    OnPromoWeaponEndLevel,
    OnPromoBonusStartGame,
    OnPromoBonusEndLevel,
    OnLevelFailed,
    OnLevelReset,
    PromoIcon_Weapon,
    PromoIcon_Bonus,
}
