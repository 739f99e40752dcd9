// The gate templates: a pole with its flag, a ring, and the stump a knocked pole leaves; all on the layer "Gate".
using System.Numerics;
using Pistova.Content.Models;
using Pistova.Content.Sounds;
using Pistova.Course;
using Pistova.Engine;

namespace Pistova.Content.Templates;

public static class GateTemplates
{
    // Until a stage colours them (when the gate starts), gates wear the game's default stage colours.
    private static readonly Stage defaults = new();

    public static GameObject Pole() => new("Gate")
    {
        Layer = ContentLayers.Of(ContentLayers.Gate),
        Components =
        {
            new MeshFilter(ModelCache.Get("Gate Pole", () => GateModels.Pole("Gate Pole"))),
            new MeshRenderer(Materials()),
            // A standing pole is a trigger: the skier knocks it over rather than bouncing off it.
            new CapsuleCollider { isTrigger = true, center = new Vector3(0f, 0.9f, 0f), radius = 0.13f, height = 1.9f, direction = 1 },
            new GateScript(),
        },
    };

    /// <summary>A ring whose origin is its centre, 0.75 above the snow; its triggers follow the tube above the snow, so only a skier who clips it knocks it.</summary>
    public static GameObject Ring()
    {
        var ring = new GameObject("RingGate")
        {
            Layer = ContentLayers.Of(ContentLayers.Gate),
            Components =
            {
                new MeshFilter(ModelCache.Get("Ring Gate", () => GateModels.Ring("Ring Gate", 0.75f))),
                new MeshRenderer(Materials()),
            },
        };
        for (var deg = -30f; deg <= 210f; deg += 20f)
        {
            var a = deg * Mathf.Deg2Rad;
            var centre = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * GateModels.RingRadius;
            ring.AddComponent(new SphereCollider { isTrigger = true, center = centre, radius = 0.16f });
        }
        ring.AddComponent(new GateScript());

        // Once knocked the ring tumbles on a few spheres round the whole tube: the dozen triggers, each tested against
        // the snow every step, made a loose ring dearer than a skier.
        var tumble = new GameObject(TumbleName) { Layer = ContentLayers.Of(ContentLayers.Gate), Active = false };
        for (var i = 0; i < TumbleSpheres; i++)
        {
            var a = (i * 360f / TumbleSpheres) * Mathf.Deg2Rad;
            var centre = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * GateModels.RingRadius;
            tumble.AddComponent(new SphereCollider { center = centre, radius = 0.16f });
        }
        ring.Children.Add(tumble);
        return ring;
    }

    /// <summary>The inactive child of a ring holding the colliders it tumbles on once knocked.</summary>
    public const string TumbleName = "Tumble";

    private const int TumbleSpheres = 8;

    /// <summary>The stump left where a pole was knocked over; it makes the knock's sound when it appears.</summary>
    public static GameObject Broken()
    {
        var audio = new AudioSource { volume = 0.9f };
        return new GameObject("GateBroken")
        {
            Layer = ContentLayers.Of(ContentLayers.Gate),
            Components =
            {
                new MeshFilter(ModelCache.Get("Gate Broken", () => GateModels.Broken("Gate Broken"))),
                new MeshRenderer(Materials()),
                audio,
                new GateScript { audioSource = audio, audioClips = [.. CourseSounds.poleHits] },
            },
        };
    }

    private static Material[] Materials() =>
    [
        ContentMaterials.Own("Gate Colour 1", defaults.color1),
        ContentMaterials.Own("Gate Colour 2", defaults.color2),
        ContentMaterials.Own("Gate Trim", Palette.white),
    ];
}
