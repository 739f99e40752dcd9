// One skier standing on the first level's slope, seen from the front at three quarters: the player's vehicle, outfit and gear.
using System.Numerics;
using Pistova.Content;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Persistence;
using Pistova.Race;
using Pistova.Skier;

namespace Pistova.App.Scenes;

/// <summary>
/// Builds a still view of the player's skier on the first level's slope. Layer names, assets and
/// skier templates are registered first, because the pack and template loads that follow look them
/// up. The slope then supplies the level, sky colour and terrain, and a game manager holding
/// default player data is published through the static instance. The skier is placed and dressed
/// last, and the camera is set from where it ended up.
/// </summary>
public static class SkierScene
{
    public const string Name = "skier";

    private static readonly string[] layerNames = ["Player", "Carpet", "Hidden"];

    public static void Build(Scene scene)
    {
        for (var i = 0; i < layerNames.Length; i++)
        {
            if (Layers.NameToLayer(layerNames[i]) < 0)
            {
                // Names go to slots 8, 9 and 10 by position in the array; a name that already has
                // a layer keeps it.
                Layers.SetName(8 + i, layerNames[i]);
            }
        }
        AssetRegistry.RegisterAll();
        SkierTemplates.RegisterAll();
        var vehicles = Resources.Load<VehiclePack>(AssetRegistry.VehiclePackAsset);
        var skins = Resources.Load<SkinPack>(AssetRegistry.SkinPackAsset);
        if (vehicles is not { vehicleList.Count: > 0 } || skins is not { skinList.Count: > 0 })
        {
            throw new InvalidOperationException("the vehicle and outfit packs are missing from the resources");
        }

        var (level, sky, terrain) = FirstSlope.Add(scene);

        // Made-up race data: the stored choices of vehicle, outfit and gear, a controller that never starts a race.
        var data = new VtPlayerData();
        GameManager.instance = new GameManager { playerData = data, levelData = level };
        // An index outside the list takes the nearest end: 7 in a list of three gives 2. The count
        // check above keeps the upper bound from falling to −1, on which Clamp would throw.
        var vehicle = vehicles.vehicleList[Math.Clamp(data.vehicleIndex, 0, vehicles.vehicleList.Count - 1)];
        var skin = skins.skinList[Math.Clamp(data.skinIndex, 0, skins.skinList.Count - 1)];
        var template = Resources.LoadTemplate(vehicle.prefab ?? "") ?? Resources.LoadTemplate(SkierTemplates.looks[0].path)!;
        var skierObject = scene.Instantiate(template);
        skierObject.name = "Player";
        var skier = skierObject.GetComponent<SkierScript>()!;
        skier.terrain = terrain;
        const float z = 6f;
        var x = terrain.pathAtZ(z);
        skier.SetupPlayer(data.GetLevelID(), vehicle, x, z);
        skier.SetupSkin(skin);

        var at = skierObject.transform.position;
        // The course runs toward +Z, so an eye 4.3 m further along and 2.2 m aside looks back at
        // the skier's front, some 27° off straight on.
        var eye = at + new Vector3(2.2f, 1.3f, 4.3f);
        scene.Add(new GameObject("Main Camera")
        {
            LocalPosition = eye,
            Components = { new Engine.Camera { backgroundColor = sky, fieldOfView = 36f, farClipPlane = 400f } },
        }).transform.LookAt(at + new Vector3(0f, 0.75f, 0f));
    }
}
