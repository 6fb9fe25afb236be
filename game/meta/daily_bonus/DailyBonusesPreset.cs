/*
 * Gives the calendar its reward data by day index, counted from 0. Each getter goes through one
 * range-checked lookup and falls back to a default, so a caller may ask for a day the asset does
 * not hold.
 */
using Quendrix.Platform.Resources;

namespace Quendrix.Game.Meta.DailyBonus;

/// <summary>The days of the calendar's cycle, in order; at most 30 (the length of the saved arrays).</summary>
public class DailyBonusesPreset : PresetAsset
{
    public DailyItem[] items = Array.Empty<DailyItem>();

    /// <summary>
    /// Null past either end, which the getters turn into no icon, coins, an amount of 1 and a
    /// hidden amount.
    /// </summary>
    private DailyItem? At(int aIndex) => aIndex >= 0 && aIndex < items.Length ? items[aIndex] : null;

    public string GetGoldenIcon(int aIndex) => At(aIndex)?.golden.icon ?? "";
    public BonusKind GetGoldenKind(int aIndex) => At(aIndex)?.golden.kind ?? BonusKind.Coins;
    public int GetGoldenAmount(int aIndex) => At(aIndex)?.golden.amount ?? 1;
    public bool GetGoldenShowAmount(int aIndex) => At(aIndex)?.golden.showAmount ?? false;
    public string GetFreeIcon(int aIndex) => At(aIndex)?.free.icon ?? "";
    public BonusKind GetFreeKind(int aIndex) => At(aIndex)?.free.kind ?? BonusKind.Coins;
    public int GetFreeAmount(int aIndex) => At(aIndex)?.free.amount ?? 1;
    public bool GetFreeShowAmount(int aIndex) => At(aIndex)?.free.showAmount ?? false;
}
