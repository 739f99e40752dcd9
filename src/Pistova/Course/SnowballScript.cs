// Identifies a rolling snowball to the skier's collision handling.
using Pistova.Engine;

namespace Pistova.Course;

public class SnowballScript : Component
{
}
