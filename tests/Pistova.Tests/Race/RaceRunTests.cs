// Whole stretches of a race on the first level, played with the pointer as a player would, and the order of start-up.
using System.Numerics;
using Pistova.Cameras;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Race;
using Xunit.Abstractions;

namespace Pistova.Tests.Race;

public class RaceRunTests(ITestOutputHelper output)
{
    [Fact]
    public void TheCameraRigStartsUpBeforeTheControllerSetsUpTheFirstLevel()
    {
        using var race = new RaceFixture();
        race.Load();
        var components = race.scene.components.ToList();
        var rig = CameraScript.instance!;
        Assert.False(rig.ready);
        Assert.True(components.IndexOf(rig) < components.IndexOf(race.manager), "the rig must start before the controller");

        race.runner.Step();

        var g = race.manager.levelData!.slopeGradient;
        Assert.True(rig.ready);
        Assert.Same(race.player, rig.targetSkier);
        Assert.Equal((2f * g) + 1f, rig.srcPos.Y, 4);
        Assert.Equal((2.5f * g) + 1.5f, rig.startPos.Y, 4);
        Assert.Equal(rig.mainCamera!.fieldOfView, rig.srcFOV);
    }

    [Fact]
    public void TenSecondsHeldAndDraggedRideDownTheFirstLevelOnTheSnow()
    {
        using var race = new RaceFixture();
        race.Start();
        var terrain = race.manager.gameLevel!.terrain!;
        var start = race.player.transform.position;
        race.Press();
        var skier = race.player;

        var highest = 0f;
        var lowest = 0f;
        var widest = 0f;
        var fastest = 0f;
        var onSnow = 0;
        var longestFlight = 0;
        var flight = 0;
        var wasOnSnow = true;
        var takeOffs = new List<(float z, float speed, float bend)>();
        for (var frame = 0; frame < 600; frame++)
        {
            // A slow weave: about a sixth of the steering range either way.
            var t = frame / 60f;
            race.runner.DragTo(RaceFixture.CentreX + (30f * MathF.Sin(t * 1.5f)), RaceFixture.CentreY);
            race.runner.Step();
            var p = skier.transform.position;
            var above = p.Y - terrain.GetTerrainPos(p.X, p.Z).Y;
            highest = MathF.Max(highest, above);
            lowest = MathF.Min(lowest, above);
            widest = MathF.Max(widest, MathF.Abs(p.X - terrain.pathAtZ(p.Z)));
            fastest = MathF.Max(fastest, skier.speed);
            onSnow += skier.groundContact ? 1 : 0;
            flight = skier.groundContact ? 0 : flight + 1;
            longestFlight = Math.Max(longestFlight, flight);
            if (wasOnSnow && !skier.groundContact)
            {
                takeOffs.Add((p.Z, skier.speed, CrestThrow(terrain, p, skier.rigidbody.velocity, skier.speed)));
            }
            wasOnSnow = skier.groundContact;
        }
        output.WriteLine($"on the snow in {onSnow} of 600 frames, longest flight {longestFlight} frames, {highest:F2} m at most above the snow, fastest {fastest:F1} m/s");
        foreach (var (z, speed, bend) in takeOffs)
        {
            output.WriteLine($"left the snow at z {z:F1} at {speed:F1} m/s: the crest asked {bend:F2} × the pull that holds a skier down");
        }

        Assert.Equal(GameState.running, race.manager.state);
        var end = skier.transform.position;
        Assert.True(end.Z - start.Z > 80f, $"only {end.Z - start.Z:F1} m down the course in 10 s");
        Assert.True(end.Y < start.Y - 10f, "the skier went down the slope");
        // Never into the snow; hops off the crests of the first level's rolling slope, and back down every time.
        Assert.InRange(lowest, -0.3f, 0f);
        Assert.InRange(highest, 0f, 5f);
        Assert.True(longestFlight < 150, $"{longestFlight} frames in the air at a stretch");
        // At racing speed the first level's crests (bends of 6 to 12 m radius) throw the skier, so it flies for much of
        // the run; it is still on the snow more often than not.
        Assert.True(onSnow > 300, $"on the snow in only {onSnow} of 600 frames");
        // It leaves the snow only where the slope falls away faster than gravity can hold a skier of that speed on it:
        // a lift off a flat or hollow stretch would be a push the ground step never asked for.
        Assert.NotEmpty(takeOffs);
        Assert.All(takeOffs, o => Assert.True(o.bend >= 1f, $"left the snow at z {o.z:F1} at {o.speed:F1} m/s where the slope held it ({o.bend:F2})"));
        Assert.True(widest < TerrainScript.firstLevelFenceDistance, $"{widest:F1} m off the course line");
        Assert.InRange(fastest, 8f, 40f);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void TheTouchThatStartsARunWithABoostWidensTheViewForThreeSeconds(bool jetpack, bool revived, bool rush)
    {
        using var race = new RaceFixture(ownResources: true);
        race.WriteStage(0, RaceFixture.PlainStage());
        Preferences.SetInt("jetpack", jetpack ? 1 : 0);
        race.Start();
        var rig = CameraScript.instance!;
        var camera = rig.mainCamera!;
        if (revived)
        {
            race.Tap();
            race.runner.RunSeconds(1f);
            race.manager.Crashed();
            race.manager.Revive();
            race.runner.RunSeconds(3.5f);
        }
        Assert.False(rig.IsRoutineRunning(CameraScript.HighSpeedRoutineName));
        var effects = race.log.Count(t => t.StartsWith("HighSpeedEffect duration:", StringComparison.Ordinal));

        race.Press();

        Assert.Equal(GameState.running, race.manager.state);
        Assert.Equal(rush, rig.IsRoutineRunning(CameraScript.HighSpeedRoutineName));
        Assert.Equal(effects + (rush ? 1 : 0), race.log.Count(t => t == "HighSpeedEffect duration:3"));
        race.runner.RunSeconds(0.95f);
        Assert.Equal(rush ? 130f : rig.srcFOV, camera.fieldOfView, 1);
        race.runner.RunSeconds(2.2f);
        Assert.False(rig.IsRoutineRunning(CameraScript.HighSpeedRoutineName));
        Assert.Equal(rig.srcFOV, camera.fieldOfView, 3);
    }

    /// <summary>
    /// How hard the snow in the last 6 m before <paramref name="p"/> bent away under a skier of that speed: the largest
    /// v² × curvature along its track over g × cos(slope). Above 1 the snow falls away faster than gravity pulls the skier down.
    /// </summary>
    private static float CrestThrow(TerrainScript terrain, Vector3 p, Vector3 velocity, float speed)
    {
        var track = Vector3.Normalize(new Vector3(velocity.X, 0f, velocity.Z));
        float Height(float s)
        {
            var q = p + (track * s);
            return terrain.GetTerrainPos(q.X, q.Z).Y;
        }
        const float h = 0.5f;
        var most = float.MinValue;
        for (var s = -6f; s <= 0.001f; s += 0.25f)
        {
            var slope = (Height(s + h) - Height(s - h)) / (2f * h);
            var bend = -(Height(s + h) - (2f * Height(s)) + Height(s - h)) / (h * h) / MathF.Pow(1f + (slope * slope), 1.5f);
            var hold = 9.81f / MathF.Sqrt(1f + (slope * slope));
            most = MathF.Max(most, speed * speed * bend / hold);
        }
        return most;
    }
}
