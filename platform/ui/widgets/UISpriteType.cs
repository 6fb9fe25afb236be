namespace Quendrix.Platform.Ui;

/// <summary>How a sprite fills its widget.</summary>
public enum UISpriteType
{
    /// <summary>Stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-sliced: corners keep their size, edges and centre stretch.</summary>
    Sliced,
    /// <summary>Only the part given by the fill amount shows (bars, round timers).</summary>
    Filled,
}
