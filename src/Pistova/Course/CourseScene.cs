// A minimal playable course scene: camera, light, the controller's record of the stage, the template cache and the course root.
using System.Numerics;
using Pistova.Content;
using Pistova.Engine;
using Pistova.Persistence;
using Pistova.Race;

namespace Pistova.Course;

public static class CourseScene
{
    public const string CameraName = "Main Camera";
    public const string LightName = "Directional Light";

    /// <summary>
    /// Adds the camera, the light, a "Game Manager" object (controller record and template cache) and the course root with its
    /// terrain, path, fences and decoration group to <paramref name="scene"/>, and names the game's layers.
    /// </summary>
    public static GameUniverse Build(Scene scene)
    {
        CourseLayers.Apply();
        scene.Add(new GameObject(CameraName)
        {
            LocalPosition = new Vector3(0f, 3f, -6f),
            Components = { new Engine.Camera { fieldOfView = 60f, nearClipPlane = 0.3f, farClipPlane = 1000f } },
        });
        scene.Add(new GameObject(LightName)
        {
            LocalEuler = new Vector3(48f, -35f, 0f),
            Components = { new Light { intensity = 0.75f } },
        });
        scene.Add(new GameObject("Game Manager") { Components = { new GameManager { recordOnly = true }, new PrefabManager() } });
        var universe = AddCourse(scene);
        if (GameManager.instance is { } gm)
        {
            gm.gameLevel = universe;
        }
        return universe;
    }

    /// <summary>Adds the course root "Game Universe" with its terrain, path, fences and decoration group.</summary>
    public static GameUniverse AddCourse(Scene scene)
    {
        var snow = new Material("Snow") { mainTexture = TextureFactory.Snow() };
        var groomed = new Material("Path") { mainTexture = TextureFactory.GroomedPath() };
        var planks = new Material("Fence") { mainTexture = TextureFactory.FencePlanks(), renderMode = RenderMode.Cutout };
        var path = Surface("Path", CourseLayers.Default, groomed, castShadows: false);
        var left = Surface("Left Fence", CourseLayers.Fence, planks, castShadows: true);
        var right = Surface("Right Fence", CourseLayers.Fence, planks, castShadows: true);
        var terrain = new TerrainScript { pathMesh = path, leftFence = left, rightFence = right };
        var decorations = new GameObject("Decorations");
        var universe = new GameUniverse { terrain = terrain, decorationGroup = decorations };
        scene.Add(new GameObject("Game Universe")
        {
            Components = { universe },
            Children =
            {
                new GameObject("Terrain")
                {
                    Layer = CourseLayers.Default,
                    Components = { terrain, new MeshFilter(), new MeshRenderer(snow) { castShadows = false }, new MeshCollider() },
                    Children = { path, left, right },
                },
                decorations,
            },
        });
        return universe;
    }

    /// <summary>Sky, fog and light take the stage's colours, as the controller does before every level.</summary>
    public static void ApplyStageColours(Scene scene, Stage stage)
    {
        if (Engine.Camera.main is { } cam)
        {
            cam.backgroundColor = stage.skyColor;
        }
        RenderSettings.fogColor = stage.skyColor;
        if (scene.FindByName(LightName)?.GetComponent<Light>() is { } light)
        {
            light.color = stage.lightColor;
        }
    }

    /// <summary>Colours the scene from <paramref name="stage"/> and builds <paramref name="level"/> on the course root.</summary>
    public static void BuildLevel(GameUniverse universe, Stage stage, LevelData level, bool updateCollider)
    {
        ApplyStageColours(universe.gameObject.scene!, stage);
        if (GameManager.instance is { } gm)
        {
            gm.stage = stage;
            gm.levelData = level;
        }
        universe.SetupGameLevel(level, stage, spectators: true, updateCollider);
    }

    /// <summary>
    /// Builds the level with id <paramref name="levelId"/> (stage id / 10, its level id % 10) from the registered stage assets.
    /// <paramref name="playerData"/>, when given, is handed to the controller so the level's own rules (first-level fences,
    /// collected snowflakes) apply; it is pointed at that level.
    /// </summary>
    public static LevelData BuildLevel(GameUniverse universe, int levelId, VtPlayerData? playerData = null, bool updateCollider = true)
    {
        var (stage, level) = LoadLevel(levelId);
        if (playerData is not null)
        {
            playerData.stageIndex = levelId / 10;
            playerData.level = (levelId % 10) + 1;
            if (GameManager.instance is { } gm)
            {
                gm.playerData = playerData;
            }
        }
        BuildLevel(universe, stage, level, updateCollider);
        return level;
    }

    /// <summary>The stage asset and recipe of a level id; throws with a readable message when either is missing.</summary>
    public static (Stage stage, LevelData level) LoadLevel(int levelId)
    {
        if (levelId < 0)
        {
            throw new ArgumentException($"a level id is 0 or more, not {levelId}");
        }
        var stageIndex = levelId / 10;
        var stage = Resources.Load<Stage>(AssetRegistry.StageAsset(stageIndex))
            ?? throw new ArgumentException($"could not load from resources: {AssetRegistry.StageAsset(stageIndex)}");
        var index = levelId % 10;
        if (stage.levels is not { Count: > 0 } levels)
        {
            // A stage without authored levels plays generated ones.
            return (stage, new LevelData(index + 1, stageIndex, 0));
        }
        if (index >= levels.Count)
        {
            throw new ArgumentException($"stage {stageIndex} has no level {index + 1}");
        }
        return (stage, levels[index]);
    }

    private static GameObject Surface(string name, int layer, Material material, bool castShadows) =>
        new(name)
        {
            Layer = layer,
            Components = { new MeshFilter(), new MeshRenderer(material) { castShadows = castShadows }, new MeshCollider() },
        };
}
