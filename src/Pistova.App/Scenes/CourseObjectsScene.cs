// The course objects in one scene, on a slope of the first stage: gates, snowflakes, a jump, every decoration, start, finish, scenery and weather.
using System.Numerics;
using Pistova.Content;
using Pistova.Content.Templates;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Foundations;
using Pistova.Race;

namespace Pistova.App.Scenes;

/// <summary>
/// Lays out a fixed showcase on the second level of the first stage for CourseObjectsCamera to
/// tour. Build registers the assets, settles the level's length, creates the terrain and its
/// meshes, has Place set the objects along the centreline, then adds the scenery and the start. The
/// camera comes last because it is handed the terrain, the surroundings and the length. The
/// positions in Place and the camera's views are fixed numbers that belong together, so moving an
/// object can take it out of its view.
/// </summary>
public static class CourseObjectsScene
{
    /// <summary>
    /// Spelled as in Options.KnownScenes.
    /// </summary>
    public const string Name = "course-objects";

    // The game's layers as the viewer needs them, when nothing named them yet.
    private static readonly (int layer, string name)[] layers =
        [(8, "Hidden"), (9, "Gate"), (10, "Diamond"), (11, "Decoration"), (12, "Jump"), (13, "Finish")];

    public static void Build(Scene scene)
    {
        foreach (var (layer, name) in layers)
        {
            // A negative result means no layer has this name yet; a name that is already set keeps
            // its number.
            if (Layers.NameToLayer(name) < 0)
            {
                Layers.SetName(layer, name);
            }
        }
        // Both registrations come before the loads below, which look assets and templates up by
        // path.
        AssetRegistry.RegisterAll();
        CourseTemplates.RegisterAll();
        var stage = Resources.Load<Stage>(AssetRegistry.StageAsset(0)) ?? new Stage();
        // Index 1 needs two levels in the list; a missing or shorter list falls back to a newly
        // made level.
        var level = stage.levels is { Count: > 1 } levels ? levels[1] : new LevelData(2, 0, 0);
        // The ride through the snow looks as far as z = 140, and the finish view stands 24 before
        // the end. A length of 180 becomes 250, while 300 stays.
        level.terrainLength = Math.Max(level.terrainLength, 250);

        // These settings are static, so fog switched on by a scene such as FirstSlope would
        // otherwise remain. The high view looks more than 200 metres down the valley.
        RenderSettings.fog = false;
        RenderSettings.ambientLight = new Color(0.56f, 0.6f, 0.68f, 1f);
        scene.Add(new GameObject("Directional Light")
        {
            LocalEuler = new Vector3(48f, -35f, 0f),
            Components = { new Light { color = stage.lightColor, intensity = 0.75f } },
        });

        var terrain = new TerrainScript { levelData = level };
        var course = new GameObject("Course") { Components = { terrain } };
        var universe = new GameUniverse { terrain = terrain, levelData = level };
        scene.Add(new GameObject("Game Manager")
        {
            Components = { new GameManager { recordOnly = true, stage = stage, levelData = level, state = GameState.touchToStart, gameLevel = universe }, universe },
        });
        scene.Add(course);
        float L = level.terrainLength;
        // Must be set before the scenery is placed, which takes its height from it.
        universe.goalPosition = terrain.PosAtZPath(L);

        var snowField = new Mesh();
        terrain.BuildSnowField(snowField);
        var strip = new Mesh();
        terrain.BuildPathStrip(strip);
        // The lengthwise repeat follows the course length, so a longer course does not stretch the
        // texture: 250 / 4 = 62.5 repeats here, 250 / 3 = 83.3 on the path.
        course.Children.Add(new GameObject("Terrain")
        {
            Components = { new MeshFilter(snowField), new MeshRenderer(new Material("Snow") { mainTexture = TextureFactory.Snow(), mainTextureScale = new Vector2(25f, L / 4f) }) { castShadows = false } },
        });
        course.Children.Add(new GameObject("Path")
        {
            Components = { new MeshFilter(strip), new MeshRenderer(new Material("Path") { mainTexture = TextureFactory.GroomedPath(), mainTextureScale = new Vector2(4f, L / 3f) }) { castShadows = false } },
        });

        Place(scene, course, terrain, level);

        var surroundings = scene.Instantiate(Resources.LoadTemplate(CourseTemplates.Surroundings(stage.surrounding ?? "Mountains"))!);
        surroundings.transform.SetParent(course.transform, false);
        // Tied to the finish, so the scenery moves with the length: at L = 250 its z is -250. It
        // sits 0.03 below the goal's height.
        surroundings.transform.localPosition = new Vector3(-500f, universe.goalPosition.Y - 0.03f, L - 500f);
        // The camera below receives this reference and starts the goal party through it.
        universe.surroundingScript = surroundings.GetComponent<SurroundingScript>();

        var start = scene.Instantiate(Resources.LoadTemplate(CourseTemplates.StartArea)!);
        start.transform.SetParent(course.transform, false);
        start.transform.position = terrain.GetTerrainPos(0f, 0f);

        scene.Add(new GameObject("Main Camera")
        {
            Components =
            {
                new Engine.Camera { backgroundColor = stage.skyColor, fieldOfView = 60f, farClipPlane = 1200f },
                new CourseObjectsCamera { terrain = terrain, surroundings = universe.surroundingScript, length = L },
            },
        });
    }

    // A showcase near the start: a pole gate and a ring, a broken pole, a line of snowflakes, a jump, then every decoration kind beside the course.
    private static void Place(Scene scene, GameObject course, TerrainScript terrain, LevelData level)
    {
        // Sets an object on the snow at x and z, with dy lifting it above the ground. It returns
        // the object so the caller can adjust it further, as the jump does.
        GameObject Put(string path, float x, float z, float yaw = 0f, float dy = 0f)
        {
            var go = scene.Instantiate(Resources.LoadTemplate(path)!);
            go.transform.SetParent(course.transform, false);
            go.transform.position = terrain.GetTerrainPos(x, z) + new Vector3(0f, dy, 0f);
            go.transform.localEulerAngles = new Vector3(0f, yaw, 0f);
            return go;
        }
        var hw = level.halfRoadWidth;
        var z0 = 24f;
        var px = terrain.pathAtZ(z0);
        // The poles stand 0.3 outside the road's edges, the left one turned by 180 degrees to
        // mirror the right.
        Put(CourseTemplates.Gate, px - hw - 0.3f, z0, 180f);
        Put(CourseTemplates.Gate, px + hw + 0.3f, z0);
        Put(CourseTemplates.GateBroken, px + hw + 3f, z0 + 1f, 30f);
        Put(CourseTemplates.RingGate, terrain.pathAtZ(36f), 36f, 0f, Gate.RingHeight);
        // Five snowflakes at z = 44, 46.5, 49, 51.5 and 54, ending before the jump at 62. The
        // centreline is asked for each one, so the row follows a bend.
        for (var i = 0; i < 5; i++)
        {
            var z = 44f + (i * 2.5f);
            Put(CourseTemplates.Diamond, terrain.pathAtZ(z), z, i * 20f, 0.5f);
        }
        // The jump as the course builder sets it: scale from its length, pitched with the slope.
        const float jz = 62f;
        const float length = 5.25f;
        var a = terrain.pathAtZ(jz);
        // The lowest of three points across four metres, so that neither side of the ramp hangs
        // above a slope that tilts sideways.
        var ys = MathF.Min(terrain.GetTerrainPos(a + 2f, jz).Y, MathF.Min(terrain.GetTerrainPos(a, jz).Y, terrain.GetTerrainPos(a - 2f, jz).Y));
        // The far end of the measured stretch: 62 + 5.25 + 4 = 71.25.
        var ze = jz + length + 4f;
        var ye = MathF.Min(terrain.GetTerrainPos(a + 2f, ze).Y, MathF.Min(terrain.GetTerrainPos(a, ze).Y, terrain.GetTerrainPos(a - 2f, ze).Y));
        var jump = Put(CourseTemplates.Jump, a, jz);
        // 5.25 / 4.2 = 1.25. The height takes this factor in full, width and depth half of the
        // change: 1.25 * 0.5 + 0.5 = 1.125.
        var k = length / 4.2f;
        jump.transform.localScale = new Vector3((k * 0.5f) + 0.5f, k, (k * 0.5f) + 0.5f);
        jump.transform.position = new Vector3(a, ys - 0.1f, jz);
        // The pitch comes from the drop ys - ye over a run of 5.25 + 4 = 9.25. This and the
        // position above replace what Put had set.
        jump.transform.localEulerAngles = new Vector3(VtMath.GetAngle(length + 4f, ys - ye, false), 0f, 0f);

        var names = GameGlobals.decorations;
        for (var i = 0; i < names.Length; i++)
        {
            // One kind every 9 metres from z = 14, even indexes on the left and odd ones on the
            // right.
            var z = 14f + (i * 9f);
            var side = i % 2 == 0 ? -1f : 1f;
            // Names starting with "FirBig" stand 12 from the centreline instead of 9. The yaw
            // grows by 37 degrees each time, so neighbours face different ways.
            Put(names[i], terrain.pathAtZ(z) + (side * (names[i].StartsWith("FirBig", StringComparison.Ordinal) ? 12f : 9f)), z, i * 37f);
        }
    }
}
