namespace Quendrix.Platform.Ui;

/// <summary>The canvas kit's image: a sprite widget (its fill amount, tint and sprite are the same properties).</summary>
public sealed class UIImage : UISprite
{
}
