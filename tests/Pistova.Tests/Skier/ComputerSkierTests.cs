// A computer skier's own step: the pace against the player, the drift back to the course line, the first push after the
// reaction delay, the stun and getting up at the safe point after a crash.
using System.Numerics;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Skier;

namespace Pistova.Tests.Skier;

public sealed class ComputerSkierTests
{
    /// <summary>An opponent on vehicle 0 (push 5.6) on the course line at <paramref name="z"/>, set up for level <paramref name="levelId"/>.</summary>
    private static SkierScript Opponent(SkierRace race, float z, float difficulty = 1f, float lane = 0f, int levelId = 0)
    {
        var vehicle = race.vehicles.vehicleList[0];
        var go = race.scene.Instantiate(Resources.LoadTemplate(vehicle.prefab!)!);
        go.name = "enemy 0";
        var skier = go.GetComponent<SkierScript>()!;
        skier.SetupEnemy(levelId, vehicle, race.terrain.pathAtZ(z), z, lane, 0, 3, new EnemyData(difficulty, 0));
        race.controller.enemySkiers.Add(skier);
        return skier;
    }

    /// <summary>Runs until <paramref name="skier"/> has taken <paramref name="steps"/> race steps, calling <paramref name="after"/> after each.</summary>
    private static void Steps(SkierRace race, int steps, Action<int>? after = null)
    {
        var taken = 0;
        race.AddProbe(() =>
        {
            if (taken < steps)
            {
                taken++;
                after?.Invoke(taken);
            }
        });
        Assert.True(race.runner.RunUntil(() => taken >= steps, (steps * 0.02f) + 1f), "the steps never ran");
    }

    public static TheoryData<string, float, float, float, int, float> Paces() => new()
    {
        // case, difficulty, opponent z, player z (from the finish when negative), level id, push
        { "20 behind the player mid-course, chasing", 1f, 100f, 120f, 0, 6.72f },
        { "20 ahead mid-course", 1f, 120f, 100f, 0, 3.36f },
        { "ahead within 90 of the finish on an early level", 1f, -50f, -70f, 10, 2.2176f },
        { "ahead within 90 of the finish after level 15", 1f, -50f, -70f, 16, 3.36f },
        { "behind without the chase below difficulty 0.9", 0.8f, 100f, 120f, 0, 3.2256f },
        { "behind in the last 30, no chase", 1f, -20f, -5f, 0, 4.032f },
        { "ahead in its first 10 m", 1f, 5f, 0f, 0, 6.32f },
    };

    [Theory]
    [MemberData(nameof(Paces))]
    public void AnOpponentPacesItselfAgainstThePlayer(string @case, float difficulty, float z, float playerZ, int levelId, float push)
    {
        using var race = new SkierRace();
        var length = race.level.terrainLength;
        float At(float v) => v < 0f ? length + v : v;
        race.AddPlayer(x: race.terrain.pathAtZ(At(playerZ)), z: At(playerZ));
        race.controller.playerData!.successRatio = 0.6f;
        var skier = Opponent(race, At(z), difficulty, levelId: levelId);
        race.controller.state = GameState.running;

        // Both wait kinematic where they were put, so the pace is judged at exactly these places.
        Steps(race, 1);

        Assert.True(skier.thrustValue == push || MathF.Abs(skier.thrustValue - push) < 1e-4f, $"{@case}: pushes with {skier.thrustValue}, not {push}");
    }

    [Theory]
    [InlineData(1, 1.6375f)]
    [InlineData(0, 1.0976f)]
    public void AnOpponentsLaneDriftsBackToTheCourseLineFasterWhenBothSteeringPassesRun(int reversedSteering, float after200)
    {
        using var race = new SkierRace();
        Preferences.SetInt(SkierScript.ReversedSteeringKey, reversedSteering);
        race.AddPlayer();
        var skier = Opponent(race, 60f, lane: 2f);
        race.controller.state = GameState.running;

        Steps(race, 200);

        // 0.999 per pass: one pass a step with the reversed steering, three without it (Steer follows the course too).
        Assert.True(MathF.Abs(after200 - skier.laneX) < 1e-3f, $"laneX {skier.laneX}");
    }

    [Fact]
    public void AnOpponentPushesOnlyOnceTheRaceHasRunPastItsReactionTime()
    {
        using var race = new SkierRace();
        race.AddPlayer();
        var skier = Opponent(race, 0f);
        skier.reactionTime = 6;
        race.controller.state = GameState.running;
        race.controller.frameCounter = 0;
        var pushing = new List<(int frame, bool touching)>();

        Steps(race, 10, _ =>
        {
            pushing.Add((race.controller.frameCounter, skier.touching));
            race.controller.frameCounter++;
        });

        Assert.All(pushing, p => Assert.Equal(p.frame > 6, p.touching));
    }

    [Fact]
    public void ReleasedOnTheRaceTheOpponentFollowsTheWindingCourseLine()
    {
        using var race = new SkierRace();
        race.AddPlayer();
        var skier = Opponent(race, 0f);
        race.controller.state = GameState.running;
        skier.StartGameLevel();
        var widest = 0f;

        Steps(race, 300, step =>
        {
            race.controller.frameCounter = step;
            if (step > 50)
            {
                widest = MathF.Max(widest, skier.distToPath);
            }
        });

        Assert.True(skier.transform.position.Z > 40f, $"only {skier.transform.position.Z:F1} m in six seconds");
        Assert.True(widest < 2f, $"{widest:F2} m off the course line");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACrashedOpponentGetsUpAtItsSafePointWhenItsStunRunsOutAndAPushedOneJustRidesOn(bool crashed)
    {
        using var race = new SkierRace();
        race.AddPlayer();
        var skier = Opponent(race, 60f);
        race.controller.state = GameState.running;
        skier.StartGameLevel();
        const int stun = 240;
        var safe = 0f;
        var stoodUp = -1;
        var atStandUp = Vector3.Zero;
        var safeAtStandUp = 0f;
        var jumps = 0;
        var last = Vector3.Zero;

        Steps(race, 200, step =>
        {
            race.controller.frameCounter = step;
            var p = skier.transform.position;
            if (step == 20)
            {
                // Flung off the line as a crash into a tree would leave it.
                safe = p.Z;
                skier.safeZ = safe;
                skier.crashed = crashed;
                skier.stunned = stun;
                var flung = p + new Vector3(3f, 0f, 0f);
                skier.rigidbody.position = flung;
                skier.transform.position = flung;
            }
            else if (step > 20)
            {
                if (Vector3.Distance(p, last) > 1.5f)
                {
                    jumps++;
                }
                if (stoodUp < 0 && crashed && !skier.crashed)
                {
                    stoodUp = step;
                    atStandUp = p;
                    safeAtStandUp = skier.safeZ;
                }
            }
            last = skier.transform.position;
        });

        if (!crashed)
        {
            Assert.Equal(0, jumps);
            Assert.True(skier.stunned < stun - 100, "the stun counts down in the course-following");
            return;
        }
        // The stun counts down twice a step here (both steering passes), so the skier stands up after half of it.
        Assert.InRange(stoodUp - 20, (stun / 2) - 1, (stun / 2) + 1);
        Assert.Equal(safeAtStandUp, atStandUp.Z, 3);
        Assert.Equal(race.terrain.pathAtZ(safeAtStandUp), atStandUp.X, 3);
        var snow = race.terrain.GetTerrainPos(atStandUp.X, atStandUp.Z);
        Assert.Equal(snow.Y + race.vehicles.vehicleList[0].centerY + 0.05f, atStandUp.Y, 3);
        Assert.Equal(0, skier.stunned);
    }
}
