// The recipe generator: reproducible, draw order, ranges, bosses, gate placement, and the two small queries.
using System.Numerics;
using Pistova.Content;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Foundations;

namespace Pistova.Tests.Course;

/// <summary>
/// Builds recipes from level, stage and seed and checks them in three ways: against each other as
/// JSON, against a replay of the random draws done by hand, and against ranges over 400 generated
/// recipes. The remaining tests call single steps of the recipe on hand-made data. The random
/// generator is static and shared, so its state is saved before each case and put back afterwards.
/// </summary>
public sealed class LevelDataTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so this initialiser runs before the test body
    /// reseeds anything.
    /// </summary>
    private readonly EngineRandom.State saved = EngineRandom.state;

    public void Dispose() => EngineRandom.state = saved;

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(3, 2, 0)]
    [InlineData(10, 5, 77)]
    [InlineData(7, 19, -4)]
    public void SameArgumentsGiveTheSameRecipe(int level, int stage, int seed)
    {
        var first = AssetRegistry.ToJson(new LevelData(level, stage, seed));
        // Moves the shared generator between the two builds: the recipes only match if they depend
        // on the arguments alone.
        EngineRandom.InitState(999);
        var second = AssetRegistry.ToJson(new LevelData(level, stage, seed));

        Assert.Equal(first, second);
        Assert.NotEqual(first, AssetRegistry.ToJson(new LevelData(level, stage, seed + 1000)));
    }

    [Fact]
    public void SeedZeroForLevelThreeOfStageTwoUsesSeedTwentyThree()
    {
        var recipe = new LevelData(3, 2, 0);

        // Zero asks for a seed worked out from level and stage, and the recipe stores the one it
        // used. Passing 23 outright therefore gives the same course.
        Assert.Equal(23, recipe.randomSeed);
        Assert.Equal(AssetRegistry.ToJson(new LevelData(3, 2, 23)), AssetRegistry.ToJson(recipe));
    }

    [Fact]
    public void BuildingARecipeLeavesTheEngineGeneratorWhereItWas()
    {
        EngineRandom.InitState(4242);
        // One draw past the seeding, so the state to be kept is one from the middle of a sequence.
        EngineRandom.Range(0, 10);
        var before = EngineRandom.state;
        var expected = Enumerable.Range(0, 5).Select(_ => EngineRandom.value).ToArray();

        // Rewinds over the five expected draws. Without this the second five would differ even if
        // the recipe left the generator alone.
        EngineRandom.state = before;
        _ = new LevelData(4, 1, 0);
        var actual = Enumerable.Range(0, 5).Select(_ => EngineRandom.value).ToArray();

        Assert.Equal(expected, actual);
    }

    // Replays the first steps by hand: the order of the draws is what makes a seed give its course.
    [Fact]
    public void TheFirstDrawsComeInTheWrittenOrder()
    {
        var recipe = new LevelData(3, 2, 0);

        EngineRandom.InitState(23);
        float a = 3 + 40;
        // With a = 43 the fixed part is 0.0163 + 0.23, so the slope lies between about 0.246 and
        // 0.346.
        var slope = (MathF.Log10(a) * 0.01f) + 0.23f + (EngineRandom.value * 0.1f);
        var enemyNum = 3;
        // Both draws are made whatever the first gives, and the second overrides it: about 81% of
        // seeds get three enemies, 9% two and 10% one. Skipping the second draw after a hit would
        // shift everything that follows.
        if (EngineRandom.value < 0.1f)
        {
            enemyNum = 2;
        }
        if (EngineRandom.value < 0.1f)
        {
            enemyNum = 1;
        }
        var difficulty = (EngineRandom.value * 0.1f) + ((MathF.Atan(a / 10f) * 0.4f / 1.5707964f) + 0.66f);
        // Three draws of 0 to 99, not one of 0 to 297: the length runs from 250 to 547 and bunches
        // around the middle.
        var length = EngineRandom.Range(0, 100) + EngineRandom.Range(0, 100) + EngineRandom.Range(0, 100) + 250;
        // Both draws are taken before either is used, decoration first, though the rock weight is
        // checked first below.
        var decorationDraw = EngineRandom.value;
        var rockDraw = EngineRandom.value;
        var a0 = (EngineRandom.value * 3f) + 4f;
        var w0 = (EngineRandom.value * 20f) + 55f;

        // Compared without tolerance, so the replay must also group its float sums as the
        // generator does, not just draw in the same order.
        Assert.Equal(slope, recipe.slopeGradient);
        Assert.Equal(enemyNum, recipe.enemies!.Count);
        Assert.Equal(difficulty, recipe.enemyDifficulty);
        Assert.Equal(length, recipe.terrainLength);
        Assert.Equal(rockDraw < 0.5f ? 0.1f : 0f, recipe.decorationItems![3]);
        Assert.Equal(decorationDraw < 0.2f, recipe.decorationItems[0] == 0.25f);
        Assert.Equal(a0, recipe.a0);
        Assert.Equal(w0, recipe.w0);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(20, true)]
    [InlineData(1, false)]
    [InlineData(9, false)]
    [InlineData(11, false)]
    public void EveryTenthLevelIsABossRace(int level, bool boss)
    {
        Assert.Equal(boss, new LevelData(level, 3, 0).isBossLevel);
    }

    /// <summary>
    /// Level and stage move together, level always one above stage: i = 19 gives level 20 of stage
    /// 19, i = 20 level 1 of stage 0. Each pair comes up twenty times with different seeds, none of
    /// them zero, so the derived seed is not used here.
    /// </summary>
    public static IEnumerable<object[]> ManySeeds() =>
        Enumerable.Range(1, 400).Select(i => new object[] { (i % 20) + 1, i % 20, i * 7919 });

    [Fact]
    public void OverManySeedsEveryRecipeKeepsItsRanges()
    {
        var jumps = 0;
        var withGates = 0;
        foreach (var args in ManySeeds())
        {
            var recipe = new LevelData((int)args[0], (int)args[1], (int)args[2]);
            var length = recipe.terrainLength;
            Assert.InRange(length, 250, 547);

            Assert.InRange(recipe.enemies!.Count, 1, 3);
            // enemyNum may stay 0 while the list is filled; when it is set it has to agree with
            // the list.
            Assert.True(recipe.enemyNum == 0 || recipe.enemyNum == recipe.enemies.Count);
            Assert.All(recipe.enemies, e => Assert.Equal((recipe.enemyDifficulty, 0, 1), (e.difficulty, e.vehicleIndex, e.skinIndex)));
            Assert.Equal(GameGlobals.decorations.Length, recipe.decorationItems!.Count);
            Assert.Empty(recipe.diamondList!);
            Assert.Empty(recipe.heightPoints!);

            Assert.InRange(recipe.pathItems!.Count, 0, 1);
            if (recipe.pathItems.Count == 1)
            {
                jumps++;
                var jump = Assert.IsType<BigJump>(recipe.pathItems[0]);
                Assert.Equal(PathItemType.BigJump, jump.type);
                // On the shortest course, 250 long, a jump lies between 60 and 199.
                Assert.InRange(jump.z, 60f, length - 51f);
                Assert.Equal(jump.z, MathF.Truncate(jump.z));
                Assert.InRange(jump.height, 2f, 5f);
                // The ratio is what is drawn within 2 to 3, so a jump 5 high is 10 to 15 long. The
                // slack covers float division.
                Assert.InRange(jump.length / jump.height, 2f - 1e-5f, 3f + 1e-5f);
            }

            var points = recipe.turnPoints!;
            Assert.Equal(new Vector3(0f, 0f, 0f), points[0]);
            Assert.Equal(new Vector3(0f, 0f, length), points[^1]);
            for (var i = 1; i < points.Count - 1; i++)
            {
                var dz = points[i].Z - points[i - 1].Z;
                Assert.InRange(dz, 20f, 38f);
                // The sideways limit grows with the distance from the point before: 5 after a step
                // of 20, 9.5 after one of 38.
                Assert.InRange(MathF.Abs(points[i].X), 0f, (dz / 4f) + 1e-4f);
            }
            // Turn points stop short of 92% of the length. At 300 that is 276, so the last one
            // before the finish lies from 238 up to 276, and the final stretch may be longer than
            // the 38 allowed elsewhere.
            Assert.True(points[^2].Z >= length * 0.92f - 38f && points[^2].Z < length * 0.92f);

            AssertGatesStandOnTheRightTurnPoints(recipe);
            withGates += recipe.gateList!.Count > 0 ? 1 : 0;
        }
        // Both branches of the two chances were taken over the sample.
        Assert.InRange(jumps, 1, 399);
        Assert.InRange(withGates, 1, 399);
    }

    private static void AssertGatesStandOnTheRightTurnPoints(LevelData recipe)
    {
        var gates = recipe.gateList!;
        if (gates.Count == 0)
        {
            // A recipe without gates is a valid outcome; the caller counts how often it happens.
            return;
        }
        var points = recipe.turnPoints!;
        // Start and finish never carry a gate, so both ends are cut off. A jump at 100 then
        // removes points strictly between 100 and 160; points on either bound keep their gate.
        var wanted = points.Skip(1).Take(points.Count - 2)
            .Select(p => p.Z)
            .Where(z => recipe.pathItems!.Count == 0 || MathF.Abs(z - (recipe.pathItems[0].z + 30f)) >= 30f)
            .ToList();
        Assert.Equal(wanted, gates.Select(g => g.z).ToList());
        Assert.DoesNotContain(gates, g => g.z == 0f || g.z == recipe.terrainLength);
        // One kind is used for the whole course, so the first gate tells what the others must be.
        var type = gates[0].gateType;
        Assert.All(gates, g => Assert.Equal((type, type == GateType.Ring ? 0.75f : 0f, 2), (g.gateType, g.dy, g.maxFlips)));
    }

    [Fact]
    public void GatesAreDroppedWithinSixtyMetresAfterTheFirstPathItem()
    {
        // A recipe of the sample that has both a jump and gates, checked point by point.
        var recipe = ManySeeds()
            .Select(a => new LevelData((int)a[0], (int)a[1], (int)a[2]))
            .First(r => r.pathItems!.Count == 1 && r.gateList!.Count > 0);
        var start = recipe.pathItems![0].z;

        // Points after the jump are kept but moved to the centre line, so the landing is straight.
        // The start bound is included here and not in the gate check below, where a gate exactly
        // at the jump is allowed.
        var inStraight = recipe.turnPoints!.Where(p => p.Z >= start && p.Z < start + 60f).ToList();

        Assert.NotEmpty(inStraight);
        Assert.All(inStraight, p => Assert.Equal(0f, p.X));
        Assert.DoesNotContain(recipe.gateList!, g => g.z > start && g.z < start + 60f);
    }

    [Fact]
    public void ARecipeArrivingWithDecorationWeightsKeepsThemAndDrawsTheRestDifferently()
    {
        var weights = new List<float> { 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 1f };
        // The weights must be in place before Generate runs, so the recipe is built empty and
        // generated by hand.
        var arrived = new LevelData { decorationItems = weights };
        arrived.Generate(3, 2, 0);
        var plain = new LevelData(3, 2, 0);

        // The caller's own list is kept, not a copy, and the next check shows that its values are
        // untouched.
        Assert.Same(weights, arrived.decorationItems);
        Assert.Equal([0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 1f], arrived.decorationItems);
        // The steps before the decorations are the same; the two skipped draws shift everything after.
        Assert.Equal((plain.slopeGradient, plain.terrainLength), (arrived.slopeGradient, arrived.terrainLength));
        Assert.NotEqual(plain.a0, arrived.a0);
        Assert.NotEqual(plain.halfRoadWidth, arrived.halfRoadWidth);
        Assert.NotEqual(plain.turnPoints, arrived.turnPoints);
    }

    [Fact]
    public void ARecipeOfLengthZeroGetsOnlyTheFinishPoint()
    {
        // Start and finish fall together at length 0, and the result must hold that point once,
        // not twice.
        var recipe = new LevelData { terrainLength = 0 };

        recipe.CreateTurnPoints();

        Assert.Equal([Vector3.Zero], recipe.turnPoints);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void DefaultEnemiesReplaceTheList(int enemyNum)
    {
        // Begins with an enemy unlike the defaults, so a row of 0 shows that the old list is
        // emptied and a row of 3 that nothing old remains.
        var recipe = new LevelData { enemyNum = enemyNum, enemies = [new EnemyData(2f, 4)] };
        using var log = Log.StartCapture();

        recipe.SetupDefaultEnemies(0.9f);

        Assert.True(log.Contains("setup default enemies"));
        Assert.Equal(enemyNum, recipe.enemies.Count);
        Assert.All(recipe.enemies, e => Assert.Equal((0.9f, 0, 1), (e.difficulty, e.vehicleIndex, e.skinIndex)));
    }

    /// <summary>
    /// Each row gives the item kinds, their z in the same order, the z to search from, and the
    /// index of the expected item, with -1 for none.
    /// </summary>
    public static TheoryData<PathItemType[], float[], float, int> JumpCases => new()
    {
        // Earliest in list order wins over the closest one.
        { [PathItemType.Jump, PathItemType.BigJump], [30f, 70f], 100f, 0 },
        { [PathItemType.BigJump, PathItemType.Jump], [70f, 30f], 100f, 0 },
        // Only items strictly before z count.
        { [PathItemType.Jump, PathItemType.BigJump], [30f, 70f], 30f, -1 },
        { [PathItemType.Jump, PathItemType.BigJump], [80f, 20f], 50f, 1 },
        // Holes and small houses are never returned.
        { [PathItemType.Hole, PathItemType.SmallHouse, PathItemType.BigJump], [5f, 6f, 40f], 50f, 2 },
        { [PathItemType.Hole, PathItemType.SmallHouse], [5f, 6f], 50f, -1 },
    };

    [Theory]
    [MemberData(nameof(JumpCases))]
    public void FindNearestJumpTakesTheFirstJumpBeforeZInListOrder(PathItemType[] types, float[] zs, float z, int expected)
    {
        var items = types.Select((t, i) => new PathItem { type = t, z = zs[i] }).ToList();
        var recipe = new LevelData { pathItems = items };

        var found = recipe.FindNearestJump(z);

        Assert.Same(expected < 0 ? null : items[expected], found);
    }

    [Fact]
    public void FindNearestJumpWithoutPathItemsFindsNothing()
    {
        // pathItems was never set here, and the search has to cope with that instead of throwing.
        Assert.Null(new LevelData().FindNearestJump(100f));
    }
}
