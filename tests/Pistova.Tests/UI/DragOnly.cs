// A test parent that only drags (a scrolling strip), passing its drag events to a recorder.
using Pistova.Engine;

namespace Pistova.Tests.UI;

public sealed class DragOnly(Recorder into) : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData e) => into.OnBeginDrag(e);

    public void OnDrag(PointerEventData e) => into.OnDrag(e);

    public void OnEndDrag(PointerEventData e) => into.OnEndDrag(e);
}
