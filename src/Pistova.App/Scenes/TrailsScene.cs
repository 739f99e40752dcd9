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
        var vehicles = Resources.Load<VehiclePack>(AssetRegistry.VehiclePackAsset);
        if (vehicles is not { vehicleList.Count: > 0 })
        {
            throw new InvalidOperationException("the vehicle pack is missing from the resources");
        }

        var (level, sky, terrain) = FirstSlope.Add(scene);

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
