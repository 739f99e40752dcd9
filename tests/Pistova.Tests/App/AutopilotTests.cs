// The autopilot racing shipped levels headless through the pointer: it threads the gates, flips off the jump, lands and wins.
using Pistova.App.Simulation;

namespace Pistova.Tests.App;

public class AutopilotTests
{
    [Theory]
    // Thirteen gates on a rolling slope.
    [InlineData(1, false)]
    // Sixteen gates, one where the slope throws the skier as it crosses the line.
    [InlineData(3, false)]
    // A big jump on the way: released at the lip, one flip, a graded landing.
    [InlineData(12, true)]
    public void TheAutopilotWinsTheLevelThroughItsGatesWithAStar(int levelId, bool jump)
    {
        var r = RaceSimulation.Run(levelId, autopilot: true);

        Assert.True(r.finished, r.ToString());
        Assert.Equal(0, r.exceptions);
        Assert.Equal(1, r.place);
        Assert.True(r.stars >= 1, r.ToString());
        Assert.True(r.gatesPassed >= r.gateCount - 1, r.ToString());
        if (jump)
        {
            Assert.True(r.flips >= 1, r.ToString());
            // A graded landing scores; a flip alone gives 10.
            Assert.True(r.skillBonus > 10f * r.flips, r.ToString());
        }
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
