namespace Quendrix.Platform.Ui;

/// <summary>
/// How a filled sprite grows with its fill amount: from the left edge (horizontal), the bottom edge
/// (vertical), or clockwise from twelve o'clock around the centre (radial); inverted, from the right,
/// the top, or counter-clockwise.
/// </summary>
public enum UIFillDirection
{
    Horizontal,
    Vertical,
    Radial360,
}
