namespace Quendrix.Platform.Ui;

/// <summary>The point of a widget that its transform's local position places.</summary>
public enum UIPivot
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
