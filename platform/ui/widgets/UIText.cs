namespace Quendrix.Platform.Ui;

/// <summary>The canvas kit's text: a label widget with its <see cref="UILabel.Text"/>.</summary>
public sealed class UIText : UILabel
{
}
