// The snow burst of a hit decoration: gone ten seconds after it starts, whatever its particles are doing.
using Pistova.Engine;

namespace Pistova.Course;

public class DecorationParticles : Component
{
    public const float lifetime = 10f;

    protected override void Start() => Destroy(gameObject, lifetime);
}
