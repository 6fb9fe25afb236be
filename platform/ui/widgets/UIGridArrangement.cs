namespace Quendrix.Platform.Ui;

/// <summary>How a grid fills its cells: along rows (left to right, then down) or columns (down, then right).</summary>
public enum UIGridArrangement
{
    Horizontal,
    Vertical,
}
