// Implemented by a component that wants to know when the pointer dragging it moved (the movement is in the event).
namespace Pistova.Engine;

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
