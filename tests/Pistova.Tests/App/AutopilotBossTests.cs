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
        // In a process of its own, as --validate races it: in this one, the races of earlier tests would change it.
        var r = Validation.RaceApart(levelId);

        Assert.True(r.outcome == "finished", r.line);
        Assert.Equal(0, r.exceptions);
        Assert.True(r.place == 1, r.line);
        Assert.True(r.stars >= 1, r.line);
    }
}
