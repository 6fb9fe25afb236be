namespace Quendrix.Platform.Ui;

/// <summary>The press that started on this object ended (wherever the pointer is now).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
