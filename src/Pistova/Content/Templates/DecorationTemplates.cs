// The eleven decoration kinds (firs, snowy and white firs, pines, a dead tree, a rock), solid on "Decoration", and the snow burst of a hit.
using System.Numerics;
using Pistova.Content.Models;
using Pistova.Content.Sounds;
using Pistova.Course;
using Pistova.Engine;

namespace Pistova.Content.Templates;

/// <summary>
/// Assembles decoration objects from a table of kinds that is filled on first use. Build looks a
/// name up, then puts together the near mesh, a collider, the sound and script and, for kinds with
/// a far mesh, a second child under a LodGroup. Kinds fills the shadows table as well as returning
/// its own, so all has to be read before shadows. Meshes are requested through ModelCache only when
/// an object is built, under keys made from the kind's name.
/// </summary>
public static class DecorationTemplates
{
    /// <summary>Firs switch to their far mesh beyond this distance.</summary>
    public const float NearDistance = 70f;
    /// <summary>
    /// Outer limit of the far level. It matters only to firs, as the other kinds have no far mesh
    /// and get no LodGroup.
    /// </summary>
    public const float FarDistance = 900f;

    private static Dictionary<string, DecorationKind>? kinds;

    // The simpler meshes some kinds throw their shadow with, by kind.
    private static readonly Dictionary<string, Func<Mesh>> shadows = new(StringComparer.Ordinal);

    public static IReadOnlyDictionary<string, DecorationKind> all => kinds ??= Kinds();

    public static GameObject Build(string name)
    {
        // Keep this ahead of the shadow lookup below: on the first call it is what fills shadows,
        // and without it the first fir would get a null shadowMesh. An unknown name throws
        // KeyNotFoundException.
        var kind = all[name];
        var layer = ContentLayers.Of(ContentLayers.Decoration);
        var near = new MeshRenderer(ContentMaterials.Painted) { shadowMesh = shadows.TryGetValue(name, out var shadow) ? shadow() : null };
        var audio = new AudioSource { volume = 0.9f };
        var root = new GameObject(name)
        {
            Layer = layer,
            Children = { new GameObject("Near") { Layer = layer, Components = { new MeshFilter(kind.near()), near } } },
        };
        if (kind.rock)
        {
            // For the rock, radius 1.25 and height 1.5 give a box 2.5 wide, 1.5 high and 2 deep,
            // its bottom at the object's foot.
            root.AddComponent(new BoxCollider { center = kind.colliderCentre, size = new Vector3(kind.colliderRadius * 2f, kind.colliderHeight, kind.colliderRadius * 1.6f) });
        }
        else
        {
            root.AddComponent(new CapsuleCollider { center = kind.colliderCentre, radius = kind.colliderRadius, height = kind.colliderHeight, direction = 1 });
        }
        root.AddComponent(audio);
        // The script is given the near renderer only; the far one is known just to the LodGroup.
        root.AddComponent(new DecorationScript { renderer = near, audioSource = audio, audioClips = [.. kind.sounds] });
        if (kind.far is { } far)
        {
            var farRenderer = new MeshRenderer(ContentMaterials.Painted) { castShadows = false };
            root.Children.Add(new GameObject("Far") { Layer = layer, Components = { new MeshFilter(far()), farRenderer } });
            root.AddComponent(new LodGroup(new LodLevel(NearDistance, [near]), new LodLevel(FarDistance, [farRenderer])));
        }
        return root;
    }

    /// <summary>The burst a hit decoration throws off; it removes itself ten seconds after it starts.</summary>
    public static GameObject Particles() => new("DecorationParticles")
    {
        Components = { CourseParticles.SnowBurst(), new DecorationParticles() },
    };

    private static Dictionary<string, DecorationKind> Kinds()
    {
        var trees = CourseSounds.treeHits;
        // Describes one fir and, as a side effect, files its shadow mesh under the same name. Near
        // and shadow meshes share sizes, tiers, sides and seed, so they must change together. The
        // far mesh has five sides and one tier fewer, but at least two: five tiers become four,
        // three become two.
        DecorationKind Fir(string name, float h, float r, int tiers, int sides, FirLook look, uint seed)
        {
            shadows[name] = () => ModelCache.Get(name + " Shadow", () => TreeModels.FirShadow(name + " Shadow", h, r, tiers, sides, look, seed));
            // The collider is narrower than the branches and covers the lower half of the tree, up
            // to 5 high. FirBig gets radius 1.25 and height 5 (half of 11.5 is capped); FirSmall
            // gets about 0.59 and 2.2.
            return new(
                () => ModelCache.Get(name, () => TreeModels.Fir(name, h, r, tiers, sides, look, seed)),
                () => ModelCache.Get(name + " Far", () => TreeModels.FirFar(name + " Far", h, r, Math.Max(2, tiers - 1), 5, look)),
                r * 0.38f, MathF.Min(h * 0.5f, 5f), false, trees);
        }
        // Keys compare by exact case, so the lower-case m in "FirmediumSnowy" counts. A fir's
        // first argument must repeat its key, because Build looks up the shadow by that key.
        return new Dictionary<string, DecorationKind>(StringComparer.Ordinal)
        {
            ["FirBig"] = Fir("FirBig", 11.5f, 3.3f, 5, 9, FirLook.green, 1),
            ["FirMedium"] = Fir("FirMedium", 7.6f, 2.4f, 4, 8, FirLook.green, 2),
            ["FirSmall"] = Fir("FirSmall", 4.4f, 1.55f, 3, 7, FirLook.green, 3),
            ["FirBigSnowy"] = Fir("FirBigSnowy", 11.5f, 3.3f, 5, 9, FirLook.snowy, 4),
            ["FirmediumSnowy"] = Fir("FirmediumSnowy", 7.6f, 2.4f, 4, 8, FirLook.snowy, 5),
            ["FirSmallSnowy"] = Fir("FirSmallSnowy", 4.4f, 1.55f, 3, 7, FirLook.snowy, 6),
            ["FirmediumWhite"] = Fir("FirmediumWhite", 7.6f, 2.4f, 4, 8, FirLook.white, 7),
            ["Pinetree"] = new(() => ModelCache.Get("Pinetree", () => TreeModels.Pine("Pinetree", 9.5f, false, 8)), null, 0.4f, 6f, false, trees),
            ["PinetreeSnowy"] = new(() => ModelCache.Get("PinetreeSnowy", () => TreeModels.Pine("PinetreeSnowy", 9.5f, true, 9)), null, 0.4f, 6f, false, trees),
            ["Deadtree"] = new(() => ModelCache.Get("Deadtree", () => TreeModels.DeadTree("Deadtree", 6f, 10)), null, 0.4f, 4f, false, trees),
            ["Rock"] = new(() => ModelCache.Get("Rock", () => TreeModels.Rock("Rock", new Vector3(1.35f, 0.85f, 1.05f), 11)), null, 1.25f, 1.5f, true, CourseSounds.rockHits),
        };
    }
}
