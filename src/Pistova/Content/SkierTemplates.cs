// Registers the skier templates, one per vehicle of the pack, and the small objects a skier makes at set-up.
using System.Numerics;
using Pistova.Content.Sounds;
using Pistova.Engine;
using Pistova.Skier;

namespace Pistova.Content;

/// <summary>
/// Hands the resource system a builder delegate for each name that skier code can ask for. The
/// looks table drives the skiers: each entry's path becomes a key whose builder passes that entry
/// to SkierFigure.Build. The effects have hand-written builders that create a GameObject and wire
/// its components to one another, so a script and the renderer or sound it drives are the same
/// instances. Particle effects start from Particles and then override speed, lifetime and shape,
/// and the soft materials share one cached texture. RegisterAll has to run before a name is looked
/// up.
/// </summary>
public static class SkierTemplates
{
    /// <summary>
    /// These names serve twice, as the key given to RegisterTemplate and as the name of the built
    /// root object, so a rename here changes both. BuildCarpet looks up its layer through a
    /// separate literal, which does not follow this constant.
    /// </summary>
    public const string Carpet = "Carpet";
    public const string PushEffectTemplate = "PushEffect";
    public const string LandingParty = "LandingParty";
    public const string SpeedTrailTemplate = "SpeedTrail";
    public const string BoostPartyTemplate = "BoostParty";

    /// <summary>Every vehicle's look; the pack's prefab names point here.</summary>
    public static readonly SkierLook[] looks =
    [
        new() { path = "Vehicles/Skis", title = "Skis", skiColor = new Color(0.88f, 0.16f, 0.14f, 1f), accentColor = new Color(0.95f, 0.95f, 0.95f, 1f) },
        new()
        {
            path = "Vehicles/CarvingSkis", title = "Carving Skis", skiLength = 1.55f, skiWidth = 0.1f, rideHeight = 0.7f, rideBend = 14f,
            skiColor = new Color(0.1f, 0.62f, 0.9f, 1f), accentColor = new Color(1f, 0.84f, 0.1f, 1f),
        },
        new()
        {
            path = "Vehicles/Snowboard", title = "Snowboard", style = RideStyle.Snowboard, skiLength = 1.52f, skiWidth = 0.27f, centerY = 0.03f, rideHeight = 0.7f, rideBend = 6f,
            skiColor = new Color(0.16f, 0.16f, 0.2f, 1f), accentColor = new Color(0.3f, 0.95f, 0.45f, 1f),
        },
        new()
        {
            path = "Vehicles/TwinTips", title = "Twin Tips", skiLength = 1.6f, skiWidth = 0.095f, twinTip = true, rideHeight = 0.72f, rideBend = 8f,
            skiColor = new Color(0.62f, 0.2f, 0.85f, 1f), accentColor = new Color(0.2f, 0.95f, 0.9f, 1f),
        },
        new()
        {
            path = "Vehicles/RacingSkis", title = "Racing Skis", skiLength = 1.85f, skiWidth = 0.075f, rideHeight = 0.64f, rideBend = 24f,
            skiColor = new Color(0.98f, 0.82f, 0.08f, 1f), accentColor = new Color(0.1f, 0.1f, 0.12f, 1f),
        },
        new()
        {
            path = "Vehicles/MonoSki", title = "Mono Ski", style = RideStyle.MonoSki, skiLength = 1.75f, skiWidth = 0.21f, centerY = 0.04f, rideHeight = 0.68f, rideBend = 14f,
            skiColor = new Color(0.95f, 0.45f, 0.1f, 1f), accentColor = new Color(0.12f, 0.12f, 0.16f, 1f),
        },
        new()
        {
            path = "Vehicles/SnowBike", title = "Snow Bike", style = RideStyle.SnowBike, centerY = 0.1f, rideHeight = 0.5f, rideBend = 14f,
            skiColor = new Color(0.85f, 0.1f, 0.2f, 1f), accentColor = new Color(0.18f, 0.18f, 0.22f, 1f),
        },
        new()
        {
            path = "Vehicles/BossSkis", title = "Boss Skis", skiLength = 1.9f, skiWidth = 0.1f, rideHeight = 0.72f, rideBend = 16f,
            bodyScale = 1.3f, isBoss = true, skiColor = new Color(0.15f, 0.15f, 0.15f, 1f), accentColor = new Color(1f, 0.8f, 0.2f, 1f),
        },
    ];

    /// <summary>
    /// Empty until SoftParticle is first called, then held for reuse. The push puff, speed streak
    /// and particle materials all point at this one texture, so drawing into it would change them
    /// all.
    /// </summary>
    private static Texture2D? softParticle;

    public static void RegisterAll()
    {
        foreach (var look in looks)
        {
            // The lambda captures this pass's own look, since foreach gives each iteration a fresh
            // variable, so a builder that runs later still gets the right entry. Two looks with
            // the same path would register the same key twice.
            Resources.RegisterTemplate(look.path, () => SkierFigure.Build(look));
        }
        Resources.RegisterTemplate(Carpet, BuildCarpet);
        Resources.RegisterTemplate(PushEffectTemplate, BuildPushEffect);
        Resources.RegisterTemplate(LandingParty, BuildLandingParty);
        Resources.RegisterTemplate(SpeedTrailTemplate, BuildSpeedTrail);
        Resources.RegisterTemplate(BoostPartyTemplate, BuildBoostParty);
        Bosses.BossTemplates.RegisterAll();
        // The key belongs to SkierScript, and BuildTrail names its object with the same constant,
        // so the groove keeps matching if the value changes.
        Resources.RegisterTemplate(SkierScript.TrailTemplate, BuildTrail);
        SoundTemplates.RegisterAll();
    }

    /// <summary>A thick slab whose top face lies 0.05 above its origin along its forward axis (the snow normal).</summary>
    public static GameObject BuildCarpet() => new(Carpet)
    {
        Layer = Math.Max(0, Layers.NameToLayer("Carpet")),
        Components = { new BoxCollider { center = new Vector3(0f, 0f, -0.45f), size = new Vector3(5f, 5f, 1f), friction = 0f } },
    };

    public static GameObject BuildPushEffect()
    {
        // Starts disabled, so the card stays undrawn until something enables this renderer. It is
        // held in a local because the child object carries it while PushEffect on the root needs a
        // reference to it.
        var puff = new MeshRenderer(new Material("Push Puff")
        {
            mainTexture = SoftParticle(),
            color = new Color(1f, 1f, 1f, 0.9f),
            renderMode = RenderMode.Transparent,
            unlit = true,
            doubleSided = true,
        })
        { enabled = false, castShadows = false };
        var source = new AudioSource { outputAudioMixerGroup = AudioMixer.main.effects };
        return new GameObject(PushEffectTemplate)
        {
            Components = { new PushEffect { renderer = puff, audioSource = source, audioClips = SkierSounds.pushes }, source },
            Children = { new GameObject("Puff") { Components = { new MeshFilter(SkierMeshes.Card(1f)), puff } } },
        };
    }

    /// <summary>
    /// The particle system sits on the child "Burst", not on the root, so a lookup has to reach
    /// into the children. Only speed, life, gravity and shape are set here; the emission rate stays
    /// 0 and no burst is added, so the particles must be emitted from outside.
    /// </summary>
    public static GameObject BuildLandingParty()
    {
        var burst = Particles(new Color(1f, 1f, 1f, 0.85f), 0.25f, 0.55f);
        burst.main.startSpeed = new MinMaxCurve(1f, 3f);
        // With the speeds above, a puff would cover at most 3 × 0.9 = 2.7 units before it dies,
        // leaving gravity aside.
        burst.main.startLifetime = new MinMaxCurve(0.4f, 0.9f);
        burst.main.gravityModifier = 0.4f;
        burst.shape.shapeType = ParticleSystemShapeType.Sphere;
        burst.shape.radius = 0.4f;
        return new GameObject(LandingParty)
        {
            Children = { new GameObject("Burst") { Components = { burst } } },
        };
    }

    public static GameObject BuildSpeedTrail()
    {
        var streak = new Material("Speed Streak")
        {
            mainTexture = SoftParticle(),
            renderMode = RenderMode.Transparent,
            unlit = true,
            doubleSided = true,
        };
        // Alpha 0 makes the streak invisible at first, and the trail's time of 0 gives it no
        // length either. SpeedTrail receives the renderer below, so both can be raised from there.
        streak.SetColor(Material.TintColorProperty, new Color(1f, 1f, 1f, 0f));
        var trail = new TrailRenderer
        {
            material = streak,
            time = 0f,
            widthCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f),
            minVertexDistance = 0.2f,
            castShadows = false,
        };
        return new GameObject(SpeedTrailTemplate)
        {
            Components = { trail, new SpeedTrail { trail = trail } },
        };
    }

    /// <summary>One ski's groove in the snow: a ribbon a little bluer than the snow, shaped every step by the skier.</summary>
    public static GameObject BuildTrail() => new(SkierScript.TrailTemplate)
    {
        Components =
        {
            new TrailRenderer
            {
                // Created inside the builder, so every groove built gets its own material and
                // recolouring one leaves the others alone. It has no texture: the alpha of 0.6
                // lets the snow show through evenly.
                material = new Material("Ski Groove")
                {
                    color = new Color(0.62f, 0.72f, 0.88f, 0.6f),
                    renderMode = RenderMode.Transparent,
                    unlit = true,
                    doubleSided = true,
                },
                time = 0f,
                minVertexDistance = 0.3f,
                castShadows = false,
                receiveShadows = false,
            },
        },
    };

    public static GameObject BuildBoostParty()
    {
        var sparks = Particles(new Color(1f, 0.72f, 0.25f, 1f), 0.06f, 0.16f);
        // Fast, short-lived sparks: at most 5 × 0.5 = 2.5 units of travel, kept in a narrow jet by
        // the cone below.
        sparks.main.startSpeed = new MinMaxCurve(2f, 5f);
        sparks.main.startLifetime = new MinMaxCurve(0.2f, 0.5f);
        sparks.shape.shapeType = ParticleSystemShapeType.Cone;
        sparks.shape.angle = 18f;
        sparks.shape.radius = 0.08f;
        // Particles leaves the rate at 0, so the sparks come from this burst of 40 at time 0. The
        // cap of 600 leaves room for 15 such bursts alive at once.
        sparks.emission.SetBursts(new ParticleBurst(0f, 40));
        var source = new AudioSource { clip = SkierSounds.boost, volume = 0.8f, outputAudioMixerGroup = AudioMixer.main.effects };
        // The sparks and the sound are components of the root and are also handed to BoostParty,
        // so it controls these very instances. Neither may be replaced in one place only.
        return new GameObject(BoostPartyTemplate)
        {
            Components = { sparks, source, new BoostParty { party = sparks, audioSource = source } },
        };
    }

    /// <summary>Soft round particles in world space that only emit when told to (a rate or a burst).</summary>
    internal static ParticleSystem Particles(Color color, float minSize, float maxSize)
    {
        // Each call makes a new system and a new material, so callers can change theirs freely;
        // only the texture is shared.
        var ps = new ParticleSystem
        {
            material = new Material("Particles")
            {
                mainTexture = SoftParticle(),
                renderMode = RenderMode.Transparent,
                unlit = true,
                doubleSided = true,
            },
        };
        ps.main.startColor = color;
        ps.main.startSize = new MinMaxCurve(minSize, maxSize);
        // In world space, particles already emitted stay where they are when the emitter moves on
        // with the skier.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = 600;
        ps.main.playOnAwake = false;
        ps.emission.rateOverTime = 0f;
        ps.colorOverLifetime.enabled = true;
        // The colour keys are white at both ends, so the start colour keeps its hue and only the
        // alpha falls, from 1 to 0. A landing puff starting at 0.85 is near 0.43 halfway through
        // its life.
        ps.colorOverLifetime.color.SetKeys(
            [new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)]);
        return ps;
    }

    /// <summary>
    /// Creates the texture on the first call and returns the same one afterwards, so builders may
    /// run in any order.
    /// </summary>
    private static Texture2D SoftParticle() => softParticle ??= TextureFactory.SoftParticle();
}
