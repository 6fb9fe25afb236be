namespace Quendrix.Game.Meta.DailyBonus;

/// <summary>One day of the calendar: its golden and its free reward.</summary>
[Serializable]
public class DailyItem
{
    /// <summary>Kept in the asset; nothing reads it.</summary>
    public bool isOpened;
    public BonusItem golden = new();
    public BonusItem free = new();
}
