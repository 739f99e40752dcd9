// A race comes out the same every time: each speed shortcut of the physics world rides it exactly as its general path does, and
// where the pairs sit in Jitter's table (the process's hash seed decides it) does not change it; every body and bone, every frame.
using Pistova.Content.Templates;
using Pistova.Engine;
using Pistova.Foundations;
using Pistova.Race;
using Pistova.Tests.Race;
using Xunit.Abstractions;

namespace Pistova.Tests.Physics;

public sealed class ShortcutRaceTests(ITestOutputHelper output) : IDisposable
{
    private readonly EngineRandom.State engineRandom = EngineRandom.state;
    private readonly uint vtSeed = VtRandom.seed;
    private readonly int parkings = GateTemplates.parkings;
    private readonly bool unseen = Loop.unseen;
    private readonly int pairTableSlots = PhysicsWorld.pairTableSlots;

    // Each shortcut by name, with the switch that puts its general path back. Sizing the contact sets as bodies arrive,
    // rather than by a blank for every slot, leaves other slots of Jitter's contact buffer free, so over a whole race
    // contacts can be solved in another order and the last bits differ; these rides still come out the same.
    private static readonly Dictionary<string, Action<bool>> generalPaths = new()
    {
        ["moved statics only"] = on => PhysicsWorld.scanEveryStatic = on,
        ["sized contact sets"] = on => PhysicsWorld.blankForEverySlot = on,
        ["idle pairs left out"] = on => PhysicsWorld.meetIdlePairs = on,
        ["pairs read from the table, Jitter's pass skipped"] = on => PhysicsWorld.jitterPairPass = on,
        ["sums for beginning touches only"] = on => PhysicsWorld.sumEveryTouch = on,
    };

    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        foreach (var name in generalPaths.Keys)
        {
            // A first-stage level, the heavy level (ring gates, trees, a jump) and one with companions and a boss.
            foreach (var level in new[] { 3, 25, 49 })
            {
                data.Add(name, level);
            }
        }
        return data;
    }

    public void Dispose()
    {
        foreach (var general in generalPaths.Values)
        {
            general(false);
        }
        EngineRandom.state = engineRandom;
        VtRandom.seed = vtSeed;
        GateTemplates.parkings = parkings;
        Loop.unseen = unseen;
        PhysicsWorld.pairTableSlots = pairTableSlots;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_race_with_the_shortcut_rides_exactly_as_with_the_general_path(string shortcut, int levelId)
    {
        var general = Ride(levelId, () => generalPaths[shortcut](true));
        var fast = Ride(levelId, () => generalPaths[shortcut](false));
        output.WriteLine($"{general.Count} frames; last {general[^1]}");
        Assert.Equal(general.Count, fast.Count);
        for (var i = 0; i < general.Count; i++)
        {
            Assert.True(general[i] == fast[i], $"frame {i}: general {general[i]}, shortcut {fast[i]}");
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(25)]
    public void A_race_comes_out_the_same_whatever_order_the_pair_table_keeps(int levelId)
    {
        // Another table size puts the same pairs in other slots, as another process's hash seed would.
        var small = Ride(levelId, () => PhysicsWorld.pairTableSlots = 1024);
        var large = Ride(levelId, () => PhysicsWorld.pairTableSlots = 8192);
        Assert.Equal(small.Count, large.Count);
        for (var i = 0; i < small.Count; i++)
        {
            Assert.True(small[i] == large[i], $"frame {i}: 1024 slots {small[i]}, 8192 slots {large[i]}");
        }
    }

    // Twelve seconds held and weaving, as a headless race runs: the state, the score, and where each body is and how fast it goes.
    private static List<string> Ride(int levelId, Action choose)
    {
        using var race = new RaceFixture();
        RaceFixture.StoreLevel(levelId);
        EngineRandom.InitState(7);
        VtRandom.seed = 7;
        GateTemplates.parkings = 0;
        Loop.unseen = true;
        choose();
        race.Start();
        return RaceRecording.HeldAndWeaving(race, 720, 60f, 30f);
    }
}
