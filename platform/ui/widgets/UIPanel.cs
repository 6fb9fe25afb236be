namespace Quendrix.Platform.Ui;

/// <summary>
/// A widget that groups others: its alpha fades everything below it, and with
/// <see cref="UIClipping.Rect"/> its rectangle clips what its children draw and where they take the
/// pointer (scroll lists). It draws nothing itself.
/// </summary>
public class UIPanel : UIWidget
{
    public UIClipping clipping = UIClipping.None;
}
