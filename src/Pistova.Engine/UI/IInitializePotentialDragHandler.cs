// Implemented by a widget that drags from the first pixel (a slider) rather than after the drag threshold.
namespace Pistova.Engine;

public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
