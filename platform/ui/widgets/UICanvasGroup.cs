namespace Quendrix.Platform.Ui;

/// <summary>
/// The canvas kit's group: an empty widget whose alpha fades its children; with
/// <see cref="blocksRaycasts"/> off nothing below it takes the pointer.
/// </summary>
public sealed class UICanvasGroup : UIPanel
{
    public bool blocksRaycasts = true;
    public bool interactable = true;
}
