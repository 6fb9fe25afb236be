namespace Quendrix.Game.Services.Remote;

/// <summary>The remote "NeedDailyB": 1 = the daily bonus calendar is on.</summary>
public static class DailyBonusNeedShowConfig
{
    public static int ConfigValue = 1;

    public static void SetValue(string? aValue) => ConfigValue = RemoteText.IntOr(aValue, 1);
}
