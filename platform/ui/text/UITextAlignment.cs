namespace Quendrix.Platform.Ui;

/// <summary>Horizontal alignment of a label's lines. Automatic follows the pivot, and right-to-left lines align right.</summary>
public enum UITextAlignment
{
    Automatic,
    Left,
    Center,
    Right,
}
