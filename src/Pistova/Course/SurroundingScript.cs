// The scenery around the course: its crowd and the goal celebration's particle systems.
using Pistova.Engine;

namespace Pistova.Course;

public class SurroundingScript : Component
{
    public List<ParticleSystem> partys = [];
    public GameObject? spectators;

    /// <summary>The player won: every celebration emitter bursts.</summary>
    public void GoalParty()
    {
        foreach (var p in partys)
        {
            p.Emit(200);
        }
    }
}
