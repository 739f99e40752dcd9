// A tree or rock: when a skier hits it, it bursts into snow from its own surface and makes its sound.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Course;

/// <summary>
/// Crash shows the snow burst first and then plays the hit sound through GateScript.PlayRandomClip.
/// The two are independent: a missing particle template costs a warning and the burst, but the
/// sound is still requested.
/// </summary>
public class DecorationScript : Component
{
    public const string ParticlesPath = "DecorationParticles";

    public MeshRenderer? renderer;
    public AudioSource? audioSource;
    public List<AudioClip> audioClips = [];

    public void Crash()
    {
        // The resources are also tried when the cache exists but returns null, not only when there
        // is no cache.
        var template = PrefabManager.instance?.getPrefab(ParticlesPath) ?? Resources.LoadTemplate(ParticlesPath);
        if (template is null)
        {
            Log.Warn("could not load from resources: " + ParticlesPath);
        }
        else
        {
            var fx = DecorationParticles.Take(scene, template, transform.position);
            var ps = fx.GetComponentInChildren<ParticleSystem>();
            if (ps is not null)
            {
                // Without a renderer the particle system keeps the shape it came with.
                if (renderer is not null)
                {
                    ps.shape.enabled = true;
                    ps.shape.shapeType = ParticleSystemShapeType.MeshRenderer;
                    ps.shape.meshRenderer = renderer;
                }
                ps.Play();
            }
        }
        GateScript.PlayRandomClip(audioSource, audioClips);
    }
}
