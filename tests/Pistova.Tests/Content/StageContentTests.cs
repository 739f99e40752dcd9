// The committed stage files: current with the tool, loadable, and holding the edits the game relies on.
using Pistova.Content;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Foundations;
using Pistova.Tests.Persistence;

namespace Pistova.Tests.Content;

/// <summary>
/// Holds the committed stage files to two things: the bytes StageContent writes now, and the limits
/// their levels must keep. The tool tests write into a temporary folder and compare files, the
/// level tests read a committed stage through Load and go over its levels, and the last test edits
/// a LevelData in memory. The engine's random generator is global state that some tests reseed, so
/// it is saved at construction and put back in Dispose.
/// </summary>
public sealed class StageContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this is the generator's state from just before
    /// the test that is about to run.
    /// </summary>
    private readonly EngineRandom.State saved = EngineRandom.state;
    private readonly TempDataFolder folder = new();

    public void Dispose()
    {
        folder.Dispose();
        EngineRandom.state = saved;
    }

    public static TheoryData<int> Stages() => [.. Enumerable.Range(0, GameGlobals.numberOfStages)];

    private static string Committed(int stageIndex) =>
        Path.Combine(TempDataFolder.shippedResources, AssetRegistry.StageFile(stageIndex));

    /// <summary>
    /// A null stage fails the test here, so the callers use the result without a check of their
    /// own.
    /// </summary>
    private static Stage Load(int stageIndex)
    {
        var stage = AssetRegistry.ReadStage(AssetRegistry.StageFile(stageIndex));
        Assert.NotNull(stage);
        return stage;
    }

    [Fact]
    public void TheCommittedFilesAreExactlyWhatTheToolWritesNow()
    {
        var written = StageContent.WriteAll(Path.Combine(folder.root, "stages"));

        Assert.Equal(GameGlobals.numberOfStages, written.Count);
        for (var i = 0; i < written.Count; i++)
        {
            // Bytes are compared, not parsed levels, so a change in spacing or number format alone
            // fails too. The written paths must come in stage order, as entry i is held against
            // stage i.
            Assert.True(
                File.ReadAllBytes(written[i]).AsSpan().SequenceEqual(File.ReadAllBytes(Committed(i))),
                $"Stage{i}.json differs from the tool's output: run `dotnet run --project tools/Pistova.ContentTool` and commit the files");
        }
    }

    [Fact]
    public void TheToolWritesTheSameBytesEveryRunAndLeavesTheEngineGeneratorAlone()
    {
        EngineRandom.InitState(12345);
        var before = EngineRandom.state;
        var first = StageContent.WriteAll(Path.Combine(folder.root, "a"));
        Assert.Equal(before, EngineRandom.state);

        // The second run starts from another seed and one draw further on: output that took
        // anything from the engine generator would differ between the two folders.
        EngineRandom.InitState(-7);
        _ = EngineRandom.value;
        var second = StageContent.WriteAll(Path.Combine(folder.root, "b"));

        Assert.All(first.Zip(second), p => Assert.Equal(File.ReadAllBytes(p.First), File.ReadAllBytes(p.Second)));
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void EveryStageLoadsWithItsLookAndTenLevels(int stageIndex)
    {
        var stage = Load(stageIndex);

        // Both sides go through the same serializer, so this shows that reading the file back
        // loses nothing that ToJson writes.
        Assert.Equal(AssetRegistry.ToJson(StageContent.Build(stageIndex)), AssetRegistry.ToJson(stage));
        Assert.False(string.IsNullOrWhiteSpace(stage.title));
        Assert.InRange(stage.title.Length, 3, 16);
        Assert.Contains(stage.surrounding, new[] { StageThemes.Mountains, StageThemes.Forest, StageThemes.Glacier });
        // The white course must read against the sky, nights included.
        Assert.InRange((0.2126f * stage.skyColor.r) + (0.7152f * stage.skyColor.g) + (0.0722f * stage.skyColor.b), 0.2f, 1f);
        Assert.Equal(GameGlobals.levelsPerStage, stage.levels!.Count);
        // i counts from 0, so the last level must be a boss race and the ones before it must not.
        Assert.All(stage.levels, (level, i) => Assert.Equal(i + 1 == GameGlobals.levelsPerStage, level.isBossLevel));
        // Every course leaves a way between the trees either side of its line.
        Assert.All(stage.levels, level => Assert.True(level.treeDistMin >= StageContent.MinTreeDistance, $"trees {level.treeDistMin} m from the line"));
        Assert.True(stage.levels[^1].treeDistMin >= StageContent.MinBossTreeDistance, $"boss race trees {stage.levels[^1].treeDistMin} m from the line");
    }

    [Fact]
    public void StagesDifferInTitleAndLook()
    {
        var stages = Enumerable.Range(0, GameGlobals.numberOfStages).Select(Load).ToList();

        Assert.Equal(stages.Count, stages.Select(s => s.title).Distinct().Count());
        // The four colours count as one key: two stages may share some of them, but not the whole
        // set.
        Assert.Equal(stages.Count, stages.Select(s => (s.skyColor, s.lightColor, s.color1, s.color2)).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void SnowflakesKeepClearOfTheEndsAndTheGates(int stageIndex)
    {
        var (min, max) = SnowflakeLayout.CountRange(stageIndex);

        foreach (var level in Load(stageIndex).levels!)
        {
            var flakes = level.diamondList!;
            Assert.InRange(flakes.Count, min, max);
            // Snowflakes must be stored in order of z; equal values pass.
            Assert.Equal(flakes.OrderBy(d => d.z).Select(d => d.z), flakes.Select(d => d.z));
            Assert.All(flakes, d =>
            {
                Assert.InRange(d.z, 20f, level.terrainLength - 20f);
                Assert.InRange(MathF.Abs(d.dx), 0f, level.halfRoadWidth + 1f);
                // The 3 m are measured along the course alone, so a snowflake far to the side of a
                // gate still has to keep them.
                Assert.All(level.gateList!, g => Assert.True(MathF.Abs(g.z - d.z) >= 3f, $"snowflake at {d.z} by the gate at {g.z}"));
            });
        }
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void JumpsCarryAnArcAlongTheFlightAndASmallAirAllowance(int stageIndex)
    {
        foreach (var level in Load(stageIndex).levels!)
        {
            var jump = level.pathItems!.FirstOrDefault(p => p.type is PathItemType.Jump or PathItemType.BigJump);
            // A level without a ramp has no flight to score, so its allowance must be exactly 0.
            if (jump is null)
            {
                Assert.Equal(0, level.maxAirTimeScore);
                continue;
            }
            var (lip, flight) = SnowflakeLayout.FlightOf(jump);
            var arc = level.diamondList!.Where(d => d.z > lip && d.z <= lip + flight).ToList();
            Assert.All(arc, d => Assert.True(d.dy < jump.height + 1f, $"arc snowflake {d.dy} high over a {jump.height} jump"));
            // Snowflakes stop 20 m before the end, so a flight reaching into that stretch may lack
            // the top of its arc and is not held to it. Elsewhere a 2.5 m jump needs its highest
            // snowflake between 2 m and 3.5 m, and an empty arc fails because Max throws.
            if (lip + flight < level.terrainLength - 20f)
            {
                Assert.InRange(arc.Max(d => d.dy), jump.height * 0.8f, jump.height + 1f);
            }
            // A clean run without air time (flights earn none) still reaches the three-star mark.
            Assert.InRange(level.maxAirTimeScore, 0, StageContent.MaxAirTimeAllowance);
            var clean = StageContent.CleanRunScore(level);
            // With a clean score of 100 the allowance may be 6 (94% of 106 is 99.64) but not 7
            // (94% of 107 is 100.58).
            Assert.True(clean >= 0.94f * (clean + level.maxAirTimeScore), $"allowance {level.maxAirTimeScore} over a clean {clean}");
        }
    }

    [Fact]
    public void TheSixthLevelOfTheFirstStageTeachesTheJumpOnAStraightRun()
    {
        // TutorialLevel counts from 1 and the list from 0.
        var level = Load(0).levels![StageContent.TutorialLevel - 1];

        var jump = Assert.Single(level.pathItems!);
        Assert.Equal(PathItemType.BigJump, jump.type);
        Assert.InRange(jump.z, 120f, 160f);
        Assert.InRange(jump.height, 2f, 3f);
        Assert.Equal(jump.height * 2.5f, jump.length, 0.01f);
        Assert.NotEmpty(level.gateList!);
        Assert.All(level.gateList!, g => Assert.False(g.z > jump.z && g.z < jump.z + 60f, $"gate at {g.z} after the jump at {jump.z}"));
        Assert.All(
            level.turnPoints!.Where(p => p.Z >= jump.z - 30f && p.Z < jump.z + 60f),
            p => Assert.Equal(0f, p.X));
        // Gates stand at the turn points without the first and the last, less those strictly
        // inside the 60 m after the jump; one exactly at either bound keeps its gate.
        Assert.Equal(level.turnPoints!.Skip(1).SkipLast(1).Select(p => p.Z).Where(z => z <= jump.z || z >= jump.z + 60f),
            level.gateList!.Select(g => g.z));
    }

    [Fact]
    public void TheFirstStageStartsGentlyAndClear()
    {
        var levels = Load(0).levels!;

        // A fog start of 400 is the first value at which the course builder leaves the fog off.
        Assert.Equal((1, 400f), (levels[0].pathType, levels[0].fogStart));
        Assert.All(levels.Take(StageContent.TutorialLevel - 1), l => Assert.Empty(l.pathItems!));
        Assert.All(levels.Take(StageContent.TutorialLevel - 1), l => Assert.True(l.fogStart >= 400f));
        var difficulty = levels.Take(StageContent.TutorialLevel - 1).Select(l => l.enemyDifficulty).ToList();
        // Sorting must change nothing, so the difficulty may stay level from one race to the next
        // but not fall.
        Assert.Equal(difficulty.Order(), difficulty);
        Assert.All(levels, l => Assert.Null(l.weather));
    }

    [Fact]
    public void AboutAThirdOfTheLaterLevelsHaveWeatherAndAFewABlizzard()
    {
        // Stage 0 is left out because its levels have no weather, which would pull the share down.
        var weathers = Enumerable.Range(1, GameGlobals.numberOfStages - 1)
            .SelectMany(i => Load(i).levels!).Select(l => l.weather).ToList();

        Assert.All(weathers, w => Assert.True(w is null or StageContent.Snow or StageContent.Blizzard, w));
        Assert.InRange(weathers.Count(w => w is not null) / (float)weathers.Count, 0.28f, 0.4f);
        Assert.InRange(weathers.Count(w => w == StageContent.Blizzard), 2, 6);
        // A blizzard closes the view in.
        Assert.All(
            Enumerable.Range(0, GameGlobals.numberOfStages).SelectMany(i => Load(i).levels!).Where(l => l.weather == StageContent.Blizzard),
            l => Assert.InRange(l.fogStart, 1f, 399f));
    }

    [Fact]
    public void ReplacingPathItemsRedrawsTheCourseAroundThemAndKeepsTheGateKind()
    {
        var level = new LevelData(4, 3, 0);
        level.gateList = [new Gate(GateType.Ring, 50f)];
        // Taken after the level is constructed, so the check covers the draws of the replacement
        // alone.
        var before = EngineRandom.state;

        CourseEdits.ReplacePathItems(level, [new BigJump(PathItemType.BigJump, 100f, 2f, 5f)]);

        Assert.Equal(before, EngineRandom.state);
        Assert.Equal(0f, level.turnPoints![0].Z);
        Assert.Equal(level.terrainLength, level.turnPoints[^1].Z);
        Assert.All(level.turnPoints.Where(p => p.Z > 100f && p.Z < 160f), p => Assert.Equal(0f, p.X));
        Assert.NotEmpty(level.gateList);
        Assert.All(level.gateList, g => Assert.Equal((GateType.Ring, 0.75f), (g.gateType, g.dy)));
        Assert.DoesNotContain(level.gateList, g => g.z > 100f && g.z < 160f);

        // An empty gate list must stay empty: the redraw adds no gates to a course that had none.
        level.gateList = [];
        CourseEdits.ReplacePathItems(level, []);
        Assert.Empty(level.gateList);
        // The result depends on the recipe alone, not on where the engine generator stood.
        EngineRandom.InitState(99);
        // This level never had the jump, while the other gained it and lost it again. Equal JSON
        // shows that the first edit leaves no trace.
        var again = new LevelData(4, 3, 0) { gateList = [] };
        CourseEdits.ReplacePathItems(again, []);
        Assert.Equal(AssetRegistry.ToJson(again), AssetRegistry.ToJson(level));
    }
}
