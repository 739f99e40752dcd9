// The maximum score a recipe allows and the star thresholds drawn from it.
using Pistova.Course;

namespace Pistova.Tests.Course;

/// <summary>
/// Adds up what a course can earn at most and checks the three star limits that CalculateMaxScore
/// stores along with it. Recipe puts together a course from counts of gates and jumps, always with
/// a hole and a small house that must not change the sum.
/// </summary>
public sealed class MaxScoreTests
{
    private static LevelData Recipe(int poleGates, int ringGates, int jumps, int enemyNum, bool boss, int maxAirTimeScore = 0)
    {
        var ld = new LevelData { terrainLength = 300, enemyNum = enemyNum, isBossLevel = boss, maxAirTimeScore = maxAirTimeScore, gateList = [], pathItems = [] };
        for (var i = 0; i < poleGates; i++)
        {
            ld.gateList.Add(new Gate(GateType.Poles, 20 * (i + 1)));
        }
        for (var i = 0; i < ringGates; i++)
        {
            ld.gateList.Add(new Gate(GateType.Ring, 25 * (i + 1)));
        }
        for (var i = 0; i < jumps; i++)
        {
            // Alternates the two kinds of jump, so a case with two jumps shows that both earn the
            // same.
            ld.pathItems.Add(new PathItem { type = i % 2 == 0 ? PathItemType.Jump : PathItemType.BigJump, z = 100 + (50 * i) });
        }
        // Holes and houses earn nothing.
        ld.pathItems.Add(new PathItem { type = PathItemType.Hole, z = 250 });
        ld.pathItems.Add(new PathItem { type = PathItemType.SmallHouse, z = 260 });
        return ld;
    }

    /// <summary>
    /// First row: six gates at 10, one jump at 60 (30 for landing, 10 + 20 for two flips) and 100
    /// for the race make 220. The race part is the same for two or three enemies, and a boss race
    /// gives 250 whatever enemyNum says. The first limit is about half, rounded down: 110 of 220,
    /// 130 of 265, 3 of 7. With nothing to earn the limits still rise, 0, 1, 2.
    /// </summary>
    [Theory]
    [InlineData(6, 0, 1, 3, false, 0, 220f, 110, 180, 205)]
    [InlineData(3, 3, 1, 3, false, 0, 220f, 110, 180, 205)]
    [InlineData(6, 0, 1, 3, true, 0, 370f, 185, 310, 345)]
    [InlineData(6, 0, 1, 0, true, 0, 370f, 185, 310, 345)]
    [InlineData(0, 0, 0, 0, false, 0, 0f, 0, 1, 2)]
    [InlineData(1, 0, 0, 0, false, 0, 10f, 5, 8, 9)]
    [InlineData(0, 0, 0, 0, false, 7, 7f, 3, 5, 6)]
    [InlineData(2, 0, 2, 2, false, 25, 265f, 130, 220, 245)]
    public void TheThresholdsFollowTheMaximum(int poles, int rings, int jumps, int enemies, bool boss, int air, float max, int t1, int t2, int t3)
    {
        var ld = Recipe(poles, rings, jumps, enemies, boss, air);
        Assert.Equal(max, ld.CalculateMaxScore(firstLevel: false));
        Assert.Equal(max, ld.maxScore);
        Assert.Equal([t1, t2, t3], ld.starsLimits!);
    }

    [Fact]
    public void OnTheFirstLevelAnyFinishEarnsAStar()
    {
        var ld = Recipe(6, 0, 1, 3, false);
        Assert.Equal(220f, ld.CalculateMaxScore(firstLevel: true));
        // The limits become zero, half and the full maximum.
        Assert.Equal([0, 110, 220], ld.starsLimits!);
    }

    [Fact]
    public void MoreFlipsAllowedRaiseTheMaximum()
    {
        var ld = Recipe(0, 0, 0, 0, false);
        ld.pathItems!.Add(new PathItem { type = PathItemType.Jump, maxFlips = 3 });
        // 30 for the landing, 10 + 20 + 30 for the flips.
        Assert.Equal(90f, ld.CalculateMaxScore(firstLevel: false));
    }
}
