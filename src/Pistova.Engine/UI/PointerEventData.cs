// What a widget hears about the pointer: where it is and was pressed (pixels, origin bottom left), its movement, the targets.
using System.Numerics;

namespace Pistova.Engine;

public sealed class PointerEventData
{
    /// <summary>Mouse button (0 the first finger).</summary>
    public int button { get; internal set; }

    public Vector2 position { get; internal set; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 delta { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    /// <summary>The topmost widget under the pointer when the event was sent.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }

    /// <summary>The object that took the press (its down handler, else its click handler).</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object that takes drag events for this press.</summary>
    public GameObject? pointerDrag { get; internal set; }

    public bool dragging { get; internal set; }

    /// <summary>False lets a drag begin on the first movement (set by IInitializePotentialDragHandler).</summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>Still a click if lifted now: no drag has begun.</summary>
    public bool eligibleForClick { get; internal set; }
}
