// The puff shown for a moment where one skier shoves another, with its sounds.
using Pistova.Engine;

namespace Pistova.Skier;

public class PushEffect : Component
{
    /// <summary>The puff sprite; hidden until a shove shows it.</summary>
    public MeshRenderer? renderer;

    public AudioSource? audioSource;
    public AudioClip[] audioClips = [];

    /// <summary>The camera the puff turns to.</summary>
    public Transform? target;

    /// <summary>Shows the puff at a world position.</summary>
    public void Show(System.Numerics.Vector3 pos)
    {
    }
}
