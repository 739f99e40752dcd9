// The burst of sparks and its sound that go off behind the player on a boost.
using Pistova.Engine;

namespace Pistova.Skier;

public class BoostParty : Component
{
    public ParticleSystem? party;
    public AudioSource? audioSource;

    public void Play()
    {
        party?.Play();
        audioSource?.Play();
    }
}
