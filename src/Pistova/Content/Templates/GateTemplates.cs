// The gate templates: a pole with its flag, a ring, and the stump a knocked pole leaves; all on the layer "Gate". A pole or
// ring carries the body it falls as and its stump from the start, so a knock mid-race builds nothing.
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

    public static GameObject Pole()
    {
        var materials = Materials();
        var mesh = ModelCache.Get("Gate Pole", () => GateModels.Pole("Gate Pole"));
        var loose = new Rigidbody { isKinematic = true, detectCollisions = false };
        var stump = Stump();
        return new GameObject("Gate")
        {
            Layer = ContentLayers.Of(ContentLayers.Gate),
            Components =
            {
                new MeshFilter(mesh),
                new MeshRenderer(materials),
                // A standing pole is a trigger: the skier knocks it over rather than bouncing off it.
                new CapsuleCollider { isTrigger = true, center = PoleCentre, radius = PoleRadius, height = PoleHeight, direction = 1 },
                new GateScript { loose = loose, stump = stump.GetComponent<GateScript>() },
            },
            Children =
            {
                // What falls when the pole is knocked: parked out of sight until then, drawn in the same materials.
                Loose(LooseName, loose, mesh, materials, new CapsuleCollider { center = PoleCentre, radius = PoleRadius, height = PoleHeight, direction = 1 }),
                stump,
            },
        };
    }

    /// <summary>The child of a pole that falls when it is knocked.</summary>
    public const string LooseName = "Pole";

    /// <summary>
    /// Where a gate's loose body waits, below its gate and under the whole course: there it overlaps nothing, so it makes no
    /// pair for the broad phase to go through every step (at the gate, its shapes paired with the snow and the gate's own
    /// triggers, and the pair table grew eightfold). The knock puts it in the gate's place.
    /// </summary>
    public static readonly Vector3 Parked = new(0f, -2000f, 0f);

    // A level built again leaves its old gates until the end of that frame: each gate parks a little deeper than the one
    // built before it, so the new bodies are not stacked on the old ones (a pair for each two shapes).
    internal static int parkings;

    private static Vector3 NextParking() => Parked - new Vector3(0f, 4f * (parkings++ % 64), 0f);

    private static readonly Vector3 PoleCentre = new(0f, 0.9f, 0f);
    private const float PoleRadius = 0.13f;
    private const float PoleHeight = 1.9f;

    /// <summary>A ring whose origin is its centre, 0.75 above the snow; its triggers follow the tube above the snow, so only a skier who clips it knocks it.</summary>
    public static GameObject Ring()
    {
        var materials = Materials();
        var mesh = ModelCache.Get("Ring Gate", () => GateModels.Ring("Ring Gate", 0.75f));
        var loose = new Rigidbody { isKinematic = true, detectCollisions = false };
        var stump = Stump();
        var ring = new GameObject("RingGate")
        {
            Layer = ContentLayers.Of(ContentLayers.Gate),
            Components =
            {
                new MeshFilter(mesh),
                new MeshRenderer(materials),
            },
        };
        for (var deg = -30f; deg <= 210f; deg += 20f)
        {
            var a = deg * Mathf.Deg2Rad;
            var centre = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * GateModels.RingRadius;
            ring.AddComponent(new SphereCollider { isTrigger = true, center = centre, radius = 0.16f });
        }
        ring.AddComponent(new GateScript { loose = loose, stump = stump.GetComponent<GateScript>() });

        // Once knocked the ring tumbles on a few spheres round the whole tube: the dozen triggers, each tested against
        // the snow every step, made a loose ring dearer than a skier. Parked out of sight until then.
        var spheres = new Collider[TumbleSpheres];
        for (var i = 0; i < TumbleSpheres; i++)
        {
            var a = (i * 360f / TumbleSpheres) * Mathf.Deg2Rad;
            var centre = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * GateModels.RingRadius;
            spheres[i] = new SphereCollider { center = centre, radius = 0.16f };
        }
        ring.Children.Add(Loose(TumbleName, loose, mesh, materials, spheres));
        ring.Children.Add(stump);
        return ring;
    }

    // A gate's loose body with its hidden look and its colliders, parked below the course until the knock. The body comes
    // first, so the colliders join it at once instead of becoming static ones first.
    private static GameObject Loose(string name, Rigidbody body, Mesh mesh, Material[] materials, params Collider[] colliders)
    {
        var go = new GameObject(name)
        {
            Layer = ContentLayers.Of(ContentLayers.Gate),
            LocalPosition = NextParking(),
            Components =
            {
                body,
                new MeshFilter(mesh),
                new MeshRenderer(materials) { enabled = false },
            },
        };
        foreach (var c in colliders)
        {
            go.AddComponent(c);
        }
        return go;
    }

    /// <summary>The child of a ring that, once knocked, tumbles on its own colliders.</summary>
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

    /// <summary>The name of a gate's own stump, laid out with it.</summary>
    public const string StumpName = "gate broken";

    // A gate's own stump: hidden, its script off until the knock switches it on (it then starts, takes its colours and sounds).
    private static GameObject Stump()
    {
        var stump = Broken();
        stump.name = StumpName;
        stump.GetComponent<MeshRenderer>()!.enabled = false;
        stump.GetComponent<GateScript>()!.enabled = false;
        return stump;
    }

    private static Material[] Materials() =>
    [
        ContentMaterials.Own("Gate Colour 1", defaults.color1),
        ContentMaterials.Own("Gate Colour 2", defaults.color2),
        ContentMaterials.Own("Gate Trim", Palette.white),
    ];
}
