// Implemented by a component that wants to know when the pointer went down and came up on it without dragging.
namespace Pistova.Engine;

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
