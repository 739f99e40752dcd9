// A test widget that writes down every pointer event it receives, with the drag movement.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.UI;

/// <summary>
/// Each handler appends a short word to one list, so a test can compare the whole sequence in
/// order; drags also add up their movement. It works as a component or as a plain sink behind
/// DragOnly.
/// </summary>
public sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> events { get; } = [];

    /// <summary>
    /// The sum of the drag deltas, so moving there and back cancels out.
    /// </summary>
    public Vector2 dragged { get; private set; }

    public void OnPointerDown(PointerEventData e) => events.Add("down");

    public void OnPointerUp(PointerEventData e) => events.Add("up");

    public void OnPointerClick(PointerEventData e) => events.Add("click");

    public void OnBeginDrag(PointerEventData e) => events.Add("begin");

    public void OnDrag(PointerEventData e)
    {
        events.Add("drag");
        dragged += e.delta;
    }

    public void OnEndDrag(PointerEventData e) => events.Add("end");
}
