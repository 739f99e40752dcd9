// Implemented by a component that wants to know when the pointer went down on it.
namespace Pistova.Engine;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
