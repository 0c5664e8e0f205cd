namespace Ironvale.Platform.UI;

/// <summary>The press that started on this object ended (wherever the pointer is).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
