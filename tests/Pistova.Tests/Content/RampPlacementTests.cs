// Ramps sit where the snow before them runs on at their own pitch, and moving one leaves the rest of the course alone.
using Pistova.Content;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Foundations;

namespace Pistova.Tests.Content;

public sealed class RampPlacementTests : IDisposable
{
    private readonly EngineRandom.State saved = EngineRandom.state;

    public void Dispose() => EngineRandom.state = saved;

    public static TheoryData<int> Stages() => [.. Enumerable.Range(0, GameGlobals.numberOfStages)];

    private static float Kink(LevelData level, PathItem ramp) =>
        StageContent.RampKink(new TerrainScript { levelData = level }, ramp.z, ramp.length);

    [Theory]
    [MemberData(nameof(Stages))]
    public void EveryRampMeetsItsApproachAtItsOwnPitchOnAStraightRun(int stageIndex)
    {
        foreach (var (level, i) in StageContent.Build(stageIndex).levels!.Select((l, i) => (l, i + 1)))
        {
            foreach (var ramp in level.pathItems!.Where(p => p.type is PathItemType.Jump or PathItemType.BigJump))
            {
                var kink = Kink(level, ramp);
                Assert.True(kink <= StageContent.MaxRampKink, $"stage {stageIndex} level {i}: ramp at {ramp.z} meets a {kink:0.0}° kink");
                Assert.All(level.turnPoints!.Where(p => p.Z >= ramp.z - 30f && p.Z < ramp.z + 60f), p => Assert.Equal(0f, p.X));
                Assert.DoesNotContain(level.gateList!, g => g.z > ramp.z && g.z < ramp.z + 60f);
            }
        }
    }

    [Theory]
    // Generated where a pitch of 25° runs out onto one of 8°, and one of 23° onto one of 6°.
    [InlineData(18, 8)]
    [InlineData(5, 5)]
    public void ARampOnAKinkMovesALittleAndTheCourseKeepsItsTurnsAndGates(int stageIndex, int level)
    {
        var generated = new LevelData(level, stageIndex, 0);
        var was = Assert.Single(generated.pathItems!);
        Assert.True(Kink(generated, was) > StageContent.MaxRampKink);

        var built = StageContent.BuildLevel(stageIndex, level);

        var ramp = Assert.Single(built.pathItems!);
        Assert.NotEqual(was.z, ramp.z);
        Assert.InRange(MathF.Abs(ramp.z - was.z), 1f, 30f);
        Assert.Equal((was.type, was.height, was.length, was.maxFlips), (ramp.type, ramp.height, ramp.length, ramp.maxFlips));
        // The same turns, the gates at every one of them off the straight run from the ramp on, and none on it.
        Assert.Equal(generated.turnPoints!.Select(p => p.Z), built.turnPoints!.Select(p => p.Z));
        var gated = built.turnPoints!.Skip(1).SkipLast(1).Select(p => p.Z).Where(z => !(z > ramp.z && z < ramp.z + 60f));
        Assert.Equal(gated, built.gateList!.Select(g => g.z));
        Assert.All(built.gateList!, g => Assert.Equal(generated.gateList![0].gateType, g.gateType));
    }
}
