using Quendrix.Game.Framework.Utils;

namespace Quendrix.Game.Services.Remote;

/// <summary>The remote "FirstDailyB": 0 = the calendar first opens at start-up, 1 = from the weapon bar above level 4.</summary>
public static class DailyBonusFirstShowConfig
{
    public static int ConfigValue = 1;

    public static void SetValue(string? aValue)
    {
        A.Log("DailyBonusFirstShowConfig SetValue aValue=" + aValue);
        ConfigValue = RemoteText.IntOr(aValue, 1);
    }
}
