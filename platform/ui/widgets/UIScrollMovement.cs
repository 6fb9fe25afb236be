namespace Quendrix.Platform.Ui;

/// <summary>The axes along which a scroll view's content moves.</summary>
public enum UIScrollMovement
{
    Vertical,
    Horizontal,
    Unrestricted,
}
