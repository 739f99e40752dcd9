// Sits on a dim backdrop and hands a press on it to the view in front.
using Pistova.Engine;

namespace Pistova.UI;

public class FadeCloser : Component, IPointerDownHandler
{
    public ViewScript? targetView;

    public void OnPointerDown(PointerEventData eventData) => targetView?.Pressed();
}
