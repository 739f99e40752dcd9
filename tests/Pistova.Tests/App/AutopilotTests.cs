// The autopilot racing shipped levels headless through the pointer: it threads the gates, flips off the jumps, lands and wins.
using Pistova.App.Simulation;

namespace Pistova.Tests.App;

public class AutopilotTests
{
    // The ten levels of the first stage; those with a ramp must be flown with a flip and a graded landing.
    public static TheoryData<int, bool> FirstStage() => new()
    {
        // The first race: any finish earns a star.
        { 0, false },
        // Thirteen gates on a rolling slope.
        { 1, false },
        { 2, false },
        // Sixteen gates, one where the slope throws the skier as it crosses the line.
        { 3, false },
        { 4, false },
        // The jump tutorial: tips freeze the race until the finger does what they ask.
        { 5, true },
        // No gates, trees four and a half metres from the line.
        { 6, false },
        // A big jump on a narrow course.
        { 7, true },
        { 8, false },
        // The boss race, with a jump.
        { 9, true },
    };

    [Theory]
    [MemberData(nameof(FirstStage))]
    public void TheAutopilotWinsEachLevelOfTheFirstStageWithAStar(int levelId, bool jump)
    {
        // The generator starts where a fresh process starts it, as in --validate: the race then rides the same
        // whatever the tests before it drew.
        var r = RaceSimulation.Run(levelId, autopilot: true, seed: 0);

        Assert.True(r.finished, r.ToString());
        Assert.Equal(0, r.exceptions);
        Assert.Equal(1, r.place);
        Assert.True(r.stars >= 1, r.ToString());
        Assert.True(r.gatesPassed * 4 >= r.gateCount * 3, r.ToString());
        if (jump)
        {
            Assert.True(r.flips >= 1, r.ToString());
            // A graded landing scores; a flip alone gives 10.
            Assert.True(r.skillBonus > 10f * r.flips, r.ToString());
        }
    }

    // Levels whose slope lifts the skier off the snow little by little: the float is low but long, the skis turn
    // nothing over it, and a line that still swings there drifts off among the trees.
    public static TheoryData<int> LowFloats() => new()
    {
        // A gentle crest from z 277 floats the skier for some ten metres into a bend lined with pines.
        26,
    };

    [Theory]
    [MemberData(nameof(LowFloats))]
    public void TheAutopilotPlansALongLowFloatAsAFlightAndFinishesWithAStar(int levelId)
    {
        // In a process of its own, as --validate races it: in this one, the races of earlier tests would change it.
        var r = Validation.RaceApart(levelId);

        Assert.True(r.outcome == "finished", r.line);
        Assert.Equal(0, r.exceptions);
        Assert.True(r.stars >= 1, r.line);
    }

    [Fact]
    public void WithoutTheAutopilotTheFingerIsHeldStraightDownAndTheRaceEnds()
    {
        var r = RaceSimulation.Run(1, autopilot: false);

        // Held straight, the skier leaves the course line at its first bend: it crashes or misses gates, but the race ends.
        Assert.True(r.finished || r.crashed, r.ToString());
        Assert.True(r.gatesPassed < r.gateCount, r.ToString());
    }

    [Fact]
    public void AnUnknownLevelIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => RaceSimulation.Run(RaceSimulation.LevelCount, autopilot: true));
}
