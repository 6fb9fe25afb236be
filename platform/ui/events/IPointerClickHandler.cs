namespace Quendrix.Platform.Ui;

/// <summary>The pointer went down and up on this object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
