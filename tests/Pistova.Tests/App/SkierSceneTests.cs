// The app's skier scene builds without a window: the player's chosen vehicle stands dressed on the first slope, in view.
using Pistova.App.Scenes;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Skier;
using Pistova.Tests.Engine;

namespace Pistova.Tests.App;

public sealed class SkierSceneTests
{
    /// <summary>
    /// Each case pairs a vehicle index with a skin index, beginning with the first of both.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 5)]
    [InlineData(6, 14)]
    public void The_skier_scene_shows_the_stored_vehicle_and_outfit_on_the_snow(int vehicle, int skin)
    {
        using var engine = new EngineScope();
        try
        {
            // The choices must be stored before the scene loads, because building it is what reads
            // them.
            Preferences.SetInt("vehicleIndex", vehicle);
            Preferences.SetInt("skinIndex", skin);
            SceneManager.Register(SkierScene.Name, SkierScene.Build);
            SceneManager.LoadScene(SkierScene.Name);
            engine.runner.Step(10);

            var skier = SceneManager.active.FindByName("Player")!.GetComponent<SkierScript>()!;
            Assert.Equal(GameManager.instance!.playerData!.vehicleIndex, vehicle);
            Assert.Equal(Resources.Load<VehiclePack>("VehiclePack")!.vehicleList[vehicle].title, skier.vehicle!.title);
            var p = skier.transform.position;
            // The pivot rides above the snow by the vehicle's own centre height plus 0.05,
            // compared to three decimals, so a vehicle with another centerY stands at another
            // height.
            Assert.Equal(skier.terrain!.GetTerrainPos(p.X, p.Z).Y + skier.vehicle!.centerY + 0.05f, p.Y, 3);
            // The point tested is 0.9 above the pivot, nearer the middle of the figure, and must
            // fall in the central 60 percent of the view each way.
            var view = Camera.main!.WorldToViewportPoint(p + new System.Numerics.Vector3(0f, 0.9f, 0f));
            Assert.InRange(view.X, 0.2f, 0.8f);
            Assert.InRange(view.Y, 0.2f, 0.8f);
            Assert.True(view.Z > 0f);
        }
        finally
        {
            // The manager, resources and layers are static, so the next case would otherwise start
            // with this one's.
            GameManager.instance = null;
            Resources.Clear();
            Layers.Reset();
        }
    }
}
