// Implemented by a component that wants to know when the pointer dragging it was lifted.
namespace Pistova.Engine;

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
