namespace Quendrix.Platform.Ui;

/// <summary>The pointer moved while pressed on this object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
