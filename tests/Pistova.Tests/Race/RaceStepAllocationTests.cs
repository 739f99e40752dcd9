// A warm race step allocates nothing: the physics-step hooks of every component and the physics, counted in bytes, over a long
// stretch of racing that spans rebuilt levels, with gates passed, poles and rings knocked over and snowflakes picked up.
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

    // Each race is a new skier, whose bodies and carpet first meet the snow a few steps after the start: the counted stretch
    // must hold such starts of rebuilt races.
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
    [InlineData(Gates.WidePoles, false)]
    [InlineData(Gates.WidePoles, true)]
    [InlineData(Gates.RingsAndNarrowPoles, false)]
    public void AWarmRaceStepOfThePlayerAloneAllocatesNothing(Gates kind, bool snowflakes)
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

        // The recipe loses its opponents; its snowflakes go, or move onto the course line the pilot follows so it picks them
        // up (a rebuilt level would leave out those collected, so the test forgets them).
        var gm = f.manager;
        var level = gm.levelData!;
        level.enemies = [];
        level.enemyNum = 0;
        if (snowflakes)
        {
            Assert.NotEmpty(level.diamondList!);
            foreach (var d in level.diamondList!)
            {
                d.dx = 0f;
                d.dy = 0.6f;
            }
        }
        else
        {
            level.diamondList = [];
        }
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
        var pickups = 0;
        var frames = 0;

        // Racing steps only: the set-up of a rebuilt level is no race step.
        void Race(int steps, bool count)
        {
            for (var done = 0; done < steps; frames++)
            {
                pilot.Drive();
                var racing = gm.state == GameState.running;
                var gateBonus = gm.playerData!.gateBonus;
                var diamonds = gm.playerData.diamonds;
                clock.stepped = false;
                runner.Step();
                CountKnocks(count);
                if (snowflakes && gm.playerData.diamonds != diamonds)
                {
                    // Between steps: the level is built again with every snowflake, collected or not.
                    gm.localDB!.Connection.Execute("DELETE FROM CollectedDiamond");
                }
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
                starts += Time.time - gm.startRaceTime < RaceStartSeconds ? 1 : 0;
                var picked = (gm.playerData.diamonds - diamonds) / gm.playerData.diamondWorth;
                pickups += picked;
                bytes += clock.lastBytes;
                allocating += clock.lastBytes > 0 ? 1 : 0;
                most = Math.Max(most, clock.lastBytes);
                gates += gm.playerData.gateBonus > gateBonus ? 1 : 0;
            }
        }

        Race(WarmUpSteps, count: false);
        CompiledCode.WarmUp(() => Race(25, count: false));
        // A pickup writes the count to disk before it returns; the runtime makes a file handle for that, and nothing else of
        // the save allocates (see the preferences' own tests). Here the count stays in memory; the database row is written.
        var writeThrough = Preferences.writeThrough;
        Preferences.writeThrough = !snowflakes;
        try
        {
            Race(MeasuredSteps, count: true);
        }
        finally
        {
            Preferences.writeThrough = writeThrough;
        }

        Assert.Equal(MeasuredSteps, measured);
        // The stretch had its events: gates passed with their floating labels and score rolls, races built again.
        Assert.True(gates >= 10, $"only {gates} gates were passed");
        Assert.True(pilot.rebuilds >= 1, "no race was built again");
        Assert.InRange(starts, 1, MeasuredSteps / 10);
        if (snowflakes)
        {
            Assert.True(pickups >= 3, $"only {pickups} snowflakes were picked up");
        }
        else
        {
            Assert.Equal(0, pickups);
        }
        if (kind == Gates.RingsAndNarrowPoles)
        {
            Assert.True(knockedPoles >= 3 && knockedRings >= 1, $"only {knockedPoles} poles and {knockedRings} rings were knocked over");
        }
        else
        {
            Assert.Equal(0, knockedPoles + knockedRings);
        }
        Assert.True(bytes == 0, $"{bytes} bytes in {allocating} of {MeasuredSteps} steps ({pickups} snowflakes picked up), the most {most} in one");
    }
}
