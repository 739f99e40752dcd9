// A race nobody watches leaves out the work only the picture reads; every skier must still ride it exactly as in a drawn one.
using Pistova.Content.Templates;
using Pistova.Engine;
using Pistova.Foundations;
using Pistova.Race;
using Xunit.Abstractions;

namespace Pistova.Tests.Race;

public sealed class UnseenRaceTests(ITestOutputHelper output) : IDisposable
{
    // The two races draw from the shared generators; later tests see them as they were.
    private readonly EngineRandom.State engineRandom = EngineRandom.state;
    private readonly uint vtSeed = VtRandom.seed;
    private readonly int parkings = GateTemplates.parkings;

    public void Dispose()
    {
        EngineRandom.state = engineRandom;
        VtRandom.seed = vtSeed;
        GateTemplates.parkings = parkings;
    }

    // A first-stage level, a level with a crowd at the start and one with companions and a boss.
    [Theory]
    [InlineData(3)]
    [InlineData(12)]
    [InlineData(49)]
    public void A_race_nobody_watches_rides_exactly_as_a_drawn_one(int levelId)
    {
        var drawn = Ride(levelId, unseen: false);
        var unseen = Ride(levelId, unseen: true);
        output.WriteLine($"{drawn.Count} frames drawn, {unseen.Count} unseen; last {drawn[^1]}");
        Assert.Equal(drawn.Count, unseen.Count);
        for (var i = 0; i < drawn.Count; i++)
        {
            Assert.True(drawn[i] == unseen[i], $"frame {i}: drawn {drawn[i]}, unseen {unseen[i]}");
        }
    }

    // Every frame of ten seconds held and weaving: the state, the score, and where each body and bone is and how fast it goes.
    private static List<string> Ride(int levelId, bool unseen)
    {
        var before = Loop.unseen;
        try
        {
            using var race = new RaceFixture();
            RaceFixture.StoreLevel(levelId);
            EngineRandom.InitState(7);
            VtRandom.seed = 7;
            // Where the loose gate bodies wait shapes the broad phase's tree, and so the order contacts are solved in.
            GateTemplates.parkings = 0;
            Loop.unseen = unseen;
            race.Start();
            // The bones too: a crash lets them fall from the pose they were in.
            return RaceRecording.HeldAndWeaving(race, 600, 40f, 40f);
        }
        finally
        {
            Loop.unseen = before;
        }
    }
}
