// The autopilot against bosses that chase it down from behind: it holds its line through their shoves and wins.
using Pistova.App.Simulation;

namespace Pistova.Tests.App;

public class AutopilotBossTests
{
    // Boss races where the bosses catch up on the skier from behind and shove it; swerving to dodge each of them
    // brakes the skier until they pass it.
    public static TheoryData<int> BossRaces() => new()
    {
        // Five bosses: a star here needs the win (half of the maximum, and only first place scores).
        159,
        // Four bosses of the same build.
        79,
        // A single boss.
        29,
    };

    [Theory]
    [MemberData(nameof(BossRaces))]
    public void TheAutopilotWinsABossRaceAgainstBossesClosingFromBehind(int levelId)
    {
        // As in --validate: the generator starts where a fresh process starts it.
        var r = RaceSimulation.Run(levelId, autopilot: true, seed: 0);

        Assert.True(r.finished, r.ToString());
        Assert.Equal(0, r.exceptions);
        Assert.Equal(1, r.place);
        Assert.True(r.stars >= 1, r.ToString());
    }
}
