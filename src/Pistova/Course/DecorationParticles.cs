// The snow burst of a hit decoration: gone ten seconds after it starts, whatever its particles are doing; a race's bursts are used again.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Course;

public class DecorationParticles : Component
{
    public const float lifetime = 10f;

    // Bursts switched off after their ten seconds, waiting in their scene for the next hit: a particle system is too dear to build mid-race.
    private static readonly List<DecorationParticles> idle = new(8);
    private static Scene? owner;

    private bool pooled;
    private float due;
    private ParticleSystem? system;
    private (bool enabled, ParticleSystemShapeType type, MeshRenderer? renderer) shapeAsBuilt;

    /// <summary>Bursts waiting to be used again.</summary>
    public static int waiting => idle.Count;

    /// <summary>A burst of <paramref name="template"/> at <paramref name="position"/> in <paramref name="scene"/>, taken from the waiting ones when there is one.</summary>
    public static GameObject Take(Scene scene, Template template, Vector3 position)
    {
        if (owner != scene)
        {
            idle.Clear();
            owner = scene;
        }
        for (var i = idle.Count - 1; i >= 0; i--)
        {
            var burst = idle[i];
            idle.RemoveAt(i);
            if (burst.destroyed || !burst.gameObject.alive)
            {
                continue;
            }
            var go = burst.gameObject;
            go.transform.SetPositionAndRotation(position, Quaternion.Identity);
            if (burst.system is { } ps)
            {
                ps.shape.enabled = burst.shapeAsBuilt.enabled;
                ps.shape.shapeType = burst.shapeAsBuilt.type;
                ps.shape.meshRenderer = burst.shapeAsBuilt.renderer;
            }
            burst.due = Time.time + lifetime;
            go.SetActive(true);
            return go;
        }
        var made = scene.Instantiate(template, position, Quaternion.Identity);
        made.GetComponentInChildren<DecorationParticles>(includeInactive: true)?.Adopt();
        return made;
    }

    /// <summary>Builds bursts of <paramref name="template"/> until <paramref name="ready"/> of them wait in <paramref name="scene"/>.</summary>
    public static void Prepare(Scene scene, Template template, int ready)
    {
        if (owner != scene)
        {
            idle.Clear();
            owner = scene;
        }
        idle.RemoveAll(static b => b.destroyed || !b.gameObject.alive);
        while (idle.Count < ready)
        {
            var go = scene.Instantiate(template);
            if (go.GetComponentInChildren<DecorationParticles>(includeInactive: true) is not { } burst)
            {
                scene.Destroy(go);
                return;
            }
            burst.Adopt();
            // Played once out of sight so its particle arrays are made now, not at the first hit.
            burst.system?.Play();
            burst.system?.Stop(clear: true);
            burst.gameObject.SetActive(false);
            idle.Add(burst);
        }
    }

    // Made for the pool: it will be switched off and on, not destroyed.
    private void Adopt()
    {
        pooled = true;
        system = gameObject.GetComponentInChildren<ParticleSystem>();
        if (system is { } ps)
        {
            shapeAsBuilt = (ps.shape.enabled, ps.shape.shapeType, ps.shape.meshRenderer);
        }
    }

    protected override void Start()
    {
        if (pooled)
        {
            due = Time.time + lifetime;
        }
        else
        {
            Destroy(gameObject, lifetime);
        }
    }

    protected override void Update()
    {
        if (!pooled || Time.time + 1e-6f < due)
        {
            return;
        }
        system?.Stop(clear: true);
        gameObject.SetActive(false);
        if (owner == gameObject.scene)
        {
            idle.Add(this);
        }
    }
}
