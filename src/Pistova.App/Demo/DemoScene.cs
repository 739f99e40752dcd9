// The demo: a lit, fogged snow slope with a groomed path, fences, firs, gates, a carving rider with ski trails and snow spray.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.App.Demo;

/// <summary>
/// Builds the demo world in code, with the ground, props and rider all placed from the same
/// DemoSlope formulas. Build sets the shared render settings, adds light, terrain, path and fences,
/// then passes the scene to AddFirs, AddGates and AddRider. AddRider also adds the camera, which
/// needs the rider's transform, and ends by calling DemoWidgets.Add for the interface. Nothing is
/// animated here: movement comes from the components attached to the objects, such as DemoRider. A
/// change to DemoSlope.PathX therefore moves path, fences, firs, gates and rider together.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>
    /// Serves as both fog colour and camera background, so distant snow fades into the backdrop
    /// without a visible edge. OrientationScene and ShadowScene use it as their background too, so
    /// a change here shows there as well.
    /// </summary>
    public static readonly Color Sky = new(0.69411767f, 0.8666667f, 0.99607843f, 1f);
    public static readonly Color Sun = new(0.92156863f, 0.8980392f, 0.87058824f, 1f);

    /// <summary>Fills <paramref name="scene"/> with the demo; widgets can be added to it afterwards.</summary>
    public static void Build(Scene scene)
    {
        // A negative index means no layer has this name yet. The check keeps a second Build from
        // naming the layer again.
        if (Layers.NameToLayer("Hidden") < 0)
        {
            Layers.SetName(8, "Hidden");
        }
        // RenderSettings is static, so these values outlive this scene until other code sets them;
        // the other scene builders set fog and ambient light themselves for that reason. Fog is
        // complete at 220, well inside the camera's far plane of 400, so geometry is fully fogged
        // before it is clipped.
        RenderSettings.fog = true;
        RenderSettings.fogColor = Sky;
        RenderSettings.fogStartDistance = 60f;
        RenderSettings.fogEndDistance = 220f;
        RenderSettings.ambientLight = new Color(0.56f, 0.6f, 0.68f, 1f);

        scene.Add(new GameObject("Directional Light")
        {
            LocalEuler = new Vector3(48f, -35f, 0f),
            Components = { new Light { color = Sun, intensity = 0.75f } },
        });

        var snow = new Material("Snow") { mainTexture = TextureFactory.Snow(), mainTextureScale = new Vector2(25f, 50f) };
        // The grid takes the height and tint functions as callbacks, so its vertices get their
        // heights from the same formula that places the props.
        var terrain = DemoMeshes.Grid("Terrain Mesh", 101, 209, -8f, DemoSlope.Height, SnowTint);
        scene.Add(new GameObject("Terrain")
        {
            Components = { new MeshFilter(terrain), new MeshRenderer(snow) { castShadows = false } },
        });

        // The strip's u runs only from 0 to 0.5, so a scale of 4 gives two repeats across its 10
        // units, and 40 gives forty along its 200. Both come to 5 units per repeat, which keeps
        // the texture unstretched.
        var groomed = new Material("Path") { mainTexture = TextureFactory.GroomedPath(), mainTextureScale = new Vector2(4f, 40f) };
        scene.Add(new GameObject("Path") { Components = { new MeshFilter(PathStrip()), new MeshRenderer(groomed) { castShadows = false } } });

        var planks = new Material("Fence") { mainTexture = TextureFactory.FencePlanks(), renderMode = RenderMode.Cutout, mainTextureScale = new Vector2(1f, 90f) };
        // The two fences pass opposite facing flags because the course lies on the +x side of the
        // left one and on the -x side of the right one.
        scene.Add(new GameObject("Left Fence") { Components = { new MeshFilter(FenceAt(-30f, true)), new MeshRenderer(planks) } });
        scene.Add(new GameObject("Right Fence") { Components = { new MeshFilter(FenceAt(30f, false)), new MeshRenderer(planks) } });

        AddFirs(scene);
        AddGates(scene);
        AddRider(scene);
    }

    /// <summary>
    /// Tints by sideways distance from the path, not by height. At 20 units cool is 0.5 * 0.06 =
    /// 0.03, giving red 0.958 and green 0.982 with blue left at 1; from 40 units outwards the clamp
    /// holds the tint steady.
    /// </summary>
    private static Color SnowTint(float x, float z)
    {
        // A breath of blue in the hollows beside the piste.
        var cool = Mathf.Clamp01(MathF.Abs(x - DemoSlope.PathX(z)) / 40f) * 0.06f;
        return new Color(1f - (cool * 1.4f), 1f - (cool * 0.6f), 1f, 1f);
    }

    private static Mesh PathStrip()
    {
        // Columns sit 0.5 apart, from 5 left to 5 right of the path's centre, and rows 1 apart,
        // from z = -8 to 192. Changing either count also means changing the 10, the 20 and the 8
        // written into the loop below.
        const int cols = 21;
        const int rows = 201;
        var v = new Vector3[cols * rows];
        var uv = new Vector2[v.Length];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                var z = r - 8f;
                var x = DemoSlope.PathX(z) + ((c - 10) * 0.5f);
                // The extra 0.06 lifts the strip off the terrain, which follows the same heights
                // and would otherwise flicker through it.
                v[(r * cols) + c] = new Vector3(x, DemoSlope.Height(x, z) + 0.06f, z);
                uv[(r * cols) + c] = new Vector2(c / 20f * 0.5f, (float)r / (rows - 1));
            }
        }
        var tris = new List<int>();
        for (var r = 0; r < rows - 1; r++)
        {
            for (var c = 0; c < cols - 1; c++)
            {
                // Each cell gives two triangles, clockwise seen from above so that they face up.
                // Cell 0 yields 0, 21, 1 and 1, 21, 22. The loops stop one row and one column
                // early, so the largest index is 4220, the last vertex.
                var a = (r * cols) + c;
                tris.AddRange([a, a + cols, a + 1, a + 1, a + cols, a + cols + 1]);
            }
        }
        var mesh = new Mesh("Path Mesh") { vertices = v, triangles = [.. tris], uv = uv };
        // Normals are worked out from the vertices and triangles, so this has to come after both
        // are set.
        mesh.RecalculateNormals();
        return mesh;
    }

    private static Mesh FenceAt(float x, bool facePlusX)
    {
        var ground = new List<Vector3>();
        // Gives 53 points; z moves in whole fours, which a float holds exactly, so the end point
        // at 200 is included.
        for (var z = -8f; z <= 200f; z += 4f)
        {
            // Follows nine tenths of the path's swing, so the fence stays between 29.3 and 30.7
            // units from the path's centre.
            var fx = x + (DemoSlope.PathX(z) * 0.9f);
            ground.Add(new Vector3(fx, DemoSlope.Height(fx, z), z));
        }
        return DemoMeshes.Fence(ground, 1.2f, facePlusX);
    }

    private static void AddFirs(Scene scene)
    {
        var near = DemoMeshes.Fir(16, 3, true, 6);
        var far = DemoMeshes.Fir(6, 2, false, 0);
        var bark = new Material("Fir");
        // The fixed seed gives the same forest on each build. Each tree draws four numbers in
        // order: z, x, scale and turn. Adding, removing or reordering a draw changes the trees
        // that follow.
        var rng = new Random(7);
        for (var i = 0; i < 40; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            // The jitter stays under 3 and the step is 4.6, so trees keep their order down the
            // slope and run from 6 to below 188.4.
            var z = 6f + (i * 4.6f) + (float)rng.NextDouble() * 3f;
            // Trees stand 14 to 28 units from the path's centre: clear of the 5-unit half width of
            // the groomed strip and inside the fences.
            var x = DemoSlope.PathX(z) + (side * (14f + ((float)rng.NextDouble() * 14f)));
            var scale = 0.9f + ((float)rng.NextDouble() * 0.8f);
            var lod0 = new MeshRenderer(bark);
            var lod1 = new MeshRenderer(bark);
            var tree = new GameObject("Fir")
            {
                LocalPosition = new Vector3(x, DemoSlope.Height(x, z) - 0.1f, z),
                LocalEuler = new Vector3(0f, (float)rng.NextDouble() * 360f, 0f),
                LocalScale = new Vector3(scale, scale, scale),
                Children =
                {
                    new GameObject("LOD0") { Components = { new MeshFilter(near), lod0 } },
                    new GameObject("LOD1") { Components = { new MeshFilter(far), lod1 } },
                },
            };
            // The group must receive the same renderer instances that sit on the LOD0 and LOD1
            // children, which is why they are created before the tree. Meshes and material are
            // shared by all the firs, but renderers are made per tree.
            tree.AddComponent(new LodGroup(new LodLevel(45f, [lod0]), new LodLevel(400f, [lod1])));
            scene.Add(tree);
        }
    }

    private static void AddGates(Scene scene)
    {
        var red = new Material("Gate Red") { color = new Color(0.9f, 0.2f, 0.18f) };
        var blue = new Material("Gate Blue") { color = new Color(0.16f, 0.38f, 0.9f) };
        // Pole and flag are white so one mesh serves both gate colours; the material supplies the
        // red or blue.
        var pole = DemoMeshes.Pole(0.05f, 1.8f, 8, Color.white);
        var flag = DemoMeshes.Box(new Vector3(1.1f, 0.6f, 0.03f), Color.white);
        for (var i = 0; i < 5; i++)
        {
            var z = 24f + (i * 32f);
            var mat = i % 2 == 0 ? red : blue;
            // Gates stand at z = 24, 56, 88, 120 and 152, before the rider's end at 170. Even ones
            // shift 1.5 left and odd ones 1.5 right, so the poles of an even gate are 3.9 left and
            // 0.9 right of the rider's line.
            var cx = DemoSlope.PathX(z) + (i % 2 == 0 ? -1.5f : 1.5f);
            foreach (var dx in new[] { -2.4f, 2.4f })
            {
                var x = cx + dx;
                scene.Add(new GameObject("Gate Pole")
                {
                    LocalPosition = new Vector3(x, DemoSlope.Height(x, z) - 0.05f, z),
                    Components = { new MeshFilter(pole), new MeshRenderer(mat) },
                    Children =
                    {
                        new GameObject("Flag")
                        {
                            // Half the flag's 1.1 width, signed so that the flag points from its
                            // pole towards the other one.
                            LocalPosition = new Vector3(dx < 0 ? 0.55f : -0.55f, 1.15f, 0f),
                            Components = { new MeshFilter(flag), new MeshRenderer(mat) },
                        },
                    },
                });
            }
        }
    }

    private static void AddRider(Scene scene)
    {
        var suit = new Material("Rider") { color = new Color(0.95f, 0.55f, 0.1f) };
        var groove = new Material("Groove")
        {
            color = new Color(0.62f, 0.72f, 0.9f, 0.55f),
            renderMode = RenderMode.Transparent,
            unlit = true,
            doubleSided = true,
        };
        var spray = new Material("Spray")
        {
            mainTexture = TextureFactory.SoftParticle(),
            renderMode = RenderMode.Transparent,
            unlit = true,
            doubleSided = true,
        };
        // At the rider's default speed of 12, four seconds of trail is about 48 units of groove.
        // The width curve narrows it from 0.12 to 0.048.
        var left = new TrailRenderer { time = 4f, widthMultiplier = 0.12f, material = groove, minVertexDistance = 0.3f };
        var right = new TrailRenderer { time = 4f, widthMultiplier = 0.12f, material = groove, minVertexDistance = 0.3f };
        left.widthCurve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 0.4f));
        right.widthCurve = left.widthCurve;
        left.colorGradient = new Gradient(Color.white, new Color(1f, 1f, 1f, 0f));
        right.colorGradient = left.colorGradient;
        var ps = new ParticleSystem { material = spray, randomSeed = 11 };
        ps.main.startLifetime = new MinMaxCurve(0.5f, 1.1f);
        ps.main.startSpeed = new MinMaxCurve(1.5f, 3.5f);
        ps.main.startSize = new MinMaxCurve(0.15f, 0.45f);
        ps.main.gravityModifier = 0.35f;
        // World space leaves the spray where it was thrown while the rider moves on; in local
        // space it would be carried along.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // Well above what is needed: 140 a second living at most 1.1 seconds is about 154 at once.
        ps.main.maxParticles = 400;
        ps.emission.rateOverTime = 140f;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 35f;
        ps.shape.radius = 0.15f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color.SetKeys(
            [new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f)],
            [new GradientAlphaKey(0.9f, 0f), new GradientAlphaKey(0f, 1f)]);

        var rider = new DemoRider { startZ = 0f, endZ = 170f };
        // Both trails must be registered, since the rider clears only those in this list when it
        // jumps back to the start. A trail left out would draw a ribbon up the whole slope.
        rider.trails.Add(left);
        rider.trails.Add(right);
        var body = DemoMeshes.Box(new Vector3(0.45f, 1.1f, 0.3f), Color.white);
        var head = DemoMeshes.Box(new Vector3(0.28f, 0.28f, 0.28f), Color.white);
        var riderObject = new GameObject("Rider")
        {
            Components = { rider },
            Children =
            {
                new GameObject("Body") { LocalPosition = new Vector3(0f, 0.05f, 0f), LocalEuler = new Vector3(12f, 0f, 0f), Components = { new MeshFilter(body), new MeshRenderer(suit) } },
                new GameObject("Head") { LocalPosition = new Vector3(0f, 1.15f, 0.22f), Components = { new MeshFilter(head), new MeshRenderer(suit) } },
                new GameObject("Left Ski") { LocalPosition = new Vector3(-0.16f, 0.02f, 0f), Components = { left } },
                new GameObject("Right Ski") { LocalPosition = new Vector3(0.16f, 0.02f, 0f), Components = { right } },
                new GameObject("Spray") { LocalPosition = new Vector3(0f, 0.05f, -0.3f), LocalEuler = new Vector3(-60f, 180f, 0f), Components = { ps } },
            },
        };
        scene.Add(riderObject);

        scene.Add(new GameObject("Main Camera")
        {
            Components =
            {
                new Engine.Camera { backgroundColor = Sky, fieldOfView = 60f, farClipPlane = 400f },
                new DemoChaseCamera { target = riderObject.transform },
            },
        });

        DemoWidgets.Add(scene);
    }
}
