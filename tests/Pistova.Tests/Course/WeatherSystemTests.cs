// The weather follows the camera's speed: a smoothed distance per physics step that drives the near flakes.
using System.Numerics;
using Pistova.Course;
using Pistova.Engine;

namespace Pistova.Tests.Course;

public sealed class WeatherSystemTests : IDisposable
{
    private readonly CourseObjectScope c = new();

    public WeatherSystemTests() => c.runner.frameTime = Time.fixedDeltaTime;

    public void Dispose() => c.Dispose();

    private (GameObject camera, WeatherSystem weather) Weather(string name)
    {
        var camera = new GameObject("Main Camera") { LocalPosition = new Vector3(0f, 5f, 0f), Components = { new Pistova.Engine.Camera() } };
        c.scene.Add(camera);
        var w = c.Spawn("Weather/" + name);
        w.transform.SetParent(camera.transform, false);
        return (camera, w.GetComponent<WeatherSystem>()!);
    }

    [Fact]
    public void OnACameraThatDoesNotMoveTheSpeedFallsTenPercentAStep()
    {
        var (_, weather) = Weather("Snow");
        weather.speed = 2f;
        c.runner.Step();
        // The first step only learns where the camera is.
        Assert.Equal(2f, weather.speed);
        var expected = 2f;
        for (var i = 0; i < 5; i++)
        {
            c.runner.Step();
            expected *= 0.9f;
            Assert.Equal(expected, weather.speed, 5);
            Assert.Equal(weather.speed * 10f, weather.closeParty!.velocityOverLifetime.z.constant, 4);
        }
    }

    [Fact]
    public void AMovingCameraSettlesOnItsDistancePerStepAndTheNearFlakesComeTowardsIt()
    {
        var (camera, weather) = Weather("Blizzard");
        for (var i = 0; i < 200; i++)
        {
            camera.transform.position += new Vector3(0f, 0f, 0.4f);
            c.runner.Step();
        }
        Assert.Equal(0.4f, weather.speed, 3);
        Assert.Equal(4f, weather.closeParty!.velocityOverLifetime.z.constant, 2);
        // The near layer is turned round, so its own +z runs back past the camera.
        Assert.True(Vector3.Dot(weather.closeParty.transform.forward, camera.transform.forward) < -0.99f);
        Assert.True(weather.closeParty.particleCount > 0);
        Assert.True(weather.farParty!.particleCount > 0);
    }
}
