namespace Ironvale.Platform.UI;

/// <summary>A press started and ended on this object without turning into a drag elsewhere.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
