// Marks a placed course feature; a jump's edge (its lip) is read by the skier at take-off.
using Pistova.Engine;

namespace Pistova.Course;

public class PathItemScript : Component
{
    /// <summary>The lip of a jump, set on the template.</summary>
    public Transform? edge;
}
