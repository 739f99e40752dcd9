// One skier carving down the first level's slope, drawing its grooves and throwing spray, seen by a camera that chases it.
using System.Numerics;
using Pistova.Content;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Persistence;
using Pistova.Race;
using Pistova.Skier;

namespace Pistova.App.Scenes;

public static class TrailsScene
{
    public const string Name = "trails";

    public static void Build(Scene scene)
    {
        CourseLayers.Apply();
        AssetRegistry.RegisterAll();
        SkierTemplates.RegisterAll();
        var stage = Resources.Load<Stage>(AssetRegistry.StageAsset(0));
        var level = stage?.levels is { Count: > 0 } levels ? levels[0] : new LevelData(1, 0, 0);
        var vehicles = Resources.Load<VehiclePack>(AssetRegistry.VehiclePackAsset);
        if (vehicles is not { vehicleList.Count: > 0 })
        {
            throw new InvalidOperationException("the vehicle pack is missing from the resources");
        }

        var sky = stage?.skyColor ?? new Color(0.69f, 0.87f, 1f, 1f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = sky;
        RenderSettings.fogStartDistance = 40f;
        RenderSettings.fogEndDistance = 160f;
        RenderSettings.ambientLight = new Color(0.58f, 0.62f, 0.7f, 1f);
        scene.Add(new GameObject("Directional Light")
        {
            LocalEuler = new Vector3(42f, -30f, 0f),
            Components = { new Light { color = stage?.lightColor ?? Color.white, intensity = 0.8f } },
        });

        var terrain = new TerrainScript { levelData = level };
        var field = new Mesh();
        var strip = new Mesh();
        terrain.BuildSnowField(field);
        terrain.BuildPathStrip(strip);
        var snow = new Material("Snow") { mainTexture = TextureFactory.Snow(), mainTextureScale = new Vector2(25f, 50f) };
        var groomed = new Material("Path") { mainTexture = TextureFactory.GroomedPath(), mainTextureScale = new Vector2(4f, 40f) };
        scene.Add(new GameObject("Terrain")
        {
            Components = { terrain, new MeshFilter(field), new MeshRenderer(snow) { castShadows = false } },
            Children = { new GameObject("Path") { LocalPosition = new Vector3(0f, 0.02f, 0f), Components = { new MeshFilter(strip), new MeshRenderer(groomed) { castShadows = false } } } },
        });

        // A controller that is never in the scene: only the race state and the level are read from it.
        GameManager.instance = new GameManager { playerData = new VtPlayerData(), levelData = level, state = GameState.running };
        var camera = scene.Add(new GameObject("Main Camera")
        {
            Components = { new Engine.Camera { backgroundColor = sky, fieldOfView = 50f, farClipPlane = 400f } },
        });
        // Before the skier, so its steering is set when the skier's step reads it.
        var driver = new TrailsDriver { camera = camera.transform };
        scene.Add(new GameObject("Driver") { Components = { driver } });

        var vehicle = vehicles.vehicleList[0];
        var skierObject = scene.Instantiate(Resources.LoadTemplate(vehicle.prefab ?? "") ?? Resources.LoadTemplate(SkierTemplates.looks[0].path)!);
        skierObject.name = "Player";
        var skier = skierObject.GetComponent<SkierScript>()!;
        skier.terrain = terrain;
        skier.SetupPlayer(0, vehicle, terrain.pathAtZ(6f), 6f);
        skier.StartGameLevel();
        driver.skier = skier;
        driver.Follow();
    }
}
