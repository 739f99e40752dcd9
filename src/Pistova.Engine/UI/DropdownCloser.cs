// The invisible full-screen catcher behind an open drop-down list: a click outside the list closes it.
namespace Pistova.Engine;

public sealed class DropdownCloser(Dropdown owner) : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => owner.Hide();
}
