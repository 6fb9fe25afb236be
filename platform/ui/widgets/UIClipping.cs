namespace Quendrix.Platform.Ui;

/// <summary>How a panel limits what its children draw.</summary>
public enum UIClipping
{
    /// <summary>Children draw everywhere.</summary>
    None,
    /// <summary>Children draw (and take the pointer) only inside the panel's rectangle.</summary>
    Rect,
}
