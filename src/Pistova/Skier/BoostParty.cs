// The burst of sparks and its sound that go off behind the player on a boost.
using Pistova.Engine;

namespace Pistova.Skier;

public class BoostParty : Component
{
    public ParticleSystem? party;
    public AudioSource? audioSource;

    /// <summary>Fires the burst (again, when a boost follows a boost) and its sound; the boost level keeps the sparks coming.</summary>
    public void Play()
    {
        if (party is not null)
        {
            // A system that is still emitting ignores Play, so the cycle starts over for its opening burst.
            party.Stop();
            party.Play();
        }
        if (audioSource is not null)
        {
            audioSource.Stop();
            audioSource.Play();
        }
    }
}
