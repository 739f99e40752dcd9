// A warm race step allocates nothing: the physics-step hooks of every component and the physics, counted in bytes, over a long
// stretch of racing, with gates passed and with poles and rings knocked over.
using Pistova.App.Benchmarks;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Tests.Physics;

namespace Pistova.Tests.Race;

public sealed class RaceStepAllocationTests
{
    // The benchmark's level: the most objects on the course, jumps, pole gates and rings.
    private const int Level = 25;

    // Racing steps before counting (ten seconds): the race's pools and caches fill; then the compiler is let finish.
    private const int WarmUpSteps = 500;
    private const int MeasuredSteps = 1500;

    // Each race is a new skier, whose bodies meet the snow for the first time a few steps after the start; the physics sizes
    // their contact sets then, once per race (about a hundred bytes). The first half second of a race is not counted.
    private const float RaceStartSeconds = 0.5f;

    public enum Gates
    {
        // Every gate a pole gate, set wide: the skier passes them all and knocks none.
        WidePoles,

        // The level's rings, and between each two a pole gate so narrow that the skier knocks poles: a knocked pole or ring falls
        // as the body it was laid out with, and its stump shows and sounds.
        RingsAndNarrowPoles,
    }

    [Theory]
    [InlineData(Gates.WidePoles)]
    [InlineData(Gates.RingsAndNarrowPoles)]
    public void AWarmRaceStepOfThePlayerAloneAllocatesNothing(Gates kind)
    {
        using var f = new RaceFixture();
        RaceFixture.StoreLevel(Level);
        // Nothing listens to the log, as in a quiet game: its lines are not even made.
        f.log.Dispose();
        // One fixed step a frame, each bracketed by the clock that is the scene's first component.
        var runner = new HeadlessRunner(1280, 720, Time.fixedDeltaTime);
        SceneManager.Register(MainScene.Name, scene =>
        {
            scene.Add(new GameObject("Step Clock") { Components = { new StepClock() } });
            MainScene.Build(scene);
        });
        SceneManager.LoadScene(MainScene.Name);
        var clock = SceneManager.active.FindObjectOfType<StepClock>()!;
        var pilot = new RacePilot(runner.input);
        runner.Step();

        // The recipe loses its opponents and its snowflakes (a pickup saves the player's count to disk at once, as it should).
        var gm = f.manager;
        var level = gm.levelData!;
        level.enemies = [];
        level.enemyNum = 0;
        level.diamondList = [];
        var gateList = level.gateList!;
        if (kind == Gates.WidePoles)
        {
            level.halfGateWidth = 6f;
            foreach (var gate in gateList)
            {
                gate.gateType = GateType.Poles;
            }
        }
        else
        {
            Assert.Contains(gateList, g => g.gateType == GateType.Ring);
            level.halfGateWidth = 0.3f;
            var mixed = new List<Gate>();
            for (var i = 0; i < gateList.Count; i++)
            {
                mixed.Add(gateList[i]);
                if (i + 1 < gateList.Count)
                {
                    mixed.Add(new Gate(GateType.Poles, (gateList[i].z + gateList[i + 1].z) * 0.5f));
                }
            }
            level.gateList = mixed;
        }
        gm.RetryButtonTapped();

        // Gates knocked over in the counted stretch, poles and rings apart (each race builds its gates anew).
        var knocked = new HashSet<GateScript>();
        var knockedPoles = 0;
        var knockedRings = 0;
        void CountKnocks(bool count)
        {
            foreach (var gate in gm.levelData!.gateList!)
            {
                foreach (var c in gate.scripts ?? [])
                {
                    if (c is GateScript { knocked: true } g && knocked.Add(g) && count)
                    {
                        knockedPoles += gate.gateType == GateType.Poles ? 1 : 0;
                        knockedRings += gate.gateType == GateType.Ring ? 1 : 0;
                    }
                }
            }
        }

        long bytes = 0;
        long most = 0;
        var allocating = 0;
        var measured = 0;
        var gates = 0;
        var starts = 0;
        var frames = 0;

        // Racing steps only: the set-up of a rebuilt level is no race step.
        void Race(int steps, bool count)
        {
            for (var done = 0; done < steps; frames++)
            {
                pilot.Drive();
                var racing = gm.state == GameState.running;
                var gateBonus = gm.playerData!.gateBonus;
                clock.stepped = false;
                runner.Step();
                CountKnocks(count);
                if (!racing || gm.state != GameState.running || !clock.stepped)
                {
                    Assert.True(frames < 10 * (WarmUpSteps + MeasuredSteps), "the race never kept running");
                    continue;
                }
                done++;
                if (!count)
                {
                    continue;
                }
                measured++;
                if (Time.time - gm.startRaceTime < RaceStartSeconds)
                {
                    starts++;
                    continue;
                }
                bytes += clock.lastBytes;
                allocating += clock.lastBytes > 0 ? 1 : 0;
                most = Math.Max(most, clock.lastBytes);
                gates += gm.playerData.gateBonus > gateBonus ? 1 : 0;
            }
        }

        Race(WarmUpSteps, count: false);
        CompiledCode.WarmUp(() => Race(25, count: false));
        Race(MeasuredSteps, count: true);

        Assert.Equal(MeasuredSteps, measured);
        // The stretch had its events: gates passed with their floating labels and score rolls, races built again.
        Assert.True(gates >= 10, $"only {gates} gates were passed");
        Assert.True(pilot.rebuilds >= 1, "no race was built again");
        Assert.InRange(starts, 1, MeasuredSteps / 10);
        if (kind == Gates.RingsAndNarrowPoles)
        {
            Assert.True(knockedPoles >= 3 && knockedRings >= 1, $"only {knockedPoles} poles and {knockedRings} rings were knocked over");
        }
        else
        {
            Assert.Equal(0, knockedPoles + knockedRings);
        }
        Assert.True(bytes == 0, $"{bytes} bytes in {allocating} of {MeasuredSteps} steps, the most {most} in one");
    }
}
