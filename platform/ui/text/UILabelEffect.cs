namespace Quendrix.Platform.Ui;

/// <summary>A copy of a label's text drawn behind it in the effect colour.</summary>
public enum UILabelEffect
{
    None,
    /// <summary>One copy offset by the effect distance (right and down).</summary>
    Shadow,
    /// <summary>Copies in eight directions around the text.</summary>
    Outline,
}
