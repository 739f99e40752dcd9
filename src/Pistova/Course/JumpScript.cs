// Identifies a jump ramp to the course builder and to the skier's contact handling.
namespace Pistova.Course;

public class JumpScript : PathItemScript
{
}
