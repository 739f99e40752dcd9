// Where a touch is in its life: pressed this frame, moving, still, lifted this frame.
namespace Pistova.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
