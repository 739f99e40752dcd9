// Plain stand-ins for course templates that are not registered, shaped like the real ones (shared meshes, levels of detail, a collider).
using System.Numerics;
using Pistova.App.Demo;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Foundations;
using Pistova.Shop;

namespace Pistova.App.Benchmarks;

/// <summary>
/// Lets a course be built and timed when some of its templates have not been registered.
/// RegisterMissing looks up each name and registers a build function for those without a template;
/// Solid makes the gates, snowflakes and jump, and Tree the decorations. Meshes and the material
/// are made once and shared by every object built from them, while game objects and components are
/// new on each build.
/// </summary>
internal static class CourseStandIns
{
    /// <summary>Registers a stand-in under every name of <paramref name="names"/> that has no template; returns those names.</summary>
    public static List<string> RegisterMissing(IEnumerable<string> names)
    {
        var fir0 = DemoMeshes.Fir(16, 3, true, 6);
        var fir1 = DemoMeshes.Fir(8, 3, false, 4);
        var fir2 = DemoMeshes.Fir(4, 1, false, 0);
        var pole = DemoMeshes.Pole(0.04f, 1.8f, 8, Color.white);
        var box = DemoMeshes.Box(Vector3.One, Color.white);
        var plain = new Material("Stand-in");
        var missing = new List<string>();
        // Distinct keeps a repeated name from being registered or returned twice.
        foreach (var name in names.Distinct())
        {
            if (Resources.LoadTemplate(name) is not null)
            {
                continue;
            }
            missing.Add(name);
            // Each function captures its own name and creates its script inside the lambda, so no
            // two objects share a component. Names that are neither listed nor decorations, such
            // as surroundings and weather, get an empty object with a SurroundingScript and draw
            // nothing.
            Func<GameObject> build = name switch
            {
                GameUniverse.GateTemplate or GameUniverse.GateBrokenTemplate => () => Solid(name, pole, plain, CourseLayers.Gate, new GateScript()),
                GameUniverse.RingGateTemplate => () => Solid(name, box, plain, CourseLayers.Gate, new GateScript()),
                GameUniverse.DiamondTemplate => () => Solid(name, box, plain, CourseLayers.Diamond, new DiamondScript()),
                GameUniverse.JumpTemplate => () => Solid(name, box, plain, CourseLayers.Jump, new JumpScript()),
                _ when GameGlobals.decorations.Contains(name) => () => Tree(name, fir0, fir1, fir2, plain),
                _ => () => new GameObject(name) { Components = { new SurroundingScript() } },
            };
            Resources.RegisterTemplate(name, build);
        }
        return missing;
    }

    /// <summary>
    /// The jump's collider is solid; gates and snowflakes get triggers, which report contact
    /// without blocking.
    /// </summary>
    private static GameObject Solid(string name, Mesh mesh, Material material, int layer, Component behaviour) =>
        new(name)
        {
            Layer = layer,
            Components = { new MeshFilter(mesh), new MeshRenderer(material), new BoxCollider { isTrigger = layer != CourseLayers.Jump }, behaviour },
        };

    private static GameObject Tree(string name, Mesh lod0, Mesh lod1, Mesh lod2, Material material)
    {
        // The renderers are made ahead of the tree because the children and the LodGroup must hold
        // the same instances. Only the most detailed one keeps its shadow setting; the other two
        // cast none.
        var r0 = new MeshRenderer(material);
        var r1 = new MeshRenderer(material) { castShadows = false };
        var r2 = new MeshRenderer(material) { castShadows = false };
        var tree = new GameObject(name)
        {
            Layer = CourseLayers.Decoration,
            Components = { new CapsuleCollider { radius = 0.4f, height = 4f, center = new Vector3(0f, 2f, 0f) } },
            Children =
            {
                new GameObject("LOD0") { Components = { new MeshFilter(lod0), r0 } },
                new GameObject("LOD1") { Components = { new MeshFilter(lod1), r1 } },
                new GameObject("LOD2") { Components = { new MeshFilter(lod2), r2 } },
            },
        };
        tree.AddComponent(new LodGroup(new LodLevel(25f, [r0]), new LodLevel(70f, [r1]), new LodLevel(400f, [r2])));
        return tree;
    }
}
