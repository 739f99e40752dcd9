// A boss race's course runs on straight under every flight off a crest, so the boss flying alongside comes down where it flew, not onto the player.
using Pistova.Content;
using Pistova.Course;
using Pistova.Foundations;

namespace Pistova.Tests.Content;

public sealed class CrestCourseTests
{
    public static TheoryData<int> Stages() => [.. Enumerable.Range(0, GameGlobals.numberOfStages)];

    private static IEnumerable<(float from, float to, float swing)> Crests(LevelData level)
    {
        var terrain = new TerrainScript { levelData = level };
        return StageContent.CrestFlights(terrain, level).Select(f => (f.from, f.to, StageContent.Swing(terrain, f.from, f.to)));
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void NoBossRaceSwingsAsideUnderACrestFlight(int stageIndex)
    {
        foreach (var (level, i) in StageContent.Build(stageIndex).levels!.Select((l, i) => (l, i + 1)).Where(l => l.l.isBossLevel))
        {
            // The finish stays on the centre line: a crest in the last run to it swings with that run.
            var lastTurn = level.turnPoints![^2].Z;
            foreach (var (from, to, swing) in Crests(level).Where(c => c.to < lastTurn))
            {
                Assert.True(swing <= StageContent.CrestSwing,
                    $"stage {stageIndex} level {i}: the course swings {swing:0.00} m under the flight from {from:0.0} to {to:0.0}");
            }
        }
    }

    [Theory]
    // Boss races whose course swung metres aside under a low, long flight at the boss's speed: the boss, flying along
    // the swing, came down onto the player, and its shove at the touch-down threw the skier into the trees.
    [InlineData(9, 10, 183f)]
    [InlineData(6, 10, 152f)]
    public void ABossRaceRunsStraightOverTheLowCrestsItsBossFlies(int stageIndex, int level, float crest)
    {
        var generated = new LevelData(level, stageIndex, 0);
        Assert.True(generated.isBossLevel);
        var (from, to, _) = Assert.Single(Crests(generated), c => c.from <= crest + 2f && c.to >= crest && c.swing > StageContent.CrestSwing);

        var built = StageContent.BuildLevel(stageIndex, level);

        Assert.InRange(StageContent.Swing(new TerrainScript { levelData = built }, from, to), 0f, StageContent.CrestSwing);
        Assert.All(Crests(built), c => Assert.True(c.swing <= StageContent.CrestSwing, $"{c.swing:0.00} m from {c.from:0.0}"));
        // The gates stand where they stood.
        Assert.Equal(generated.gateList!.Select(g => g.z), built.gateList!.Select(g => g.z));
    }
}
