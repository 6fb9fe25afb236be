namespace Quendrix.Platform.Ui;

/// <summary>What a label does with text that does not fit its rectangle.</summary>
public enum UILabelOverflow
{
    /// <summary>Wrap to the width; if still too tall, draw smaller until it fits.</summary>
    ShrinkContent,
    /// <summary>Wrap to the width; lines below the rectangle are dropped.</summary>
    ClampContent,
    /// <summary>No wrapping: the label takes the size of its text.</summary>
    ResizeFreely,
    /// <summary>Wrap to the width; the height follows the text.</summary>
    ResizeHeight,
}
