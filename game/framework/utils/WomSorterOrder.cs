namespace Quendrix.Game.Framework.Utils;

/// <summary>Sort orders of <see cref="WomSorter{T}"/>.</summary>
public static class WomSorterOrder
{
    public const int ASC = -1;
    public const int DESC = 1;
}
