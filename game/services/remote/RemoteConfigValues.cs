using Quendrix.Game.Combat.Killcam;

namespace Quendrix.Game.Services.Remote;

/// <summary>Remote switches and numbers, each parsed from its remote text with its own fallback.</summary>
public static class RemoteConfigValues
{
    public static int ShowWeaponProgres = 1;
    public static int DelaySlowmo = 99;
    public static int ShowAdverty;
    public static int ShowAdmix;
    public static int ShowMultiplPopap = 1;
    public static int ShowBonusIconOnLevel;
    public static int AdsForForDailyGift = 1;

    public static void SetShowWeaponProgress(string? aValue) => ShowWeaponProgres = RemoteText.IntOr(aValue, 1);
    public static void SetShowAdverty(string? aValue) => ShowAdverty = RemoteText.IntOr(aValue, 0);
    public static void SetShowAdmix(string? aValue) => ShowAdmix = RemoteText.IntOr(aValue, 0);
    public static void SetShowMultiplPopap(string? aValue) => ShowMultiplPopap = RemoteText.IntOr(aValue, 1);
    public static void SetShowBonusIconOnLevel(string? aValue) => ShowBonusIconOnLevel = RemoteText.IntOr(aValue, 0);
    public static void SetShowAdsForDailyGift(string? aValue) => AdsForForDailyGift = RemoteText.IntOr(aValue, 1);

    /// <summary>Keeps the number (0 when the text is none); a number also becomes the kill cam's delay when there is a kill cam.</summary>
    public static void SetDelaySlowmo(string? aValue)
    {
        var ok = RemoteText.TryInt(aValue, out var v);
        DelaySlowmo = ok ? v : 0;
        if (ok && SlowMoController.GetI is { } slowMo) slowMo.DelayShow = v;
    }

    internal static void ResetState()
    {
        ShowWeaponProgres = 1;
        DelaySlowmo = 99;
        ShowAdverty = 0;
        ShowAdmix = 0;
        ShowMultiplPopap = 1;
        ShowBonusIconOnLevel = 0;
        AdsForForDailyGift = 1;
    }
}
