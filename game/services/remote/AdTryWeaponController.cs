using Quendrix.Game.Core;

namespace Quendrix.Game.Services.Remote;

/// <summary>Whether trying a locked weapon costs a rewarded ad, from the remote "AdTryWeapon" (kept across runs).</summary>
public static class AdTryWeaponController
{
    public static void SetNeedAd(string? aValue)
    {
        if (RemoteText.TryInt(aValue, out var v)) ClassSharePrefs.AdTryWeapon = v;
    }
}
