// Implemented by a component that wants to know when the pointer that went down on it was lifted (anywhere).
namespace Pistova.Engine;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
