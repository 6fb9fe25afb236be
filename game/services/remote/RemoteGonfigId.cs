namespace Quendrix.Game.Services.Remote;

/// <summary>The remote value keys; the name of a value is its key on the service.</summary>
public enum RemoteGonfigId
{
    None = 0,
    PopUp_level = 1,
    Inter_delay = 2,
    PopUp_bonus = 3,
    PopUp_weapon = 4,
    Promo_bonus = 6,
    Promo_weapon = 7,
    AdTryWeapon = 9,
    AppTracking = 10,
    NeedDailyB = 11,
    FirstDailyB = 12,
    Portals_show = 13,
    Portal_inter = 14,
    Portal_promo = 15,
    Portal_press = 16,
    ShowDalyPush = 18,
    Ads_1_Portal = 19,
    AdsDailyGift = 20,
    ShowEndgame = 21,
    ShowMinigame = 22,
    BonusIcon = 23,
    MultiplPopap = 24,
    ShowAdmix = 25,
    ShowAdverty = 26,
    DelaySlowmo = 27,
    ShowGunOpen = 28,
}
