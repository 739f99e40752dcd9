// The base of every collider; triggers report overlaps instead of making contacts.
namespace Pistova.Engine;

public abstract class Collider : Component
{
    public bool isTrigger { get; set; }
}
