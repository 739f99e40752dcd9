// Implemented by a component that wants to know when the pointer pressed on it moved past the drag threshold.
namespace Pistova.Engine;

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
