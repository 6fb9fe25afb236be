using System.Globalization;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Json;
using Quendrix.Game.Framework.Utils;

namespace Quendrix.Game.Meta.DailyBonus;

using Game = Quendrix.Game.Core.Game;

/// <summary>
/// What the calendar remembers between runs: which rewards of the current cycle were claimed, the
/// cycle's first day and the day reached at the last opening.
/// </summary>
public class DailyBonusesModel
{
    public const int Days = 30;

    /// <summary>
    /// The one text form of the first day: the same in every language, so a change of the system's
    /// language never makes a saved cycle unreadable.
    /// </summary>
    public const string DateFormat = "yyyy-MM-dd";

    [JsonField("goldenBonusesRecieved")] public int[] goldenBonusesRecieved = new int[Days];
    [JsonField("freeBonusesRecieved")] public int[] freeBonusesRecieved = new int[Days];
    [JsonField("dateFirstLaunch")] public string DateFirstLaunch = "";
    [JsonField("unlockedCount")] public int unlockedCount;

    public void RecieveFree(int aIndex) => Mark(freeBonusesRecieved, aIndex);
    public void RecieveGolden(int aIndex) => Mark(goldenBonusesRecieved, aIndex);
    public bool IsFreeRecieved(int aIndex) => aIndex >= 0 && aIndex < freeBonusesRecieved.Length && freeBonusesRecieved[aIndex] > 0;
    public bool IsGoldenRecieved(int aIndex) => aIndex >= 0 && aIndex < goldenBonusesRecieved.Length && goldenBonusesRecieved[aIndex] > 0;

    private static void Mark(int[] aArray, int aIndex)
    {
        if (aIndex >= 0 && aIndex < aArray.Length) aArray[aIndex] = 1;
    }

    public static string DateText(DateTime aDate) => aDate.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>Reads a first-day text: the fixed form, or a date the current culture can read; else the minimum date.</summary>
    public static DateTime ParseDate(string aText)
    {
        if (DateTime.TryParseExact(aText, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var exact)) return exact;
        return DateTime.TryParse(aText, CultureInfo.CurrentCulture, DateTimeStyles.None, out var any) ? any : DateTime.MinValue;
    }

    /// <summary>Whole days from the cycle's first day to today; 0 for a first day in the future.</summary>
    public int GetExpiredDays()
    {
        var today = Game.GetToday();
        if (string.IsNullOrEmpty(DateFirstLaunch)) DateFirstLaunch = DateText(today);
        var first = ParseDate(DateFirstLaunch);
        var days = (long)Math.Truncate((today - first).TotalDays);
        A.Log("DailyBonusesModel GetExpiredDays firstLaunchDate=" + first + "   AddDaysForToday=" + ClassSharePrefs.AddDaysForToday
              + " expiredDays=" + days + "   now=" + today);
        return (int)Math.Clamp(days, 0, int.MaxValue);
    }

    /// <summary>A new cycle starts today, with nothing claimed.</summary>
    public void Clear()
    {
        Array.Clear(goldenBonusesRecieved);
        Array.Clear(freeBonusesRecieved);
        unlockedCount = 0;
        DateFirstLaunch = DateText(Game.GetToday());
        A.Log("DailyBonusesModel CLEARED!");
    }

    /// <summary>
    /// Brings a loaded record into shape: arrays of exactly 30 flags of 0 or 1 and a day that is not
    /// negative. Answers whether anything had to change.
    /// </summary>
    public bool Repair()
    {
        var changed = false;
        goldenBonusesRecieved = Fix(goldenBonusesRecieved, ref changed);
        freeBonusesRecieved = Fix(freeBonusesRecieved, ref changed);
        if (unlockedCount < 0 || unlockedCount >= Days)
        {
            unlockedCount = Math.Clamp(unlockedCount, 0, Days - 1);
            changed = true;
        }
        DateFirstLaunch ??= "";
        return changed;
    }

    private static int[] Fix(int[]? aArray, ref bool aChanged)
    {
        var result = new int[Days];
        if (aArray == null || aArray.Length != Days) aChanged = true;
        if (aArray == null) return result;
        for (var i = 0; i < Math.Min(Days, aArray.Length); i++)
        {
            result[i] = aArray[i] > 0 ? 1 : 0;
            if (result[i] != aArray[i]) aChanged = true;
        }
        return result;
    }
}
